using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Triggers the screen classification from any scene, once per run.</summary>
public class PicFitScreen : Behaviour
{
    /// <summary>Set once the classification has been triggered.</summary>
    public static bool flag;

    static PicFitScreen() => StaticReset.Register(() => flag = false);

    protected override void Start()
    {
        if (!flag) GlobalDefine.init();
        flag = true;
    }
}

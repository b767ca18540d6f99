using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Triggers the screen classification from any scene, once per run.</summary>
public class PicFitScreen : Behaviour
{
    private static readonly RunStatic<bool> triggered = new(false);

    /// <summary>Set once the classification has been triggered this run.</summary>
    public static bool flag { get => triggered.Value; set => triggered.Value = value; }

    protected override void Start()
    {
        if (!flag) GlobalDefine.init();
        flag = true;
    }
}

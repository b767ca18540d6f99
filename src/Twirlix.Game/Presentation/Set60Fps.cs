using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>Asks for 60 frames per second before the first frame.</summary>
public sealed class Set60Fps : Behaviour
{
    protected override void Start() => Application.TargetFrameRate = 60;
}

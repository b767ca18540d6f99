using System.Numerics;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Keeps a ring lying under the carousel's current spinner: it slides with the spinner into place and grows and
/// shrinks with it (larger in play), so the halo always hugs the design that is turning.
/// </summary>
public sealed class RippleRing : Behaviour
{
    /// <summary>The carousel whose current spinner the ring follows.</summary>
    public GameScene? gameScene;
    /// <summary>The ring's scale under a spinner of scale 1 (its mesh is laid out larger).</summary>
    public float meshScale = 1f;

    // After the spinners' own updates have moved and scaled them this frame.
    protected override void LateUpdate()
    {
        var spinner = IsNone(gameScene) ? null : gameScene!.currentCube;
        if (IsNone(spinner)) return;
        var at = spinner!.Transform.Position;
        Transform.Position = new Vector3(at.X, Transform.Position.Y, at.Z);
        float s = spinner.Transform.LocalScale.X * meshScale;
        Transform.LocalScale = new Vector3(s, 1f, s);
    }
}

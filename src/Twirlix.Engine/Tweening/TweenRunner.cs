namespace Twirlix.Engine;

/// <summary>Advances the running tweens of one host once per frame.</summary>
internal sealed class TweenRunner
{
    /// <summary>Advances every tween by this frame's game or real time.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime) { }
}

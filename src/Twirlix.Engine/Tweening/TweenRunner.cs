namespace Twirlix.Engine;

/// <summary>Advances the running tweens of one host once per frame.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();
    private static readonly Predicate<Tween> Done = t => !t.IsActive || t.parent != null;

    /// <summary>The last path-move options table handed to <see cref="Tween.MoveByOptions"/>.</summary>
    internal PathMoveRequest? LastPathRequest;

    /// <summary>Tweens created now take their first step at the next <see cref="Advance"/>.</summary>
    internal void Add(Tween tween) => added.Add(tween);

    /// <summary>Advances every tween by this frame's game or real time.</summary>
    internal void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens created by a completion callback during this step wait for the next frame.
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        bool anyDone = false;
        for (int i = 0; i < running.Count; i++)
        {
            var tween = running[i];
            if (tween.parent == null && tween.IsActive) tween.Step(tween.unscaled ? unscaledDeltaTime : deltaTime);
            anyDone |= !tween.IsActive || tween.parent != null;
        }
        if (anyDone) running.RemoveAll(Done);
    }
}

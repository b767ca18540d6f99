namespace Twirlix.Engine;

/// <summary>Keyframes of one value, blended linearly between keys and held before the first and after the last.</summary>
internal sealed class KeyCurve<T> where T : struct
{
    private readonly List<(float time, T value)> keys = new();
    private readonly Func<T, T, float, T> lerp;

    internal KeyCurve(Func<T, T, float, T> lerp) => this.lerp = lerp;

    internal bool IsEmpty => keys.Count == 0;

    internal float End => keys.Count == 0 ? 0f : keys[^1].time;

    /// <summary>Adds a key, keeping the keys in time order (a key at an existing time replaces it).</summary>
    internal void Add(float time, T value)
    {
        int i = 0;
        while (i < keys.Count && keys[i].time < time) i++;
        if (i < keys.Count && keys[i].time == time) keys[i] = (time, value);
        else keys.Insert(i, (time, value));
    }

    internal T Evaluate(float time)
    {
        if (time <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time < t1)
            {
                var (t0, v0) = keys[i - 1];
                return lerp(v0, v1, (time - t0) / (t1 - t0));
            }
        }
        return keys[^1].value;
    }
}

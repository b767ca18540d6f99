namespace Twirlix.Engine;

/// <summary>One path-move request as handed to <see cref="Tween.MoveByOptions"/>: the object and a copy of its options.</summary>
public sealed class PathMoveRequest
{
    internal PathMoveRequest(GameObject target, IDictionary<string, object> options)
    {
        Target = target;
        Options = new Dictionary<string, object>(options, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>The object to move.</summary>
    public GameObject Target { get; }

    /// <summary>The named options, looked up without regard to case.</summary>
    public IReadOnlyDictionary<string, object> Options { get; }

    /// <summary>The option <paramref name="name"/> converted to T, or <paramref name="fallback"/> when absent or of another kind.</summary>
    public T Get<T>(string name, T fallback)
    {
        if (!Options.TryGetValue(name, out var value)) return fallback;
        if (value is T t) return t;
        if (typeof(T) == typeof(float) && value is IConvertible number and not string and not bool)
            return (T)(object)Convert.ToSingle(number, System.Globalization.CultureInfo.InvariantCulture);
        if (typeof(T) == typeof(Ease) && value is string name2 && Enum.TryParse<Ease>(name2, true, out var ease))
            return (T)(object)ease;
        return fallback;
    }
}

namespace Twirlix.Engine;

/// <summary>
/// A handle to a native class of the current host, opened by its fully qualified name. The platform side
/// registers its classes with <see cref="Register"/> (the desktop its host activity, a test a recording one);
/// on a host without a native side nothing is registered and every lookup fails with a <see cref="NativeException"/>.
/// </summary>
public sealed class NativeClass
{
    /// <summary>The engine's player class: its static <see cref="CurrentActivityField"/> holds the host activity.</summary>
    public const string PlayerClassName = "com.twirlix.engine.TwirlixPlayer";

    /// <summary>The player class's static field that holds the activity the game runs in.</summary>
    public const string CurrentActivityField = "currentActivity";

    // Per host, so a test's recording activity never leaks into another test's host.
    private static readonly RunStatic<Dictionary<string, Dictionary<string, NativeObject>>> Classes =
        new(() => new Dictionary<string, Dictionary<string, NativeObject>>(StringComparer.Ordinal));

    private readonly Dictionary<string, NativeObject> statics;

    /// <summary>Opens the class <paramref name="className"/>; throws <see cref="NativeException"/> when it is not registered.</summary>
    public NativeClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        if (!Classes.Value.TryGetValue(className, out var found))
            throw new NativeException($"native class {className} not found");
        Name = className;
        statics = found;
    }

    /// <summary>The class's fully qualified name.</summary>
    public string Name { get; }

    /// <summary>The object in the static field <paramref name="fieldName"/>; throws <see cref="NativeException"/> when there is none.</summary>
    public NativeObject GetStatic(string fieldName)
    {
        ArgumentNullException.ThrowIfNull(fieldName);
        return statics.TryGetValue(fieldName, out var value)
            ? value
            : throw new NativeException($"no static field {fieldName} in native class {Name}");
    }

    /// <summary>
    /// Registers (or replaces) the object in static field <paramref name="fieldName"/> of class
    /// <paramref name="className"/> on the current host, for the rest of its run.
    /// </summary>
    public static void Register(string className, string fieldName, NativeObject value)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(fieldName);
        ArgumentNullException.ThrowIfNull(value);
        var classes = Classes.Value;
        if (!classes.TryGetValue(className, out var fields))
            classes[className] = fields = new Dictionary<string, NativeObject>(StringComparer.Ordinal);
        fields[fieldName] = value;
    }
}

namespace Twirlix.Engine;

/// <summary>
/// A native object whose public instance methods are called by name with zero to two string arguments,
/// returning nothing or a boolean. The platform side builds one with <see cref="Method(string, Action)"/> and
/// its overloads; a method is found by its name, its number of arguments and its result kind, as a native
/// method signature would be. Calls run synchronously on the caller's thread (the game's main thread).
/// </summary>
public sealed class NativeObject
{
    private readonly Dictionary<(string name, int arity, bool returnsBool), Func<string?[], bool>> methods = new();

    /// <summary>An object of the native class <paramref name="className"/> with no methods yet.</summary>
    public NativeObject(string className) => ClassName = className ?? throw new ArgumentNullException(nameof(className));

    /// <summary>The class the object belongs to, for messages.</summary>
    public string ClassName { get; }

    /// <summary>Adds a method without arguments or result.</summary>
    public NativeObject Method(string name, Action body) => Add(name, 0, false, _ => { body(); return false; });
    /// <summary>Adds a method of one string argument without result.</summary>
    public NativeObject Method(string name, Action<string?> body) => Add(name, 1, false, a => { body(a[0]); return false; });
    /// <summary>Adds a method of two string arguments without result.</summary>
    public NativeObject Method(string name, Action<string?, string?> body) => Add(name, 2, false, a => { body(a[0], a[1]); return false; });
    /// <summary>Adds a method without arguments returning a boolean.</summary>
    public NativeObject Method(string name, Func<bool> body) => Add(name, 0, true, _ => body());
    /// <summary>Adds a method of one string argument returning a boolean.</summary>
    public NativeObject Method(string name, Func<string?, bool> body) => Add(name, 1, true, a => body(a[0]));
    /// <summary>Adds a method of two string arguments returning a boolean.</summary>
    public NativeObject Method(string name, Func<string?, string?, bool> body) => Add(name, 2, true, a => body(a[0], a[1]));

    /// <summary>Calls the method <paramref name="name"/> that takes <paramref name="args"/> and returns nothing.</summary>
    public void Call(string name, params string?[]? args) => Invoke(name, args ?? Array.Empty<string?>(), returnsBool: false);

    /// <summary>
    /// Calls the method <paramref name="name"/> that takes <paramref name="args"/> and returns a
    /// <typeparamref name="T"/>; boolean is the one result kind native methods have.
    /// </summary>
    public T Call<T>(string name, params string?[]? args)
    {
        if (typeof(T) != typeof(bool))
            throw new NativeException($"native methods return nothing or a boolean, not {typeof(T).Name}");
        bool result = Invoke(name, args ?? Array.Empty<string?>(), returnsBool: true);
        return (T)(object)result;
    }

    private NativeObject Add(string name, int arity, bool returnsBool, Func<string?[], bool> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(body);
        methods[(name, arity, returnsBool)] = body;
        return this;
    }

    private bool Invoke(string name, string?[] args, bool returnsBool)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!methods.TryGetValue((name, args.Length, returnsBool), out var body))
            throw new NativeException($"no method {Signature(name, args.Length, returnsBool)} in native class {ClassName}");
        try { return body(args); }
        catch (Exception e)
        {
            throw new NativeException($"{ClassName}.{name} failed: {e.Message}", e);
        }
    }

    private static string Signature(string name, int arity, bool returnsBool) =>
        $"{(returnsBool ? "boolean" : "void")} {name}({string.Join(", ", Enumerable.Repeat("String", arity))})";
}

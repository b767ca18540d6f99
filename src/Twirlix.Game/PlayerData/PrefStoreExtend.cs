using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Saves a whole record into the preference store, one entry per public field under "name.field", and reads
/// it back into a new record. Fields of kinds the store cannot hold are left alone. Fields are found by
/// reflection so that a record needs no code of its own to be stored.
/// </summary>
public static class PrefStoreExtend
{
    /// <summary>Writes every supported public field of <paramref name="o"/> under <paramref name="name"/>.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "the records are the game's own types, and the published game keeps its own assemblies whole (TrimmerRootAssembly)")]
    public static void Save(string name, object? o)
    {
        if (name == null || o == null) return;
        foreach (var field in FieldsOf(o.GetType()))
        {
            string key = name + "." + field.Name;
            Write(field.FieldType, key, field.GetValue(o));
        }
    }

    /// <summary>
    /// A new <typeparamref name="T"/> with every supported public field read from the entries under
    /// <paramref name="name"/> (absent entries give the store's defaults). A stored colour that is not a colour
    /// text throws <see cref="FormatException"/>.
    /// </summary>
    public static T GetValue<[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] T>(string name) where T : new()
    {
        object record = new T()!;   // boxed once, so the fields of a struct record are set on the one copy returned
        if (name == null) return (T)record;
        foreach (var field in FieldsOf(typeof(T)))
        {
            string key = name + "." + field.Name;
            object? v = Read(field.FieldType, key);
            if (v != null) field.SetValue(record, v);
        }
        return (T)record;
    }

    // The kind is the field's declared type, so a field of another type that happens to hold, say, an int is not stored.
    private static void Write(Type kind, string key, object? v)
    {
        if (kind == typeof(int)) Prefs.SetInt(key, (int)v!);
        else if (kind == typeof(long)) Prefs.SetInt(key, unchecked((int)(long)v!));
        else if (kind == typeof(uint)) Prefs.SetInt(key, unchecked((int)(uint)v!));
        else if (kind == typeof(float)) Prefs.SetFloat(key, (float)v!);
        // A text field holding no text at all is stored as empty text, which is what it reads back as.
        else if (kind == typeof(string)) Prefs.SetString(key, (string?)v ?? "");
        else if (kind == typeof(Color)) Prefs.SetString(key, GameUtils.ColorToString((Color)v!));
        else if (kind == typeof(bool)) Prefs.SetInt(key, (bool)v! ? 1 : 0);
    }

    private static object? Read(Type kind, string key)
    {
        if (kind == typeof(int)) return Prefs.GetInt(key);
        if (kind == typeof(long)) return (long)Prefs.GetInt(key);
        if (kind == typeof(uint)) return unchecked((uint)Prefs.GetInt(key));
        if (kind == typeof(float)) return Prefs.GetFloat(key);
        if (kind == typeof(string)) return Prefs.GetString(key);
        if (kind == typeof(Color)) return GameUtils.StringToColor(Prefs.GetString(key));
        if (kind == typeof(bool)) return Prefs.GetInt(key) == 1;
        return null;
    }

    /// <summary>Public instance fields in declaration order, those of base types first.</summary>
    // A type's own fields come in declaration order; the sort is stable and only moves base types' fields first.
    // (Metadata tokens would say the same, but a program compiled ahead of time has none.)
    private static IEnumerable<FieldInfo> FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields)] Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => Depth(f.DeclaringType));

    private static int Depth(Type? type)
    {
        int depth = 0;
        for (; type != null; type = type.BaseType) depth++;
        return depth;
    }
}

using System.Text.Json;

namespace Twirlix.Engine;

/// <summary>
/// Key-value preferences (int, float, text) with case-sensitive keys. Every set is visible at once; the
/// file is replaced atomically (temp file, flush to disk, rename) at the end of a frame that changed it,
/// on <see cref="Save"/> and at quit, so a crash leaves the old or the new file, never a mix.
/// A damaged file is moved aside and reported; the game goes on with an empty store.
/// </summary>
public sealed class PrefStore
{
    /// <summary>Name of the preference file inside the persistent data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly string path;
    private readonly LogHub log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>Test hook: runs after the temp file is written and before the rename; a throw simulates a crash.</summary>
    internal Action? BeforeRename;

    /// <summary>Opens the store kept in <paramref name="path"/>.</summary>
    public PrefStore(string path, LogHub log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    /// <summary>Path of the preference file.</summary>
    public string FilePath => path;

    /// <summary>The integer under <paramref name="key"/>, or the default when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    /// <summary>The float under <paramref name="key"/>, or the default when absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    /// <summary>The text under <paramref name="key"/>, or the default when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    /// <summary>Stores an integer.</summary>
    public void SetInt(string key, int value) => Set(key, value);
    /// <summary>Stores a float.</summary>
    public void SetFloat(string key, float value) => Set(key, value);
    /// <summary>Stores a text.</summary>
    public void SetString(string key, string value) => Set(key, value ?? "");
    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>Removes a key.</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) dirty = true;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    /// <summary>Writes the file now if anything changed since the last write.</summary>
    public void Save()
    {
        dirty = true;
        FlushIfDirty();
    }

    internal void FlushIfDirty()
    {
        if (!dirty) return;
        dirty = false;
        var tmp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                    WriteJson(json);
                stream.Flush(flushToDisk: true);
            }
            BeforeRename?.Invoke();
            File.Move(tmp, path, overwrite: true);
        }
        catch (IOException e)
        {
            dirty = true;   // try again at the end of the next frame
            log.Error($"Prefs: could not write {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            dirty = true;
            log.Error($"Prefs: could not write {path}: {e.Message}");
        }
    }

    private void WriteJson(Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("version", 1);
        WriteSection(json, "int", v => v is int, (w, k, v) => w.WriteNumber(k, (int)v));
        WriteSection(json, "float", v => v is float, (w, k, v) => w.WriteNumber(k, (float)v));
        WriteSection(json, "string", v => v is string, (w, k, v) => w.WriteString(k, (string)v));
        json.WriteEndObject();
    }

    private void WriteSection(Utf8JsonWriter json, string name, Func<object, bool> pick, Action<Utf8JsonWriter, string, object> write)
    {
        json.WriteStartObject(name);
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            if (pick(value)) write(json, key, value);
        json.WriteEndObject();
    }

    private void Load()
    {
        // A temp file left behind by a crash is never trusted: the renamed file is the last complete one.
        try { File.Delete(path + ".tmp"); } catch (IOException) { }
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var p in Section(root, "int")) values[p.Name] = p.Value.GetInt32();
            foreach (var p in Section(root, "float")) values[p.Name] = p.Value.GetSingle();
            foreach (var p in Section(root, "string")) values[p.Name] = p.Value.GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            var aside = $"{path}.damaged-{DateTime.Now:yyyyMMdd-HHmmss}";
            try { File.Move(path, aside, overwrite: true); } catch (IOException) { }
            log.Error($"Prefs: the preference file was damaged ({e.Message}); it was moved to {aside} and the game starts with defaults.");
        }
    }

    private static IEnumerable<JsonProperty> Section(JsonElement root, string name) =>
        root.TryGetProperty(name, out var s) && s.ValueKind == JsonValueKind.Object ? s.EnumerateObject() : Enumerable.Empty<JsonProperty>();
}

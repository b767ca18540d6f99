using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Twirlix.Engine;

/// <summary>
/// Key-value preferences (int, float, text) with case-sensitive keys. Every set is visible at once; the
/// file is replaced atomically (<see cref="AtomicFile"/>) at the end of a frame that changed it, on
/// <see cref="Save"/> and at quit, so a crash leaves the old or the new file, never a mix.
/// A damaged file (bad JSON, empty, larger than <see cref="MaxFileBytes"/>, or a folder, pipe or device under its name) is moved aside under a name of its own
/// and reported; the game goes on with an empty store. A file that exists but cannot be read stops the start
/// with a <see cref="StorageException"/>. A write that fails is reported once and retried, values kept in memory.
/// </summary>
public sealed class PrefStore
{
    /// <summary>Name of the preference file inside the persistent data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly string path;
    private readonly LogHub log;
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;
    private string? failure;         // the reason of the last failed write, until a write succeeds
    private int retryWait, retryIn;  // frames between tries after a failure, and frames left before the next

    /// <summary>The largest preference file read: a few kilobytes is usual; far more is not a preference file.</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <summary>The longest wait, in frames, between two tries to write after a failure (about 4 s at 60 fps).</summary>
    internal const int MaxRetryFrames = 256;

    /// <summary>How many times the file was written or tried (tests check the back-off with it).</summary>
    internal int WriteAttempts { get; private set; }

    /// <summary>Called when a write fails because the disk is full (the host tells the player once).</summary>
    internal Action? DiskFull;

    /// <summary>Test hook: runs after the temp file is written and before the rename; a throw simulates a crash.</summary>
    internal Action? BeforeRename;

    // The file is written at the end of every frame that changed a value (a spin's turn, a coin earned): its bytes
    // are made in a buffer, with a writer and a key list, kept from one write to the next.
    private readonly ArrayBufferWriter<byte> bytes = new();
    private readonly List<string> keys = new();
    private readonly Action<Stream> writeBytes;
    private Utf8JsonWriter? json;

    /// <summary>Opens the store kept in <paramref name="path"/>.</summary>
    public PrefStore(string path, LogHub log)
    {
        this.path = path;
        this.log = log;
        writeBytes = stream => stream.Write(bytes.WrittenSpan);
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

    /// <summary>Writes the file now, whether or not anything changed since the last write.</summary>
    public void Save()
    {
        dirty = true;
        FlushNow();
    }

    /// <summary>
    /// End of a frame: writes the file if it changed. After a failed write the next tries wait 1, 2, 4 ... up to
    /// <see cref="MaxRetryFrames"/> frames, so a disk that stays full or read-only is not hammered every frame.
    /// </summary>
    internal void FlushIfDirty()
    {
        if (!dirty) return;
        if (retryIn > 0)
        {
            retryIn--;
            return;
        }
        FlushNow();
    }

    /// <summary>Writes the file now if it changed, whatever the back-off (quit, <see cref="Save"/>).</summary>
    internal void FlushNow()
    {
        if (!dirty) return;
        WriteAttempts++;
        try
        {
            bytes.ResetWrittenCount();
            if (json == null) json = new Utf8JsonWriter(bytes, new JsonWriterOptions { Indented = true });
            else json.Reset(bytes);
            WriteJson(json);
            json.Flush();
            AtomicFile.Write(path, writeBytes, BeforeRename);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The values stay in memory; the line is written once per kind of failure, not once per try.
            var reason = StorageException.Reason(e);
            if (StorageException.IsDiskFull(e)) DiskFull?.Invoke();
            if (reason != failure) log.Error($"Prefs: could not write {path}: {reason}. Settings are kept in memory and saved when the disk allows.");
            failure = reason;
            retryWait = Math.Min(retryWait == 0 ? 1 : retryWait * 2, MaxRetryFrames);
            retryIn = retryWait;
            return;
        }
        dirty = false;
        retryWait = retryIn = 0;
        if (failure != null) log.Info($"Prefs: {path} written again; no change was lost.");
        failure = null;
    }

    private void WriteJson(Utf8JsonWriter json)
    {
        keys.Clear();
        keys.AddRange(values.Keys);
        keys.Sort(StringComparer.Ordinal);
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
        foreach (var key in keys)
            if (values[key] is var value && pick(value)) write(json, key, value);
        json.WriteEndObject();
    }

    private void Load()
    {
        SetAsideLeftoverTemp();
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(path, MaxFileBytes); }
        catch (RefusedFileException e)
        {
            KeepAsideDamaged(e.Reason);
            return;
        }
        catch (FileNotFoundException) { return; }   // a first start (or a link to nothing yet, which the first save replaces)
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Starting with defaults would soon replace the player's file: stop and say so instead.
            throw new StorageException($"the preference file {path} cannot be read ({StorageException.Reason(e)}); fix its permissions or move it away", e);
        }
        if (bytes.Length == 0)
        {
            KeepAsideDamaged("it is empty");
            return;
        }
        try
        {
            Read(bytes);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            KeepAsideDamaged(e.Message);
        }
    }

    /// <summary>A temp file left by a crash is never trusted (the renamed file is the last whole one); anything
    /// else under that name is moved out of the way.</summary>
    private void SetAsideLeftoverTemp()
    {
        var temp = path + AtomicFile.TempSuffix;
        try
        {
            if (Directory.Exists(temp))
            {
                var aside = MoveAside(temp, "blocked");
                log.Warning($"Prefs: a folder stood in the way of saving at {temp}; it was moved to {aside}.");
            }
            else if (File.Exists(temp)) File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving will fail and say so, once.
        }
    }

    private void KeepAsideDamaged(string why)
    {
        try
        {
            var aside = MoveAside(path, "damaged");
            log.Error($"Prefs: the preference file was damaged ({why}); it was moved to {aside} and the game starts with defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Prefs: the preference file {path} was damaged ({why}) and could not be moved aside ({StorageException.Reason(e)}); the game starts with defaults.");
        }
    }

    /// <summary>Renames a file or folder to "name.TAG-date-time", adding "-2", "-3"... rather than replace an earlier one.</summary>
    private static string MoveAside(string from, string tag)
    {
        var stem = $"{from}.{tag}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        for (int n = 1; ; n++)
        {
            var aside = n == 1 ? stem : $"{stem}-{n}";
            if (File.Exists(aside) || Directory.Exists(aside)) continue;
            try
            {
                if (Directory.Exists(from)) Directory.Move(from, aside);
                else File.Move(from, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (n < 1000 && (File.Exists(aside) || Directory.Exists(aside)))
            {
                // taken between the check and the move: try the next name
            }
        }
    }

    /// <summary>
    /// Reads the file's sections token by token (no document in memory): "int", "float" and "string" objects of
    /// values, anything else skipped; a value of the wrong kind or bad JSON anywhere throws.
    /// </summary>
    private void Read(byte[] bytes)
    {
        var json = new Utf8JsonReader(bytes);
        if (!json.Read() || json.TokenType != JsonTokenType.StartObject) throw new JsonException("the file is not a JSON object");
        while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
        {
            var section = json.ValueTextEquals("int"u8) ? 'i' : json.ValueTextEquals("float"u8) ? 'f' : json.ValueTextEquals("string"u8) ? 's' : '-';
            json.Read();
            if (section == '-' || json.TokenType != JsonTokenType.StartObject)
            {
                json.Skip();
                continue;
            }
            while (json.Read() && json.TokenType == JsonTokenType.PropertyName)
            {
                var key = json.GetString()!;
                json.Read();
                values[key] = section switch
                {
                    'i' => json.GetInt32(),
                    'f' => json.GetSingle(),
                    _ => (object)(json.GetString() ?? ""),
                };
            }
        }
        if (json.Read()) throw new JsonException("the file goes on after its object");
    }
}

using System.Security.Cryptography;
using System.Text;
using Twirlix.Engine;

namespace Twirlix.Game;

/// <summary>
/// Files of the promotion lists in the persistent directory: the last good document of each list, and its
/// MD5 fingerprint in the preference store under the file's name.
/// </summary>
public static class KVFileUtils
{
    /// <summary>The largest cached list read: a list is a few kilobytes, and a download is capped far below this.</summary>
    public const long MaxFileBytes = 8L << 20;

    private static readonly UTF8Encoding Utf8NoMark = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Full path of <paramref name="fileName"/> in the persistent directory. Throws <see cref="ArgumentException"/>
    /// for anything but a plain file name, so no name can reach outside that directory.
    /// </summary>
    public static string GetFileExPath(string fileName)
    {
        if (!IsPlainFileName(fileName)) throw new ArgumentException($"not a plain file name: \"{fileName}\"", nameof(fileName));
        return Application.PersistentDataPath + "/" + fileName;
    }

    /// <summary>The persistent directory as a URL for the web fetch ("file://…/", its parts escaped).</summary>
    public static string GetFileExFetchReadPath() => WebRequest.FileUrl(Application.PersistentDataPath + "/");

    /// <summary>The URL of a file packed in the installed program's assets.</summary>
    public static string GetFileFetchReadPath(string fileName) => "jar:file://" + Application.DataPath + "!/assets/" + fileName;

    /// <summary>
    /// The whole text of a file in the persistent directory with its line breaks removed (lines joined without
    /// a separator); none when there is no such file or the name is not a plain file name.
    /// </summary>
    public static string? ReadFromFile(string fileName)
    {
        if (!IsPlainFileName(fileName)) return null;
        string path = GetFileExPath(fileName);
        Log.Info("filepath: " + path);
        byte[] bytes;
        try { bytes = SafeFile.ReadAllBytes(path, MaxFileBytes); }
        catch (FileNotFoundException) { return null; }
        catch (RefusedFileException e)
        {
            // A pipe, a device, a folder or a huge file under the name: no cache; the next good download replaces it.
            Log.Warning("KVFileUtils: cache file " + path + " skipped: " + e.Reason);
            return null;
        }
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: false);
        var text = new StringBuilder();
        for (string? line; (line = reader.ReadLine()) != null;) text.Append(line);
        return text.ToString();
    }

    /// <summary>
    /// Stores <paramref name="content"/> as UTF-8 (no byte-order mark) and records its fingerprint. Without
    /// <paramref name="overRide"/>, a file whose fingerprint matches the recorded one is left untouched.
    /// File-system errors reach the caller.
    /// </summary>
    public static void SaveToFile(string content, string fileName, bool overRide)
    {
        string path = GetFileExPath(fileName);
        if (SafeFile.IsRegularFile(path) && !overRide && GetFileMd5(path) == Prefs.GetString(fileName)) return;
        Log.Info("override config file");
        // Written beside and renamed over the old file, so a kill mid-write never leaves a torn cache behind.
        AtomicFile.WriteAllBytesAmongWriters(path, Utf8NoMark.GetBytes(content ?? ""));
        Prefs.SetString(fileName, GetFileMd5(path));
    }

    /// <summary>
    /// MD5 of the file's whole content as 32 lowercase hexadecimal digits. Throws <see cref="IOException"/>
    /// ("md5file() fail, error:" and the cause) when the file cannot be read.
    /// </summary>
    public static string GetFileMd5(string filePath)
    {
        try
        {
            byte[] digest;
            using (var stream = SafeFile.OpenRead(filePath, MaxFileBytes)) digest = MD5.HashData(stream);
            string hex = Convert.ToHexStringLower(digest);
            Log.Info("md5code:" + filePath + "=" + hex);
            return hex;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new IOException("md5file() fail, error:" + e.Message, e);
        }
    }

    /// <summary>True for one file name with no folder part: not empty, not "." or "..", no separator.</summary>
    internal static bool IsPlainFileName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".."
        && name.IndexOfAny(['/', '\\', '\0']) < 0 && Path.GetFileName(name) == name && !Path.IsPathRooted(name);
}

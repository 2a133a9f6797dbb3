using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Key-value settings (whole numbers, decimals, texts) kept in one JSON file in the persistent data
/// folder. Every change is written at once to a temporary file that then replaces the old one, so
/// an interrupted write leaves the previous file whole. A damaged file (not JSON, or longer than
/// <see cref="Limits.SettingsFileBytes"/>) is logged and read as empty; its bytes are kept beside it as
/// ".corrupt" (a file too long to read is moved there whole).
/// The temporary file is created new, never opened through a link someone left in its place, and a
/// stray one from an earlier failure is removed first; renaming replaces links, never what they point to.
/// </summary>
public static class Settings
{
    public const string FileName = "settings.json";

    private static readonly object Gate = new();
    // Only damage makes a name appear twice; refusing it here keeps the failure inside the read.
    private static readonly JsonDocumentOptions ReadOptions = new() { AllowDuplicateProperties = false };
    private static Dictionary<string, JsonNode?>? _values;
    private static string? _path;

    // A fresh process reads the file again, from the persistent data folder it has then.
    static Settings() => ProcessState.Register(static () => { lock (Gate) { _path = null; _values = null; } });

    /// <summary>Path of the settings file; defaults to the persistent data folder.</summary>
    public static string FilePath
    {
        get => _path ??= System.IO.Path.Combine(Device.PersistentDataPath, FileName);
        set { lock (Gate) { _path = value; _values = null; } }
    }

    public static bool HasKey(string key) { lock (Gate) return Values.ContainsKey(key); }

    public static int GetInt(string key, int fallback = 0)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<long>(out var n) && n is >= int.MinValue and <= int.MaxValue
                ? (int)n : fallback;
    }

    public static float GetFloat(string key, float fallback = 0)
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<double>(out var d) ? (float)d : fallback;
    }

    public static string GetString(string key, string fallback = "")
    {
        lock (Gate)
            return Values.TryGetValue(key, out var v) && v is JsonValue j && j.TryGetValue<string>(out var s) ? s : fallback;
    }

    // Stored as a 64-bit number, the kind GetInt reads back, before and after the file is read again.
    public static void SetInt(string key, int value) => Set(key, JsonValue.Create((long)value));
    public static void SetFloat(string key, float value) => Set(key, JsonValue.Create((double)value));
    public static void SetString(string key, string value) => Set(key, JsonValue.Create(value ?? ""));

    public static void DeleteKey(string key)
    {
        lock (Gate) { if (Values.Remove(key)) Save(); }
    }

    /// <summary>Forgets what was read, so the next access reads the file again.</summary>
    public static void Reload() { lock (Gate) _values = null; }

    private static void Set(string key, JsonNode value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate) { Values[key] = value; Save(); }
    }

    private static Dictionary<string, JsonNode?> Values => _values ??= Read();

    private static Dictionary<string, JsonNode?> Read()
    {
        var result = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        var path = FilePath;
        if (!File.Exists(path)) return result;
        byte[]? bytes = null;
        try
        {
            bytes = ReadCapped(path, Limits.SettingsFileBytes.Value);
            using var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            var root = JsonNode.Parse(reader.ReadToEnd(), documentOptions: ReadOptions) as JsonObject
                ?? throw new JsonException("the root is not an object");
            foreach (var (k, v) in root) result[k] = v?.DeepClone();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"settings file '{path}' is unreadable ({e.Message}); starting with empty settings");
            KeepDamaged(path, bytes, e is InvalidDataException);
            result.Clear();
        }
        return result;
    }

    /// <summary>The file's bytes, read no further than <paramref name="limit"/> (a link to an endless device ends there too).</summary>
    private static byte[] ReadCapped(string path, long limit)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        var buffer = new MemoryStream();
        var chunk = new byte[1 << 16];
        int n;
        while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) throw new InvalidDataException($"longer than {limit} bytes");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Keeps a damaged file's bytes as ".corrupt": a copy of what was read, or, for a file too long to read,
    /// the file itself renamed. Neither reads or writes through a link.
    /// </summary>
    private static void KeepDamaged(string path, byte[]? bytes, bool oversized)
    {
        var corrupt = path + ".corrupt";
        try
        {
            if (oversized) File.Move(path, corrupt, overwrite: true);
            else if (bytes != null) WriteReplacing(corrupt, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"damaged settings file '{path}' could not be kept: {e.Message}");
        }
    }

    private static void Save()
    {
        var path = FilePath;
        var obj = new JsonObject();
        foreach (var (k, v) in _values!) obj[k] = v?.DeepClone();
        var text = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try { WriteReplacing(path, new System.Text.UTF8Encoding(false).GetBytes(text)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"settings could not be written to '{path}': {e.Message}");
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new temporary file beside <paramref name="path"/>, then renames it
    /// over the path. A stray temporary (a leftover, or a link planted there) is removed first, which removes
    /// only the link; the temporary is created new and never opened through one.
    /// </summary>
    private static void WriteReplacing(string path, byte[] bytes)
    {
        var temp = path + ".tmp";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        File.Delete(temp);
        using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            f.Write(bytes);
            f.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }
}

// The persistent key-value store of progress and settings, kept as prefs.json in the data folder.
using System.Text;
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;

namespace Skorvalin.Engine.Storage;

/// <summary>
/// Keys are exact text; values are 32-bit integers or text. Writes are visible at once; <see cref="Save"/>
/// (and the normal exit of the game) makes them durable by an atomic replace of the file. A stored value
/// is never lost to a bad file: one that cannot be parsed is moved aside; one with odd entries is copied
/// aside before its readable entries are written back; one that cannot be read at all (locked, forbidden,
/// not a regular file) is left in place and never overwritten during the run.
/// All calls come from the main thread.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly DebugLog _log;
    private bool _dirty;

    // Set when the file exists but could not be read: the run goes on in memory and never replaces it.
    private bool _fileOutOfReach;

    private PreferenceStore(string? path, DebugLog log)
    {
        FilePath = path;
        _log = log;
    }

    /// <summary>The file behind the store, or null for a store that lives in memory only.</summary>
    public string? FilePath { get; }

    public bool HasUnsavedChanges => _dirty;

    public int Count => _values.Count;

    public static PreferenceStore InMemory(DebugLog log) => new(null, log);

    /// <summary>Opens the store in <paramref name="dataFolder"/>, reading what a previous run saved.</summary>
    public static PreferenceStore Open(string dataFolder, DebugLog log)
    {
        var store = new PreferenceStore(Path.Combine(dataFolder, FileName), log);
        store.Load();
        return store;
    }

    /// <summary>The stored integer, or 0 when the key is absent or holds text.</summary>
    public int ReadInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;

    /// <summary>The stored text, or null when the key is absent or holds an integer.</summary>
    public string? ReadText(string key) => _values.TryGetValue(key, out var v) ? v as string : null;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void WriteInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old is int i && i == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void WriteText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old is string s && s == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to the integer under <paramref name="key"/> (0 when absent), stopping at
    /// the ends of the 32-bit range instead of wrapping round to the other sign. Returns the new value.
    /// </summary>
    public int AddSaturated(string key, int delta)
    {
        long sum = (long)ReadInt(key) + delta;
        int value = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        WriteInt(key, value);
        return value;
    }

    /// <summary>
    /// Makes every write so far durable. Returns false (with one error line) when the file could not be
    /// written; the earlier file stays intact and the next save tries again.
    /// </summary>
    public bool Save()
    {
        if (!_dirty || FilePath is null) return true;
        if (_fileOutOfReach) return false; // said once at the start
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            AtomicFile.WriteAllText(FilePath, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not save {FilePath}: {e.Message} (will try again at the next save)");
            return false;
        }
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                if (value is int i) json.WriteNumber(key, i);
                else json.WriteString(key, (string)value);
            }
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    private void Load()
    {
        var path = FilePath!;
        // A process killed in the middle of a save leaves its temporary file behind; the real file is intact.
        AtomicFile.RemoveTornTemporaryFiles(path);
        string? text;
        try
        {
            text = SmallFile.ReadText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine and only locked or forbidden to us: it stays as it is, whatever this run does.
            _fileOutOfReach = true;
            _log.Error($"could not read {path}: {e.Message}; starting from defaults, and the file will not be overwritten while this game runs");
            return;
        }
        if (text is null) return;

        var odd = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the top level is not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    _values[entry.Name] = entry.Value.GetString()!;
                }
                else if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i))
                {
                    _values[entry.Name] = i;
                }
                else if (entry.Value.ValueKind == JsonValueKind.Number && WholeNumber(entry.Value) is int whole)
                {
                    // 9.0, 1e3 or a total past the range: the value meant, kept within the 32-bit range.
                    _values[entry.Name] = whole;
                    odd.Add($"\"{entry.Name}\" read as {whole}");
                }
                else
                {
                    odd.Add($"\"{entry.Name}\" is neither a whole number nor text, ignored");
                }
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            var aside = AtomicFile.MoveAside(path);
            _log.Error($"{path} cannot be parsed ({FirstLine(e.Message)}); kept it as {aside ?? "is"} and started from defaults");
            return;
        }

        if (odd.Count > 0) WriteBackReadableEntries(path, odd);
    }

    // The original goes aside as a copy first; only then are the entries read written over it, at once,
    // so a kill at any moment leaves either the original or the readable entries in place.
    private void WriteBackReadableEntries(string path, List<string> odd)
    {
        string what = odd[0] + (odd.Count > 1 ? $" and {odd.Count - 1} more" : "");
        var copy = AtomicFile.CopyAside(path);
        if (copy is null)
        {
            _fileOutOfReach = true;
            _log.Error($"{path}: {what}; could not keep a copy, so the file will not be overwritten while this game runs");
            return;
        }
        _dirty = true;
        bool saved = SaveQuietly();
        _log.Error($"{path}: {what}; kept the original as {copy}{(saved ? " and wrote the rest back" : "")}");
    }

    private bool SaveQuietly()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath!, Serialize());
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static int? WholeNumber(JsonElement number)
    {
        if (!number.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d)) return null;
        return (int)Math.Clamp(d, int.MinValue, int.MaxValue);
    }

    private static string FirstLine(string message)
    {
        int cut = message.IndexOf('\n');
        return cut < 0 ? message : message[..cut].TrimEnd();
    }
}

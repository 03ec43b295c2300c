// The remote switches, read once from remote-config.json in the data folder.
using System.Text.Json;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// The operator writes remote-config.json (key to boolean); the game only reads it, once, when the world
/// is built. A missing file or key reads false; a file that cannot be parsed reads false for every key,
/// with one error line. A value reads true only as the JSON literal true or the text "true".
/// </summary>
public sealed class FileRemoteSwitches : IRemoteSwitches
{
    public const string FileName = "remote-config.json";

    private readonly Dictionary<string, bool> _values;

    private FileRemoteSwitches(Dictionary<string, bool> values) => _values = values;

    public bool ReadBoolean(string key) => _values.TryGetValue(key, out var on) && on;

    public static FileRemoteSwitches Load(string dataFolder, DebugLog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        var values = new Dictionary<string, bool>(StringComparer.Ordinal);
        try
        {
            var text = SmallFile.ReadText(path);
            if (text is null) return new FileRemoteSwitches(values);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{path}: must hold one JSON object of switches; every switch reads false");
                return new FileRemoteSwitches(values);
            }
            foreach (var field in doc.RootElement.EnumerateObject())
            {
                values[field.Name] = field.Value.ValueKind == JsonValueKind.True
                    || (field.Value.ValueKind == JsonValueKind.String && string.Equals(field.Value.GetString(), "true", StringComparison.OrdinalIgnoreCase));
            }
            return new FileRemoteSwitches(values);
        }
        catch (JsonException e)
        {
            log.Error($"{path}: is not valid JSON ({e.Message}); every switch reads false");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: cannot be read ({e.Message}); every switch reads false");
        }
        return new FileRemoteSwitches(new Dictionary<string, bool>());
    }
}

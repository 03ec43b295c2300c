// The operator's settings of the data folder: addresses, ad unit ids, fill rates and ad timings.
using System.Globalization;
using System.Text.Json;
using Skorvalin.Engine;
using Skorvalin.Engine.Diagnostics;
using Skorvalin.Engine.Storage;
using Skorvalin.Game.Platform;

namespace Skorvalin.Game.Services;

/// <summary>
/// Read once from settings.json in the data folder when the world is built; the game never writes the
/// file. A missing file gives the defaults; a file that cannot be read, or a field of the wrong kind,
/// gives one error line naming the file and field, and the defaults for everything.
/// </summary>
public sealed record GameSettings
{
    public const string FileName = "settings.json";

    /// <summary>Our package id in the store.</summary>
    public const string PackageId = "com.skorvalin.stunts";

    /// <summary>The maker's id in the store.</summary>
    public const string MakerId = "SkorvalinStudio";

    public static readonly GameSettings Defaults = new();

    /// <summary>The store page of this game ("rate", the share text, the gameplay store button).</summary>
    public string StoreListingAddress { get; init; } = "https://skorvalin.example/store/apps/details?id=" + PackageId;

    /// <summary>The maker's page in the store ("more").</summary>
    public string DeveloperPageAddress { get; init; } = "https://skorvalin.example/store/apps/developer?id=" + MakerId;

    /// <summary>The privacy-policy page, opened from the consent popup.</summary>
    public string PrivacyPolicyAddress { get; init; } = "https://skorvalin.example/privacy";

    public string BannerId { get; init; } = "skorvalin-banner";
    public string RectId { get; init; } = "skorvalin-rect";
    public string SmartBannerId { get; init; } = "skorvalin-smart-banner";
    public string InterstitialId { get; init; } = "skorvalin-interstitial";
    public string RewardedVideoId { get; init; } = "skorvalin-rewarded";

    /// <summary>The game id of the secondary video network.</summary>
    public string VideoNetworkGameId { get; init; } = "skorvalin-video-game";

    /// <summary>Share of ad loads that fill, 0 to 1, per kind.</summary>
    public float BannerFillRate { get; init; } = 1f;
    public float InterstitialFillRate { get; init; } = 1f;
    public float RewardedVideoFillRate { get; init; } = 1f;
    public float VideoNetworkFillRate { get; init; } = 1f;

    /// <summary>Real seconds from a load request (or a network start) to its result.</summary>
    public float AdLoadSeconds { get; init; } = 1f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float InterstitialCloseSeconds { get; init; } = 3f;

    /// <summary>Real seconds of a video ad, on either network.</summary>
    public float VideoSeconds { get; init; } = 5f;

    /// <summary>What the analytics service's dependency check reports.</summary>
    public DependencyStatus DependencyStatus { get; init; } = DependencyStatus.Available;

    /// <summary>The settings the set-up registered with the world (read from the data folder, or the defaults).</summary>
    public static GameSettings Of(World world) => world.Services.Get<GameSettings>();

    public static GameSettings Load(string dataFolder, DebugLog log)
    {
        var path = Path.Combine(dataFolder, FileName);
        string? text;
        try
        {
            text = SmallFile.ReadText(path);
            if (text is null) return Defaults;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"{path}: cannot be read ({e.Message}); using the default settings");
            return Defaults;
        }
        try
        {
            return Parse(text);
        }
        catch (SettingsException e)
        {
            log.Error($"{path}: {e.Message}; using the default settings");
            return Defaults;
        }
    }

    /// <exception cref="SettingsException">The text is not a JSON object of known fields of the right kinds.</exception>
    public static GameSettings Parse(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new SettingsException("is not valid JSON (" + e.Message + ")");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new SettingsException("must hold one JSON object");
            var s = Defaults;
            foreach (var field in root.EnumerateObject())
            {
                s = field.Name switch
                {
                    "storeListingAddress" => s with { StoreListingAddress = Text(field) },
                    "developerPageAddress" => s with { DeveloperPageAddress = Text(field) },
                    "privacyPolicyAddress" => s with { PrivacyPolicyAddress = Text(field) },
                    "bannerId" => s with { BannerId = Text(field) },
                    "rectId" => s with { RectId = Text(field) },
                    "smartBannerId" => s with { SmartBannerId = Text(field) },
                    "interstitialId" => s with { InterstitialId = Text(field) },
                    "rewardedVideoId" => s with { RewardedVideoId = Text(field) },
                    "videoNetworkGameId" => s with { VideoNetworkGameId = Text(field) },
                    "bannerFillRate" => s with { BannerFillRate = Rate(field) },
                    "interstitialFillRate" => s with { InterstitialFillRate = Rate(field) },
                    "rewardedVideoFillRate" => s with { RewardedVideoFillRate = Rate(field) },
                    "videoNetworkFillRate" => s with { VideoNetworkFillRate = Rate(field) },
                    "adLoadSeconds" => s with { AdLoadSeconds = Seconds(field) },
                    "interstitialCloseSeconds" => s with { InterstitialCloseSeconds = Seconds(field) },
                    "videoSeconds" => s with { VideoSeconds = Seconds(field) },
                    "dependencyStatus" => s with { DependencyStatus = Status(field) },
                    _ => throw new SettingsException($"unknown field \"{field.Name}\""),
                };
            }
            return s;
        }
    }

    private static string Text(JsonProperty field) =>
        field.Value.ValueKind == JsonValueKind.String
            ? field.Value.GetString()!
            : throw new SettingsException($"field \"{field.Name}\" must be a text");

    private static float Number(JsonProperty field, float min, float max, string what)
    {
        if (field.Value.ValueKind == JsonValueKind.Number && field.Value.TryGetSingle(out var v) && float.IsFinite(v) && v >= min && v <= max) return v;
        throw new SettingsException($"field \"{field.Name}\" must be {what}");
    }

    private static float Rate(JsonProperty field) => Number(field, 0f, 1f, "a number from 0 to 1");

    private static float Seconds(JsonProperty field) => Number(field, 0f, 3600f, "a number of seconds from 0 to 3600");

    private static DependencyStatus Status(JsonProperty field)
    {
        var name = Text(field);
        foreach (var status in Enum.GetValues<DependencyStatus>())
        {
            if (string.Equals(status.ToString(), name, StringComparison.OrdinalIgnoreCase)) return status;
        }
        var known = string.Join(", ", Enum.GetNames<DependencyStatus>().Select(n => n.ToLower(CultureInfo.InvariantCulture)));
        throw new SettingsException($"field \"{field.Name}\" must be one of {known}");
    }
}

public sealed class SettingsException(string message) : Exception(message);

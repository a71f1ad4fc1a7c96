using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>How the desktop ad provider behaves.</summary>
public enum AdProviderMode
{
    /// <summary>Ads load after a short delay and show as sponsor-break cards with a countdown.</summary>
    Simulated,

    /// <summary>Every ad loads and completes at once, with no card.</summary>
    Instant,

    /// <summary>Nothing ever loads: every caller's "no ad" path runs.</summary>
    None,
}

/// <summary>
/// The ad settings: which provider behaviour, the mediation SDK key and ad unit ids, the ad
/// network's unit ids, and the sponsor-break timings. Kept in "ads.json" in the player's data
/// folder; the ids there are made once for the local provider.
/// </summary>
public sealed partial class AdSettings
{
    public const string FileName = "ads.json";
    private const string Category = "Ads";

    // The local network's publisher-scoped prefix; its ids have the same shape as any network's.
    private const string LocalNetworkPrefix = "rb-app-pub-";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    public AdProviderMode Mode { get; set; } = AdProviderMode.Simulated;

    /// <summary>The mediation SDK key: 86 letters, digits, '_' or '-'.</summary>
    public string SdkKey { get; set; } = "";

    /// <summary>Mediation ad unit ids: 16 lower-case hexadecimal digits each.</summary>
    public string RewardedUnitId { get; set; } = "";

    public string InterstitialUnitId { get; set; } = "";

    public string BannerUnitId { get; set; } = "";

    /// <summary>Kept for completeness; the app-open ad comes from the ad network.</summary>
    public string AppOpenUnitId { get; set; } = "";

    /// <summary>The ad network's app-open unit: prefix, 16-digit account, '/', 10-digit slot (38 characters).</summary>
    public string AppOpenAdUnitId { get; set; } = "";

    /// <summary>The ad network's native unit, of the same form.</summary>
    public string NativeAdUnitId { get; set; } = "";

    /// <summary>Seconds from a load request to its answer (simulated mode).</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Length of a rewarded sponsor break; the reward is earned when it has run to the end.</summary>
    public double RewardedSeconds { get; set; } = 10.0;

    public double InterstitialSeconds { get; set; } = 5.0;

    public double AppOpenSeconds { get; set; } = 4.0;

    /// <summary>Seconds before a break can be skipped (a skipped rewarded break grants nothing).</summary>
    public double SkipAfterSeconds { get; set; } = 2.0;

    /// <summary>Every load fails (a developer switch and a test hook).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Every loaded ad fails to come on screen.</summary>
    public bool FailDisplays { get; set; }

    /// <summary>Developer keys that show breaks and switch the failures on and off.</summary>
    public bool DeveloperKeys { get; set; }

    /// <summary>Settings with freshly made ids of the right forms.</summary>
    public static AdSettings CreateLocal(IRandomSource random)
    {
        const string keyChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-";
        var account = Digits(random, 16);
        return new AdSettings
        {
            SdkKey = new string([.. Enumerable.Range(0, 86).Select(_ => keyChars[random.Range(0, keyChars.Length)])]),
            RewardedUnitId = Hex(random),
            InterstitialUnitId = Hex(random),
            BannerUnitId = Hex(random),
            AppOpenUnitId = Hex(random),
            AppOpenAdUnitId = LocalNetworkPrefix + account + "/" + Digits(random, 10),
            NativeAdUnitId = LocalNetworkPrefix + account + "/" + Digits(random, 10),
        };
    }

    /// <summary>Reads "ads.json" of <paramref name="dataFolder"/>, making and storing a fresh one when it is missing or unreadable.</summary>
    public static AdSettings LoadOrCreate(string dataFolder, IRandomSource random)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                var read = JsonSerializer.Deserialize<AdSettings>(File.ReadAllText(path), JsonOptions);
                if (read is not null)
                {
                    read.FillMissingTexts();
                    read.LogProblems(path);
                    return read;
                }

                Log.Warning(Category, $"The ad settings in {path} are empty; fresh ones are made.");
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
            {
                Log.Warning(Category, $"The ad settings in {path} cannot be read ({e.Message}); fresh ones are made and the old file is kept beside them.");
                KeepAside(path);
            }
        }

        var fresh = CreateLocal(random);
        fresh.TrySave(path);
        return fresh;
    }

    /// <summary>The values whose form is wrong, each as a line for the log.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        if (!SdkKeyForm().IsMatch(SdkKey))
        {
            problems.Add($"sdkKey must be 86 letters, digits, '_' or '-' (it has {SdkKey.Length} characters)");
        }

        foreach (var (name, value) in new[] { ("rewardedUnitId", RewardedUnitId), ("interstitialUnitId", InterstitialUnitId), ("bannerUnitId", BannerUnitId), ("appOpenUnitId", AppOpenUnitId) })
        {
            if (!UnitIdForm().IsMatch(value))
            {
                problems.Add($"{name} must be 16 lower-case hexadecimal digits, not '{value}'");
            }
        }

        foreach (var (name, value) in new[] { ("appOpenAdUnitId", AppOpenAdUnitId), ("nativeAdUnitId", NativeAdUnitId) })
        {
            if (!NetworkUnitForm().IsMatch(value))
            {
                problems.Add($"{name} must be a prefix, 16 digits, '/' and 10 digits in 38 characters, not '{value}'");
            }
        }

        foreach (var (name, value) in new[] { ("loadDelaySeconds", LoadDelaySeconds), ("rewardedSeconds", RewardedSeconds), ("interstitialSeconds", InterstitialSeconds), ("appOpenSeconds", AppOpenSeconds), ("skipAfterSeconds", SkipAfterSeconds) })
        {
            if (!double.IsFinite(value) || value < 0)
            {
                problems.Add($"{name} must be 0 or more seconds, not {value}");
            }
        }

        return problems;
    }

    /// <summary>Timings that are not finite or below 0 are replaced by their defaults.</summary>
    public AdSettings Sanitized()
    {
        var defaults = new AdSettings();
        var copy = (AdSettings)MemberwiseClone();
        copy.LoadDelaySeconds = Valid(LoadDelaySeconds, defaults.LoadDelaySeconds);
        copy.RewardedSeconds = Valid(RewardedSeconds, defaults.RewardedSeconds);
        copy.InterstitialSeconds = Valid(InterstitialSeconds, defaults.InterstitialSeconds);
        copy.AppOpenSeconds = Valid(AppOpenSeconds, defaults.AppOpenSeconds);
        copy.SkipAfterSeconds = Valid(SkipAfterSeconds, defaults.SkipAfterSeconds);
        return copy;
    }

    public bool TrySave(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(this, JsonOptions));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Category, $"Could not store the ad settings in {path} ({e.Message}); they last for this session only.");
            return false;
        }
    }

    /// <summary>"simulated", "instant" or "none" (any case); null for anything else.</summary>
    public static AdProviderMode? ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "simulated" => AdProviderMode.Simulated,
        "instant" => AdProviderMode.Instant,
        "none" => AdProviderMode.None,
        _ => null,
    };

    // A player who writes null for an id means "none"; the form check then reports it.
    private void FillMissingTexts()
    {
        SdkKey ??= "";
        RewardedUnitId ??= "";
        InterstitialUnitId ??= "";
        BannerUnitId ??= "";
        AppOpenUnitId ??= "";
        AppOpenAdUnitId ??= "";
        NativeAdUnitId ??= "";
    }

    private void LogProblems(string path)
    {
        foreach (var problem in Problems())
        {
            Log.Warning(Category, $"Ad settings in {path}: {problem}.");
        }
    }

    private static void KeepAside(string path)
    {
        try
        {
            File.Move(path, path + ".broken-" + DateTime.Now.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(Category, $"Could not move the unreadable ad settings aside: {e.Message}");
        }
    }

    private static double Valid(double value, double fallback) => double.IsFinite(value) && value >= 0 ? value : fallback;

    private static string Hex(IRandomSource random) => new([.. Enumerable.Range(0, 16).Select(_ => "0123456789abcdef"[random.Range(0, 16)])]);

    private static string Digits(IRandomSource random, int count) => new([.. Enumerable.Range(0, count).Select(_ => (char)('0' + random.Range(0, 10)))]);

    [GeneratedRegex("^[A-Za-z0-9_-]{86}$")]
    private static partial Regex SdkKeyForm();

    [GeneratedRegex("^[0-9a-f]{16}$")]
    private static partial Regex UnitIdForm();

    [GeneratedRegex("^(?=.{38}$)[a-z]+(-[a-z]+)*-[0-9]{16}/[0-9]{10}$")]
    private static partial Regex NetworkUnitForm();
}

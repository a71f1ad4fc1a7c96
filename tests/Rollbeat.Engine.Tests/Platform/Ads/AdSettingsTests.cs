/*
 * Checks how AdSettings are made, validated, stored and read back, including files that are broken
 * or cannot be written. LoadOrCreate is called with differently seeded random sources: because the
 * seed decides the generated ids, equal ids after a second call show that the file was read and
 * not made again. Whatever goes wrong on disk, the caller must still get settings it can use, with
 * a warning in the log.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Tests.Platform.Ads;

public sealed class AdSettingsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance. The folder is not created here, so a test can also see
    /// LoadOrCreate make it, and Dispose has to check that it exists.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollbeat-adsettings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void LocalSettingsHaveIdsOfTheRightForms()
    {
        var s = AdSettings.CreateLocal(new SeededRandom(1));
        Assert.Empty(s.Problems());
        Assert.Equal(86, s.SdkKey.Length);
        Assert.Equal(38, s.AppOpenAdUnitId.Length);
        Assert.NotEqual(s.RewardedUnitId, s.InterstitialUnitId);
        Assert.NotEqual(s.SdkKey, AdSettings.CreateLocal(new SeededRandom(2)).SdkKey);
    }

    [Theory]
    [InlineData("sdkKey", "short")]
    [InlineData("rewardedUnitId", "0123456789ABCDEF")]
    [InlineData("bannerUnitId", "0123456789abcde")]
    [InlineData("appOpenAdUnitId", "xx-app-pub-123/4567")]
    [InlineData("nativeAdUnitId", "rb-app-pub-1234567890123456-1234567890")]
    public void WrongFormsAreNamed(string field, string value)
    {
        // Starts from settings without problems and spoils one field, so the single problem
        // reported must be about that field.
        var s = AdSettings.CreateLocal(new SeededRandom(1));
        switch (field)
        {
            case "sdkKey": s.SdkKey = value; break;
            case "rewardedUnitId": s.RewardedUnitId = value; break;
            case "bannerUnitId": s.BannerUnitId = value; break;
            case "appOpenAdUnitId": s.AppOpenAdUnitId = value; break;
            case "nativeAdUnitId": s.NativeAdUnitId = value; break;
        }

        var problem = Assert.Single(s.Problems());
        // The problem text begins with the field's name as it is spelled in the JSON file.
        Assert.StartsWith(field, problem);
    }

    [Fact]
    public void SettingsAreMadeOnceThenReadBack()
    {
        var made = AdSettings.LoadOrCreate(_folder, new SeededRandom(5));
        var path = Path.Combine(_folder, AdSettings.FileName);
        Assert.True(File.Exists(path));
        // Stands for a user editing the file: the mode changes and the ids must survive.
        File.WriteAllText(path, File.ReadAllText(path).Replace("\"simulated\"", "\"none\""));

        // Seed 6 would give other ids if the settings were generated anew.
        var read = AdSettings.LoadOrCreate(_folder, new SeededRandom(6));
        Assert.Equal(made.SdkKey, read.SdkKey);
        Assert.Equal(made.NativeAdUnitId, read.NativeAdUnitId);
        Assert.Equal(AdProviderMode.None, read.Mode);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"mode\": \"sometimes\"}")]
    [InlineData("null")]
    public void AnUnreadableFileIsKeptAsideAndFreshSettingsAreUsed(string text)
    {
        Directory.CreateDirectory(_folder);
        var path = Path.Combine(_folder, AdSettings.FileName);
        File.WriteAllText(path, text);
        using var cap = Log.Capture();

        var s = AdSettings.LoadOrCreate(_folder, new SeededRandom(5));

        Assert.Empty(s.Problems());
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Category == "Ads");
        // The text null is valid JSON that holds no settings; a copy put aside is required only
        // for the other two texts.
        if (text != "null")
        {
            var aside = Assert.Single(Directory.GetFiles(_folder, AdSettings.FileName + ".broken-*"));
            Assert.Equal(text, File.ReadAllText(aside));
        }

        // The fresh settings must also have been saved, since seed 9 would otherwise give another
        // key.
        Assert.Equal(s.SdkKey, AdSettings.LoadOrCreate(_folder, new SeededRandom(9)).SdkKey);
    }

    [Theory]
    [InlineData("mode")]
    [InlineData("sdkKey")]
    [InlineData("rewardedUnitId")]
    [InlineData("interstitialUnitId")]
    [InlineData("bannerUnitId")]
    [InlineData("appOpenUnitId")]
    [InlineData("appOpenAdUnitId")]
    [InlineData("nativeAdUnitId")]
    [InlineData("loadDelaySeconds")]
    [InlineData("rewardedSeconds")]
    [InlineData("skipAfterSeconds")]
    [InlineData("failLoads")]
    [InlineData("developerKeys")]
    public void ANullFieldGivesUsableSettings(string field)
    {
        Directory.CreateDirectory(_folder);
        var made = AdSettings.LoadOrCreate(_folder, new SeededRandom(5));
        var path = Path.Combine(_folder, AdSettings.FileName);
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Null is put in for numbers, lists and the mode as well as for strings, so reading has to
        // cope with it for each kind.
        json[field] = null;
        File.WriteAllText(path, json.ToJsonString());
        using var cap = Log.Capture();

        var s = AdSettings.LoadOrCreate(_folder, new SeededRandom(6));

        Assert.NotNull(s.SdkKey);
        Assert.NotNull(s.NativeAdUnitId);
        // Only has to return without throwing; what it reports is left open here.
        _ = s.Problems();
        Assert.Contains(cap.Entries, e => e.Level == LogLevel.Warning && e.Category == "Ads");
        Assert.NotNull(made);
    }

    [Fact]
    public void AnUnwritableFolderStillGivesSettings()
    {
        Directory.CreateDirectory(_folder);
        // A file used as the parent folder makes both reading and writing fail.
        var blocker = Path.Combine(_folder, "file");
        File.WriteAllText(blocker, "");
        using var cap = Log.Capture();

        var s = AdSettings.LoadOrCreate(Path.Combine(blocker, "sub"), new SeededRandom(5));

        Assert.Empty(s.Problems());
        // One warning in all, even though nothing could be read or saved.
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void BadTimingsFallBackToTheDefaults()
    {
        var s = AdSettings.CreateLocal(new SeededRandom(1));
        s.RewardedSeconds = -3;
        s.LoadDelaySeconds = double.NaN;
        s.SkipAfterSeconds = 0.5;
        // Only -3 and NaN are problems; half a second is a valid time to skip after.
        Assert.Equal(2, s.Problems().Count);

        // Sanitized swaps the bad values for those of a new AdSettings and leaves the good one as
        // it was.
        var clean = s.Sanitized();
        Assert.Equal(new AdSettings().RewardedSeconds, clean.RewardedSeconds);
        Assert.Equal(new AdSettings().LoadDelaySeconds, clean.LoadDelaySeconds);
        Assert.Equal(0.5, clean.SkipAfterSeconds);
    }

    /// <summary>
    /// Case and surrounding spaces are ignored, so " Instant " is read as Instant. An unknown word
    /// or null gives null, which leaves the choice of a fallback to the caller.
    /// </summary>
    [Theory]
    [InlineData("simulated", AdProviderMode.Simulated)]
    [InlineData(" Instant ", AdProviderMode.Instant)]
    [InlineData("NONE", AdProviderMode.None)]
    [InlineData("off", null)]
    [InlineData(null, null)]
    public void ModesAreReadByName(string? text, AdProviderMode? mode) => Assert.Equal(mode, AdSettings.ParseMode(text));
}

/*
 * Checks the files written by the analytics and attribution services: one JSON object per line for
 * events, and a separate user.json for user properties. The tests call a service, then read the
 * files back from a temporary folder, mostly while the service is still open, so a line has to be
 * on disk when the call returns. A manual clock fixes the time that goes into the lines. Further
 * cases cover restarts, damaged content, rotation by size and a folder that cannot be created.
 */
using System.Text.Json;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Tests.Storage;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Tests.Platform;

public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no test sees the files of
    /// another.
    /// </summary>
    private readonly TempFolder _folder = new();
    /// <summary>
    /// The 250 ms part is there to check that milliseconds reach the file, as in 17:05:00.250.
    /// </summary>
    private readonly ManualWallClock _clock = new(new DateTime(2026, 3, 9, 17, 5, 0, 250, DateTimeKind.Local));

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void EventLineHasNameLocalTimeOrderedPropertiesAndSuperProperties()
    {
        using var service = new JsonLinesAnalyticsService(_folder.Path, _clock);
        var super = new AnalyticsProperties { { "Name", "" }, { "Levelid", 0 }, { "IsNew", true } };
        // The service gets a function and not a copy, and asks it again for each event. That is
        // why the later change of Levelid to 12 shows up in the second line.
        service.SetSuperPropertiesProvider(() => super);

        // The game fills one shared map per event, in its own order (deliberately not alphabetical).
        var shared = new AnalyticsProperties
        {
            { "Name", "song_07" },
            { "Levelid", 7 },
            { "IsNew", false },
            { "Size", 5_000_000_000L },
            { "Rate", 42.5f },
            { "Duration", TimeSpan.FromSeconds(3).Seconds },
            { "When", new DateTime(2026, 3, 9, 8, 0, 1, DateTimeKind.Local) },
            { "Absent", null },
        };
        service.Track("Level_In", shared);
        // Emptying the map after Track must not change the first line, so its values have to be
        // taken during the call.
        shared.Clear();
        shared.Set("Zeta", 1).Set("Alpha", 2);
        super.Set("Levelid", 12);
        service.Track("Level_Start", shared);

        var lines = File.ReadAllLines(Path.Combine(_folder.Path, "events.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        // Enumerating a JsonElement follows the order in the text, so these comparisons check the
        // order of the names as well as their presence.
        Assert.Equal(["event", "time", "properties", "super"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Level_In", root.GetProperty("event").GetString());
        Assert.Equal("2026-03-09 17:05:00.250", root.GetProperty("time").GetString());
        var properties = root.GetProperty("properties");
        Assert.Equal(["Name", "Levelid", "IsNew", "Size", "Rate", "Duration", "When", "Absent"], properties.EnumerateObject().Select(p => p.Name));
        Assert.Equal("song_07", properties.GetProperty("Name").GetString());
        Assert.Equal(7, properties.GetProperty("Levelid").GetInt32());
        Assert.False(properties.GetProperty("IsNew").GetBoolean());
        Assert.Equal(5_000_000_000L, properties.GetProperty("Size").GetInt64());
        Assert.Equal(42.5, properties.GetProperty("Rate").GetDouble());
        Assert.Equal("2026-03-09 08:00:01.000", properties.GetProperty("When").GetString());
        // A null value is written as JSON null and its name stays in the line.
        Assert.Equal(JsonValueKind.Null, properties.GetProperty("Absent").ValueKind);
        Assert.Equal(["Name", "Levelid", "IsNew"], root.GetProperty("super").EnumerateObject().Select(p => p.Name));
        Assert.Equal(0, root.GetProperty("super").GetProperty("Levelid").GetInt32());

        // The second event starts from the emptied map and sees the super properties of its own moment.
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal(["Zeta", "Alpha"], second.RootElement.GetProperty("properties").EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, second.RootElement.GetProperty("super").GetProperty("Levelid").GetInt32());
    }

    [Fact]
    public void ValuesJsonCannotHoldStillMakeAValidLine()
    {
        using var service = new JsonLinesAnalyticsService(_folder.Path, _clock);
        // JSON has no NaN or infinity, a raw line break would split the record in two, and a
        // repeated name would be ambiguous. The results are null, null, an escaped string, and one
        // entry with the last value.
        service.Track("Odd", [new("nan", float.NaN), new("inf", double.PositiveInfinity), new("quote", "a\"b\nc"), new("dup", 1), new("dup", 2)]);
        using var line = JsonDocument.Parse(File.ReadAllLines(service.EventsPath).Single());
        var properties = line.RootElement.GetProperty("properties");
        Assert.Equal(JsonValueKind.Null, properties.GetProperty("nan").ValueKind);
        Assert.Equal(JsonValueKind.Null, properties.GetProperty("inf").ValueKind);
        Assert.Equal("a\"b\nc", properties.GetProperty("quote").GetString());
        Assert.Equal(["nan", "inf", "quote", "dup"], properties.EnumerateObject().Select(p => p.Name));
        Assert.Equal(2, properties.GetProperty("dup").GetInt32());
    }

    [Fact]
    public void UserPropertiesSetSetOnceAndAddPersistAcrossRestarts()
    {
        // Each block disposes its service before the next one opens the folder, so what the later
        // one knows comes from user.json.
        using (var service = new JsonLinesAnalyticsService(_folder.Path, _clock))
        {
            service.UserSetOnce("FirstVersion", "1.0");
            service.UserSet("NowVersion", "1.0");
            service.UserAdd("OpenNum", 1);
            service.UserAdd("Coins", 250);
        }

        using (var service = new JsonLinesAnalyticsService(_folder.Path, _clock))
        {
            service.UserSetOnce("FirstVersion", "2.0");
            service.UserSet("NowVersion", "2.0");
            service.UserAdd("OpenNum", 1);
            // Adding a negative amount subtracts and may go below zero: 250 - 400 = -150.
            service.UserAdd("Coins", -400);
        }

        using var again = new JsonLinesAnalyticsService(_folder.Path, _clock);
        Assert.Equal("1.0", again.User["FirstVersion"]);
        Assert.Equal("2.0", again.User["NowVersion"]);
        // Totals are held as double, so the integer steps 1 + 1 come back as 2.0.
        Assert.Equal(2.0, again.User["OpenNum"]);
        Assert.Equal(-150.0, again.User["Coins"]);
    }

    [Fact]
    public void DamagedUserFileIsKeptAsideAndAFreshSetStarts()
    {
        var path = Path.Combine(_folder.Path, "user.json");
        // The text starts with a usable OpenNum of 3 but is not valid JSON. Nothing is salvaged
        // from it, so adding 1 gives 1 and not 4.
        File.WriteAllText(path, "{ \"OpenNum\": 3, broken");
        using var cap = Log.Capture();
        using var service = new JsonLinesAnalyticsService(_folder.Path, _clock);
        service.UserAdd("OpenNum", 1);
        Assert.Equal(1.0, service.User["OpenNum"]);
        // The damaged file is kept under a new name, so its content can still be examined after
        // the fresh set is written.
        Assert.Single(Directory.GetFiles(_folder.Path, "user.json.damaged-*"));
        Assert.True(cap.Contains(LogLevel.Error, "unreadable"));
    }

    [Fact]
    public void EventFilesRotateAtTheirSize()
    {
        // A limit of 2000 bytes is far less than 100 events need, so the file has to rotate during
        // the loop.
        using var service = new JsonLinesAnalyticsService(_folder.Path, _clock, maxBytes: 2000);
        for (var i = 0; i < 100; i++)
        {
            service.Track("Tick", [new("i", i)]);
        }

        var current = File.ReadAllLines(service.EventsPath);
        var rotated = File.ReadAllLines(Path.Combine(_folder.Path, "events.1.jsonl"));
        Assert.True(new FileInfo(service.EventsPath).Length <= 2000);
        Assert.True(new FileInfo(Path.Combine(_folder.Path, "events.1.jsonl")).Length <= 2000);

        // No line is split or lost across the newest files: they run on from each other.
        var numbers = rotated.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("properties").GetProperty("i").GetInt32()).ToList();
        // Older events may be gone, so the test asks for an unbroken run ending at 99. With 40
        // lines left, for example, the start is 99 - 40 + 1 = 60 and the run is 60 to 99.
        Assert.Equal(Enumerable.Range(99 - numbers.Count + 1, numbers.Count), numbers);
    }

    [Fact]
    public void UnwritableFolderIsLoggedOnceAndNeverThrows()
    {
        // A folder path running through a file cannot be created, even by an administrator.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        var folder = Path.Combine(blocker, "analytics");
        using var cap = Log.Capture();
        using var analytics = new JsonLinesAnalyticsService(folder, _clock);
        using var attribution = new JsonLinesAttributionService(folder, _clock);
        for (var i = 0; i < 5; i++)
        {
            analytics.Track("Login", [new("i", i)]);
            analytics.UserAdd("OpenNum", 1);
            attribution.TrackEvent("af_Level");
        }

        // Five rounds of failing writes give two warnings, one from the analytics service and one
        // from the attribution service, so a broken disk does not flood the log.
        Assert.Equal(2, cap.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("Could not write the analytics file")));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("user properties"));
        // The totals live in memory too, so they keep counting for the session although nothing
        // could be saved.
        Assert.Equal(5.0, analytics.User["OpenNum"]);
    }

    [Fact]
    public void AttributionLinesCarryTheCustomerIdAndRevenue()
    {
        using var service = new JsonLinesAttributionService(_folder.Path, _clock);
        service.SetCustomerUserId("install-1");
        service.TrackEvent("af_Level_5");
        service.LogAdRevenue("NetA", "mediation", 0.0125, "USD");

        var lines = File.ReadAllLines(Path.Combine(_folder.Path, "attribution.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("af_Level_5", lines[0].GetProperty("event").GetString());
        // The id set beforehand is attached to a later event under customer, apart from the
        // event's own values.
        Assert.Equal("install-1", lines[0].GetProperty("customer").GetProperty("user_id").GetString());
        var revenue = lines[1].GetProperty("values");
        Assert.Equal("ad_revenue", lines[1].GetProperty("event").GetString());
        // The extra entry is present although the call passed nothing for it, so a reader can
        // count on the same five names.
        Assert.Equal(["network", "mediation_network", "revenue", "currency", "extra"], revenue.EnumerateObject().Select(p => p.Name));
        Assert.Equal(0.0125, revenue.GetProperty("revenue").GetDouble());
    }
}

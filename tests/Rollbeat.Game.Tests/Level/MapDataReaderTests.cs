/*
 * Checks MapDataJson.Write and MapDataReader.Read as a pair, first by a round trip and then by
 * reading damaged texts. Read takes the text and a song id and returns a result with Ok, Map and
 * Error. Sample supplies the good map, and the refused cases are mostly made by editing its
 * written JSON. A refusal has to name the song in both the error and the log.
 */
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level;

public class MapDataReaderTests
{
    /// <summary>
    /// Builds a new map on each call. Refused searches its JSON for literal pieces such as
    /// "forwardSpeed":9 and "id":7, so changing a value here means changing the matching row there.
    /// </summary>
    private static MapData Sample() => new()
    {
        forwardSpeed = 9f,
        delayTime = 1.5f,
        musicTrack = new MusicTimingTrack { songId = "song_a", bpm = 120f, beats = [0f, 0.5f], events = [0.5f] },
        elements =
        [
            new ElementData { id = 0, name = "Start", jumpDistance = 18f, se = new Vector2(-0.5f, 0.5f) },
            new ElementData
            {
                id = 2, name = "Hold_1", pos = new Vector3(-1f, 0f, 18f), se = new Vector2(0f, 9f),
                jumpDistance = 4.5f, ext = "18,22.5,27",
            },
            new ElementData
            {
                id = 7, name = "Enemy", pos = new Vector3(1.5f, 0f, 20f), updateType = ElementUpdateType.MoveCycle,
                msLeft = true, mstartPos = new Vector3(3f, 0f, 0f), mfendPos = 2f, begin = 40f, end = 2f,
            },
            new ElementData { id = 1, name = "FinishJump", pos = new Vector3(0f, 0f, 31.5f), jumpDistance = 5f },
        ],
    };

    [Fact]
    public void RoundTripKeepsEveryField()
    {
        var text = MapDataJson.Write(Sample());

        var result = MapDataReader.Read(text, "song_a");

        Assert.True(result.Ok, result.Error);
        var map = result.Map!;
        Assert.Equal(9f, map.forwardSpeed);
        Assert.Equal(1.5f, map.delayTime);
        Assert.Equal(new List<float> { 0f, 0.5f }, map.musicTrack.beats);
        // The length equals the z of FinishJump, the furthest record; its jumpDistance of 5 is not
        // added.
        Assert.Equal(31.5f, map.MaxLength);
        // Comparing the whole text covers the fields that are not asserted one by one.
        Assert.Equal(MapDataJson.Write(Sample()), MapDataJson.Write(map));
        var enemy = map.elements[2];
        Assert.Equal(ElementUpdateType.MoveCycle, enemy.updateType);
        Assert.True(enemy.msLeft);
        Assert.Equal(40f, enemy.begin);
        Assert.Equal(new Vector3(3f, 0f, 0f), enemy.mstartPos);
    }

    [Fact]
    public void VectorsAreWrittenAsLowerCaseObjects()
    {
        var text = MapDataJson.Write(Sample());

        // The match depends on compact output, on x, y, z order and on whole floats being written
        // without a fraction.
        Assert.Contains("\"pos\":{\"x\":-1,\"y\":0,\"z\":18}", text);
        Assert.Contains("\"se\":{\"x\":0,\"y\":9}", text);
    }

    [Fact]
    public void MissingFieldsTakeTheRecordDefaults()
    {
        const string text = """
            {"forwardSpeed":8,"delayTime":2,"elements":[
              {"id":0,"name":"Start"},
              {"id":1,"name":"FinishJump","pos":{"z":40}}]}
            """;

        // The leading byte order mark must not make the text broken JSON. The text has no
        // musicTrack, so the song id can only come from the argument.
        var result = MapDataReader.Read("\uFEFF" + text, "song_b");

        Assert.True(result.Ok, result.Error);
        var start = result.Map!.elements[0];
        Assert.Equal(50f, start.begin);
        Assert.Equal(5f, start.end);
        Assert.Equal("", start.ext);
        // FinishJump gives only z in its pos; the missing x and y do not stop the length from
        // being 40.
        Assert.Equal(40f, result.Map.MaxLength);
        Assert.Equal("song_b", result.Map.musicTrack.songId);
    }

    /// <summary>
    /// Pairs each bad text with a fragment its error must contain. Replace returns the text
    /// unchanged when nothing matches, so a row whose pattern has gone stale yields a good map and
    /// fails on Ok.
    /// </summary>
    public static TheoryData<string, string> Refused()
    {
        var good = MapDataJson.Write(Sample());
        // Record numbers count from 0 in file order, so Enemy is record 2, and a null put in front
        // becomes record 0. Template ids run from 0 to 15, which makes 16 and -1 the nearest
        // misses. "[1,2]" is valid JSON but not an object and is still reported as broken, and
        // 1e40 is beyond the range of a float.
        return new TheoryData<string, string>
        {
            { good[..(good.Length / 2)], "broken JSON" },
            { good[..^1], "broken JSON" },
            { "", "empty" },
            { "null", "no map" },
            { "[1,2]", "broken JSON" },
            { good.Replace("\"id\":7", "\"id\":16"), "record 2 ('Enemy'): template id 16 is outside 0..15" },
            { good.Replace("\"id\":7", "\"id\":-1"), "record 2 ('Enemy'): template id -1" },
            { good.Replace("\"Start\"", "\"Begin\""), "no record named \"Start\"" },
            { good.Replace("\"FinishJump\"", "\"Jump\""), "no record named \"FinishJump\"" },
            { good.Replace("\"Hold_1\"", "\"Start\""), "2 records named \"Start\"" },
            { good.Replace("\"forwardSpeed\":9", "\"forwardSpeed\":0"), "forwardSpeed" },
            { good.Replace("\"delayTime\":1.5", "\"delayTime\":-1"), "delayTime" },
            { good.Replace("\"updateType\":3", "\"updateType\":9"), "record 2 ('Enemy'): unknown updateType 9" },
            { good.Replace("\"jumpDistance\":18", "\"jumpDistance\":1e40"), "" },
            { good.Replace("\"pos\":{\"x\":-1,", "\"pos\":{\"x\":\"left\","), "broken JSON" },
            { good.Replace("\"elements\":[", "\"elements\":[null,"), "record 0 is empty" },
            { """{"forwardSpeed":8,"delayTime":1}""", "no record named \"Start\"" },
        };
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void RefusesBadMapsWithAMessageNamingSongAndRecord(string text, string expected)
    {
        // Capture has to start before Read, or the error line would be logged unseen.
        using var log = Log.Capture();

        var result = MapDataReader.Read(text, "song_x");

        Assert.False(result.Ok);
        Assert.Null(result.Map);
        Assert.StartsWith("Level map 'song_x'", result.Error);
        Assert.Contains(expected, result.Error);
        Assert.True(log.Contains(LogLevel.Error, "song_x"));
    }
}

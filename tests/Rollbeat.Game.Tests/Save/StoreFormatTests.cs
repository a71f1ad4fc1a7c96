/*
 * Checks the stored save format in both directions against one JSON fixture. PlayAStretch drives
 * the setters and Snapshot turns the resulting store into JSON for comparison, while Load fills a
 * store from the fixture before a SaveRig opens on it. Snapshot and Load share one encoding, an
 * object per key whose single property names the kind (int, float or string), so they have to
 * change together. The last test covers stores whose values have a kind the getters do not expect.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Save;

/// <summary>
/// The store is the player's progress: a store written by one build must read back in the next.
/// The fixture holds today's format; a change of key name, kind or encoding breaks these tests.
/// </summary>
public class StoreFormatTests
{
    private const string FixtureName = "save_store_v1.json";

    /// <summary>
    /// Each key left in the store by these calls must be in the fixture, and no others, so adding
    /// or removing a call here usually means changing the fixture and the read-back test too.
    /// </summary>
    private static void PlayAStretch(GameCacheData data, IPreferenceStore store)
    {
        data.SetPlayMusic("NeonStairs");
        data.SetMusicUnlock("NeonStairs", 1);
        data.SetMusicStarCrownCount("NeonStairs", 3);
        data.SetMaxScore("NeonStairs", 12345);
        data.SetNewStarData(2, 1, 1);
        data.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 250);
        // A fixed time, not the current one, so that the stored text is the same on every run.
        data.SetShopTime(Stamps.Second(new DateTime(2026, 3, 9, 12, 0, 0, DateTimeKind.Local)));
        // Called for its side effect: the daily reset records the day, taken from the rig's fixed
        // clock.
        data.GetPushNumberTime();
        data.SetSelectedRole("2");
        data.SetThemeUnlock(1, 1);
        data.RhythmLineHeight = 0.75f;
        data.SetNewSong("NeonStairs", 1);
        data.SetNewSong("HollowDrum", 1);
        data.SetDailySongDeliveryRweard(3, 1);
        data.SetIsFirstLeave();
        // Written straight to the store, not through the save object. One toggle from an unset
        // flag leaves 1.
        AAManager.ToggleDebugFlag(store);
    }

    [Fact]
    public void TodaysBuildWritesTheFixtureFormat()
    {
        var store = new InMemoryPreferenceStore();
        using var rig = new SaveRig(store);
        PlayAStretch(rig.Data, store);

        var expected = JsonNode.Parse(Fixtures.Read(FixtureName))!.AsObject();
        var written = Snapshot(store);
        // Key names are compared before values, so a missing or an extra key fails here, and the
        // lookups in the loop below always find an entry. Both sides use ordinal order, because a
        // culture's sort order could differ between machines.
        Assert.Equal(expected.Select(p => p.Key).Order(StringComparer.Ordinal), written.Select(p => p.Key));
        foreach (var (key, value) in written)
        {
            // The kind is part of the compared object, so an int 1 that turns into a float 1 fails
            // even though the number is equal.
            Assert.True(JsonNode.DeepEquals(expected[key], value), $"{key}: fixture {expected[key]!.ToJsonString()}, written {value!.ToJsonString()}");
        }
    }

    [Fact]
    public void AStoreInTheFixtureFormatReadsBack()
    {
        // The store is filled before the rig exists, so nothing can have been cached from an empty
        // one.
        var store = Load(Fixtures.Read(FixtureName));
        using var rig = new SaveRig(store);
        var d = rig.Data;

        Assert.Equal("NeonStairs", d.PlayerPlayMusicID);
        // The guide song was current before PlayAStretch moved on to NeonStairs.
        Assert.Equal("CoffinDanceMeme", d.LastNameID);
        Assert.Equal(1, d.GetMusicUnlock("NeonStairs"));
        Assert.Equal(3, d.GetMusicStarCrownCount("NeonStairs"));
        Assert.Equal(12345, d.GetMaxScore("NeonStairs"));
        Assert.Equal(1, d.GetNewStarData(2, 1));
        Assert.Equal(250, d.PlayerGold);
        // Date parts are stored without padding, so March is "3" and not "03".
        Assert.Equal(["2026", "3", "9", "12", "0", "0"], d.GetShopTime());
        Assert.False(d.GetPushNumberTime()); // already reset today
        // The stored id is matched to a role in SaveRig.Config, so that configuration must keep a
        // role named "2".
        Assert.Equal("2", d.GetSelectedRoleAssets()!.Name);
        Assert.Equal(1, d.GetUseSkinNumber("2"));
        Assert.Equal(1, d.GetThemeUnlock(1));
        Assert.Equal(0.75f, d.RhythmLineHeight);
        Assert.Equal(["NeonStairs", "HollowDrum"], d.GetNewSong());
        Assert.Equal(1, d.GetDailySongDeliveryRweard(3));
        Assert.True(d.GetIsFirstLeave());
        Assert.Equal(1, store.GetInt(SaveKeys.CatalogueDebugFlag));
        // Loading existing progress is not a gain; reading the 3 stars back must not report them
        // to analytics again.
        Assert.Empty(rig.Analytics.UserAdds);
    }

    [Fact]
    public void AValueOfTheWrongKindReadsAsTheDefaultIsLoggedAndIsKept()
    {
        // Each key gets a kind its getter does not read: text for the gold, an int for the song
        // id, an int for a float and a float for an int.
        var store = new InMemoryPreferenceStore();
        store.SetString("PlayerGold", "250");
        store.SetInt("PlayerPlayMusicID_", 3);
        store.SetInt("RhythmLineHeight_", 2);
        store.SetFloat("MusicUnlock_NeonStairs", 1f);
        using var rig = new SaveRig(store);
        using var log = Log.Capture();

        Assert.Equal(0, rig.Data.PlayerGold);
        Assert.Equal("CoffinDanceMeme", rig.Data.PlayerPlayMusicID);
        // The stored int 2 is not converted to 2f, even though that would lose nothing.
        Assert.Equal(0f, rig.Data.RhythmLineHeight);
        Assert.Equal(0, rig.Data.GetMusicUnlock("NeonStairs"));
        // A second read of the same bad value, so that Assert.Single below shows the warning comes
        // once per key and not once per read.
        _ = rig.Data.PlayerGold;

        foreach (var key in new[] { "PlayerGold", "RhythmLineHeight_", "MusicUnlock_NeonStairs" })
        {
            Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'", StringComparison.Ordinal));
        }

        // The original values survive the failed reads, so a build that reads the right kind can
        // still recover them.
        Assert.Equal("250", store.GetString("PlayerGold"));
        Assert.Equal(2, store.GetInt("RhythmLineHeight_"));
        Assert.Equal(1f, store.GetFloat("MusicUnlock_NeonStairs"));
    }

    /// <summary>
    /// Sorts by ordinal key and wraps each value with its kind, so an int 3 becomes {"int":3}. A
    /// value of another type throws, since Load would have no way to read it back.
    /// </summary>
    private static IEnumerable<KeyValuePair<string, JsonNode?>> Snapshot(InMemoryPreferenceStore store) =>
        store.Values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => new KeyValuePair<string, JsonNode?>(p.Key, p.Value switch
        {
            int i => new JsonObject { ["int"] = i },
            float f => new JsonObject { ["float"] = f },
            string s => new JsonObject { ["string"] = s },
            _ => throw new InvalidOperationException($"{p.Key} holds a {p.Value.GetType().Name}"),
        }));

    private static InMemoryPreferenceStore Load(string json)
    {
        var store = new InMemoryPreferenceStore();
        foreach (var (key, node) in JsonNode.Parse(json)!.AsObject())
        {
            // Single throws unless the entry has exactly one property, so a malformed fixture
            // entry fails here and is not half read.
            var (kind, value) = node!.AsObject().Single();
            switch (kind)
            {
                case "int": store.SetInt(key, value!.GetValue<int>()); break;
                case "float": store.SetFloat(key, value!.GetValue<float>()); break;
                case "string": store.SetString(key, value!.GetValue<string>()); break;
                default: throw new JsonException($"unknown kind {kind}");
            }
        }

        return store;
    }
}

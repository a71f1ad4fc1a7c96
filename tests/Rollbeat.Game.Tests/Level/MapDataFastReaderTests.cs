/*
 * Runs MapDataFastReader.TryRead on JSON texts and pins both outcomes: a map equal to the one
 * JsonSerializer builds with MapDataJson.Options, or null. Maps are compared after
 * MapDataJson.Write turns them back into text, so a difference in any written field shows without
 * an equality on MapData.
 */
using System.Numerics;
using System.Text.Json;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

/// <summary>The token reader gives the serializer's map, or leaves the text to the serializer.</summary>
public sealed class MapDataFastReaderTests
{
    /// <summary>
    /// Holds values that are awkward to scan: an exponent float (1e-7), a negative fraction,
    /// escaped quotes and a non-ASCII letter.
    /// </summary>
    private static readonly string Written = MapDataJson.Write(new MapData
    {
        forwardSpeed = 9.25f,
        delayTime = 1.5f,
        musicTrack = new MusicTimingTrack { songId = "song_a", bpm = 128f, beats = [0f, 0.46875f, 1e-7f], events = [0.5f] },
        elements =
        [
            new ElementData { id = 0, name = "Start", jumpDistance = 18f, se = new Vector2(-0.5f, 0.5f) },
            new ElementData
            {
                id = 7, name = "Enemy \"big\" \u00e9", pos = new Vector3(1.5f, -0.1f, 20.123456f), updateType = ElementUpdateType.MoveCycle,
                msLeft = true, mstartPos = new Vector3(3f, 0f, 0f), mfendPos = 2f, begin = 40f, end = 2f, ext = "18,22.5",
            },
        ],
    });

    /// <summary>
    /// Repeated keys, odd spacing, fields in another order and an unknown "w" inside a vector must
    /// still be read, with the serializer's own result as the measure.
    /// </summary>
    [Theory]
    [InlineData("written")]
    [InlineData("""{"elements":[{"name":"A","id":3}],"forwardSpeed":2}""")]
    [InlineData("""{"forwardSpeed":2,"forwardSpeed":3,"elements":[]}""")]
    [InlineData("""{ "musicTrack" : { "beats" : [ ] } , "elements" : [ { "pos" : { "z" : 4, "w" : 9 } } ] }""")]
    [InlineData("""{"elements":[{"updateType":9,"se":{"y":-2.5e3}}]}""")]
    [InlineData("{}")]
    public void PlainMapsReadAsTheSerializerReadsThem(string text)
    {
        // Attribute arguments must be constants, so the computed text is asked for by the key
        // "written".
        text = text == "written" ? Written : text;

        var fast = MapDataFastReader.TryRead(text);

        Assert.NotNull(fast);
        Assert.Equal(MapDataJson.Write(JsonSerializer.Deserialize<MapData>(text, MapDataJson.Options)!), MapDataJson.Write(fast));
    }

    /// <summary>
    /// An unknown key beside "elements" is refused, as are nulls, wrong value kinds, comments,
    /// trailing commas and a second root. Cut-off text must also give null, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"elements":[],"extra":1}""")]
    [InlineData("""{"elements":[null]}""")]
    [InlineData("""{"musicTrack":null,"elements":[]}""")]
    [InlineData("""{"elements":[{"name":null}]}""")]
    [InlineData("""{"elements":[{"updateType":"Move"}]}""")]
    [InlineData("""{"elements":[{"id":1.5}]}""")]
    [InlineData("""{"elements":[{"msLeft":1}]}""")]
    [InlineData("""{"elements":[]} // note""")]
    [InlineData("""{"elements":[],}""")]
    [InlineData("""{"elements":[]}{}""")]
    [InlineData("""{"elements":[{"pos":[1,2,3]}]}""")]
    [InlineData("""{"elements":[""")]
    [InlineData("null")]
    [InlineData("[]")]
    public void AnythingElseIsLeftToTheSerializer(string text) => Assert.Null(MapDataFastReader.TryRead(text));
}

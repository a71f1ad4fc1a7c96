/*
 * Drives MapGenerator with synthetic songs from TestSongs and checks the resulting maps for
 * playability, repeatability and musical fit. Each test generates one or more maps, then reads
 * them through MapLayout, which gives the stations a player lands on, or straight from the map's
 * elements. MapChecker judges playability against the song's note times. Several tests turn a Z
 * position back into song time with z / forwardSpeed - delayTime and compare that with notes or
 * sections. Tests of odd input also capture the log, so a fallback has to be reported as well as
 * work.
 */
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Tests.Maps;

public class MapGeneratorTests
{
    /// <summary>
    /// Shared by the tests that need no special tempo, and only read by them. At the default 128
    /// BPM a beat is 0.46875 s and a bar 1.875 s, so the seven 8-bar sections last 15 s each and
    /// the song 105 s.
    /// </summary>
    private static readonly SongTimeline Song = TestSongs.Dance();

    /// <summary>
    /// The full cross product, 3 difficulties x 3 seeds x 3 tempos = 27 cases, so a failure that
    /// needs one particular combination still shows up.
    /// </summary>
    public static TheoryData<int, int, double> Cases()
    {
        var data = new TheoryData<int, int, double>();
        foreach (var difficulty in new[] { 0, 1, 2 })
        {
            foreach (var seed in new[] { 1, 7, 12345 })
            {
                foreach (var bpm in new[] { 92.0, 128.0, 174.0 })
                {
                    data.Add(difficulty, seed, bpm);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void GeneratedMapsPassTheChecker(int difficulty, int seed, double bpm)
    {
        var song = TestSongs.Dance(bpm);

        var map = MapGenerator.Generate(song, new MapGeneratorOptions("dance", difficulty, seed));

        var check = MapChecker.Check(map, TestSongs.Onsets(song));
        Assert.True(check.Ok, check.ToString());
        var layout = MapLayout.From(map);
        Assert.All(layout.Stations, s => Assert.InRange(s.LandX, -MapGeometry.MaxX, MapGeometry.MaxX));
        Assert.Equal(StationKind.Start, layout.Stations[0].Kind);
        // The finish is second from the end because one more station follows it in the layout.
        Assert.Equal(StationKind.Finish, layout.Stations[^2].Kind);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, 2)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void BusyRandomSongsGivePlayableMaps(int songSeed, int difficulty)
    {
        // The tempo moves with the seed, from 113 BPM for seed 1 to 178 BPM for seed 6, so note
        // spacing changes along with the random content.
        var song = TestSongs.Random(songSeed, bpm: 100 + (songSeed * 13));

        var map = MapGenerator.Generate(song, new MapGeneratorOptions("random", difficulty, songSeed));

        var check = MapChecker.Check(map, TestSongs.Onsets(song));
        Assert.True(check.Ok, check.ToString());
    }

    [Fact]
    public void SameSeedSameMapOtherSeedOtherMap()
    {
        // Comparing the written JSON compares the content of two separately generated maps, not
        // their references.
        string Json(int seed) => MapDataJson.Write(MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 2, seed)));

        Assert.Equal(Json(5), Json(5));
        Assert.NotEqual(Json(5), Json(6));
    }

    [Fact]
    public void GeneratedMapsReadBackThroughTheLoader()
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 1, 3));

        var read = MapDataReader.Read(MapDataJson.Write(map), "dance");

        Assert.True(read.Ok, read.Error);
        // Writing the map again after reading it shows a value the reader drops or alters,
        // provided the writer emits it.
        Assert.Equal(MapDataJson.Write(map), MapDataJson.Write(read.Map!));
        Assert.True(MapChecker.Check(read.Map!, TestSongs.Onsets(Song)).Ok);
    }

    [Fact]
    public void DifficultyRaisesDensitySpreadAndHazards()
    {
        // The seed is the same for the three maps, so differences between them come from
        // difficulty alone.
        var maps = new[] { 0, 1, 2 }.Select(d => MapGenerator.Generate(Song, new MapGeneratorOptions("dance", d, 9))).ToList();
        var stations = maps.Select(m => MapLayout.From(m).Stations.Count).ToList();
        var hazards = maps.Select(m => m.elements.Count(e => ElementNames.Template(e.id)!.Role is ElementRole.Hazard or ElementRole.FallZone)).ToList();
        // Absolute values keep left and right from cancelling: landings at -1 and 1 average 0, but
        // their mean distance from the centre is 1.
        var spread = maps.Select(m => MapLayout.From(m).Stations.Average(s => MathF.Abs(s.LandX))).ToList();

        Assert.True(stations[0] < stations[1] && stations[1] < stations[2], string.Join(",", stations));
        Assert.True(hazards[0] < hazards[1] && hazards[1] < hazards[2], string.Join(",", hazards));
        // Only the two ends are compared, so the middle difficulty may spread less than its
        // neighbours without failing.
        Assert.True(spread[0] < spread[2], string.Join(",", spread));
        var expert = MapLayout.From(maps[2]).Stations;
        // The mean could grow through one side alone, so the hardest map must also land at least
        // one unit out both left and right.
        Assert.Contains(expert, s => s.LandX <= -1f);
        Assert.Contains(expert, s => s.LandX >= 1f);
        Assert.Contains(maps[2].elements, e => e.updateType != ElementUpdateType.None && ElementNames.Template(e.id)!.Role == ElementRole.Pad);
        Assert.DoesNotContain(maps[0].elements, e => e.updateType != ElementUpdateType.None);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void PadsSitOnStrongOnsetsNotOnHats(int difficulty)
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", difficulty, 4));
        var strongTimes = Song.Notes.Where(n => n.Role is not (NoteRole.HatClosed or NoteRole.HatOpen)).Select(n => n.Time).ToList();

        // The start pad is left out because it need not match a note.
        var pads = map.elements.Where(e => ElementNames.Template(e.id)!.Role == ElementRole.Pad && e.name != ElementNames.Start).ToList();

        // Every pad lands where something other than a hat starts.
        foreach (var pad in pads)
        {
            // Undoes z = forwardSpeed * (time + delayTime). With speed 10 and delay 2, an onset at
            // 3 s sits at z 50, and 50 / 10 - 2 gives 3 again. The 1 ms tolerance below absorbs
            // rounding in the stored position.
            var t = (MapLayout.ArrivalPosition(pad).Z / map.forwardSpeed) - map.delayTime;
            Assert.Contains(strongTimes, s => Math.Abs(s - t) < 1e-3);
        }
    }

    [Fact]
    public void EverySectionChangeHasAThemePadAndBreaksRest()
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 1, 2));
        var beat = 60.0 / Song.Bpm;
        double T(ElementData e) => (e.pos.Z / map.forwardSpeed) - map.delayTime;
        var themes = map.elements.Where(e => e.name == ElementNames.Theme).Select(T).ToList();

        // The first section is skipped because nothing changes there, and so are sections starting
        // in the last eight beats. At 128 BPM that limit is 105 - 3.75 = 101.25 s, so the outro at
        // 90 s is still checked.
        foreach (var section in Song.Sections.Skip(1).Where(s => s.Time < Song.LengthSeconds - (8 * beat)))
        {
            // The theme pad may come up to 30 ms before the change or up to one beat after it, so
            // it can take a nearby note when none falls on the boundary.
            Assert.Contains(themes, t => t >= section.Time - 0.03 && t <= section.Time + beat);
        }

        // Stations per second over the sections of one kind. Dividing by time matters because this
        // song has 30 s of drop but only 15 s of break. A kind that is absent gives 0 / 0 = NaN,
        // which fails the comparison below.
        double Rate(string kind)
        {
            var spans = Song.Sections.Select((s, i) => (s, end: i + 1 < Song.Sections.Count ? Song.Sections[i + 1].Time : Song.LengthSeconds))
                .Where(p => p.s.Kind == kind).ToList();
            var count = MapLayout.From(map).Stations.Count(st =>
            {
                var t = (st.LandZ / map.forwardSpeed) - map.delayTime;
                // The end is exclusive, so a landing exactly on a boundary counts for the later
                // section only.
                return spans.Any(p => t >= p.s.Time && t < p.end);
            });
            return count / spans.Sum(p => p.end - p.s.Time);
        }

        Assert.True(Rate("break") < Rate("drop") / 2, $"break {Rate("break")}, drop {Rate("drop")}");
    }

    [Fact]
    public void TheJumpIntoADropIsBig()
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 2, 2));
        var beat = 60.0 / Song.Bpm;
        var stations = MapLayout.From(map).Stations;
        // The same time-to-Z formula run forwards. The drops start at 45 s and 75 s, one after a
        // build and one after the break.
        var drops = Song.Sections.Where(s => s.Kind == "drop").Select(s => (float)(map.forwardSpeed * (s.Time + map.delayTime))).ToList();

        foreach (var dropZ in drops)
        {
            var i = stations.ToList().FindIndex(s => MathF.Abs(s.LandZ - dropZ) < 1e-3f);
            // FindIndex returns -1 when no station matches; index 0 is refused too, because the
            // next line needs a station before the drop.
            Assert.True(i > 0, $"no station on the drop at z {dropZ}");
            var before = stations[i - 1];
            // The jump must cover at least one and a half beats of forward travel, about 0.70 s at
            // 128 BPM, less a small rounding allowance.
            Assert.True(before.JumpDistance >= 1.5 * beat * map.forwardSpeed - 1e-3, $"jump {before.JumpDistance}");
            // The drop may be reached from another kind of station, so the element name is checked
            // only when the take-off is from a pad.
            if (before.Kind == StationKind.Pad)
            {
                Assert.Equal("BigJump", map.elements[before.TakeoffRecord].name);
            }

            Assert.Equal(ElementNames.Theme, map.elements[stations[i].Record].name);
        }
    }

    [Fact]
    public void SlidersRideLongNotesWithHoldPointsOnTheBeat()
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 1, 8));
        var beat = 60.0 / Song.Bpm;
        var sliders = map.elements.Where(e => ElementNames.Template(e.id)!.Role == ElementRole.Slider).ToList();

        Assert.NotEmpty(sliders);
        foreach (var s in sliders)
        {
            var t0 = (s.pos.Z / map.forwardSpeed) - map.delayTime;
            // Several notes can start together, such as a lead and a hat; the longest is the one
            // that must be able to carry the slider.
            var note = Song.Notes.Where(n => Math.Abs(n.Time - t0) < 1e-3).MaxBy(n => n.Duration);
            // Duration times forward speed turns the note into a length along Z. The long lead in
            // this song lasts 2.6 beats, or 1.21875 s at 128 BPM.
            Assert.True(note.Duration * map.forwardSpeed >= s.se.Y - 1e-3, $"slider {s.se.Y} longer than its note");
            var mids = MapLayout.ParseMids(s.ext);
            Assert.True(mids.Count >= 2);
            // The first point is exempt because a slider can start off the beat: the long leads
            // begin half a beat into their bar. A later point at beat 2.5 would round to 2 and
            // fail.
            foreach (var m in mids.Skip(1))
            {
                var beats = (((m / map.forwardSpeed) - map.delayTime) / beat);
                Assert.Equal(Math.Round(beats), beats, 3);
            }
        }
    }

    [Fact]
    public void FastRunsBecomeFollowChainsOnTheirNotes()
    {
        var map = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 2, 8));
        var arps = Song.Notes.Where(n => n.Role == NoteRole.Arp).Select(n => n.Time).ToList();
        var chains = MapLayout.From(map).Stations.Where(s => s.Kind == StationKind.FollowChain).ToList();

        Assert.NotEmpty(chains);
        foreach (var chain in chains)
        {
            Assert.True(chain.Markers.Count >= 2);
            foreach (var m in chain.Markers)
            {
                // Markers carry absolute Z positions, so each converts to song time by itself and
                // must fall within 1 ms of an arp note, not merely near the chain's start.
                var t = (m.Z / map.forwardSpeed) - map.delayTime;
                Assert.Contains(arps, a => Math.Abs(a - t) < 1e-3);
            }
        }
    }

    [Fact]
    public void NoNotesGiveASingleJumpAndAWarning()
    {
        using var log = Log.Capture();
        // 120 BPM and 10 s long, with neither notes nor sections, so the generator has nothing to
        // place a landing on.
        var empty = new SongTimeline(120, 10, [], []);

        var map = MapGenerator.Generate(empty, new MapGeneratorOptions("silence"));

        Assert.NotNull(map.Find(ElementNames.Start));
        Assert.NotNull(map.Find(ElementNames.FinishJump));
        Assert.True(log.Contains(LogLevel.Warning, "silence"));
    }

    [Theory]
    [InlineData(double.NaN)]
    [InlineData(0.0)]
    [InlineData(-60.0)]
    public void UnusableTempoStillGivesAPlayableMap(double bpm)
    {
        using var log = Log.Capture();
        // The song is built at a valid 120 BPM and only then given the odd tempo, so its notes and
        // sections keep finite times. Passing 0 to Dance would make the beat infinite.
        var song = TestSongs.Dance(120) with { Bpm = bpm };

        var map = MapGenerator.Generate(song, new MapGeneratorOptions("odd", 1, 1));

        Assert.True(MapChecker.Check(map, TestSongs.Onsets(song)).Ok);
        Assert.True(log.Contains(LogLevel.Warning, "tempo"));
    }

    [Fact]
    public void UnknownDifficultyPlaysAsNone()
    {
        using var log = Log.Capture();

        // 7 is outside the 0 to 2 used elsewhere; with the same seed the result must match
        // difficulty 0 exactly and leave a warning that names the value.
        var odd = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 7, 3));
        var none = MapGenerator.Generate(Song, new MapGeneratorOptions("dance", 0, 3));

        Assert.Equal(MapDataJson.Write(none), MapDataJson.Write(odd));
        Assert.True(log.Contains(LogLevel.Warning, "difficultyType 7"));
    }
}

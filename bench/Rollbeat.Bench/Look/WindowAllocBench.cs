/*
 * Counts the bytes the frame thread allocates in each frame, split by stage, and prints their
 * spread. Run opens the game on the home panel or in a song, lets it settle, then steps one frame
 * at a time and reads the thread's allocation counter on either side; the renderer reports its own
 * stages and the rest is booked to the game update. Report turns the per-frame arrays into a
 * table, the largest single frames and the sampled types. With --by-component, ComponentBytes
 * repeats the engine's and components' calls by reflection after each frame and keeps its own
 * totals.
 */
using System.Globalization;
using Rollbeat.Bench.Run;
using Rollbeat.Content.Music;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards;

namespace Rollbeat.Bench.Look;

/// <summary>
/// Bytes allocated per window frame in steady state, by stage (the game's update, then the
/// renderer's scene walk, batching, 3D passes, canvas layout, canvas painting, presenting), on the
/// home panel or through an auto-played song; frames stepped at a fixed 1/60 s, so a picture taken
/// at a frame shows the same moment on every build. Also the types the runtime's allocation
/// samples (one per ~100 KB) name most.
/// Args: home|song id, [--open songs|menu|roles|settings|shop|rewards|dice|board|scratch|cards|trial] (a panel opened from home), [--pause] (a song's pause panel open), [--frames N] (measured, default 1200), [--shot file.png] (the last measured frame), [--size WxH],
/// [--by-component] (after each frame every active component's Update and LateUpdate is called once more, bracketed,
/// to name the types that allocate; the run then moves faster than it should, so its figures are only a guide).
/// </summary>
public sealed class WindowAllocBench : IManualBenchmark
{
    /// <summary>
    /// Frames stepped and left unmeasured before the count begins, and again after a panel is
    /// opened or the game paused.
    /// </summary>
    private const int SettleFrames = 120;

    public string Name => "window-alloc";

    public void Run(string[] args)
    {
        // The first argument that is neither an option nor an option's value: in "--frames 600
        // home" the 600 is skipped because of the word before it.
        var what = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal) && !IsValue(args, a)) ?? "home";
        var home = what == "home";
        if (!home && SongBook.Find(what) is null)
        {
            Console.WriteLine($"Neither 'home' nor a built-in song: '{what}'.");
            return;
        }

        var frames = int.TryParse(ValueOf(args, "--frames"), out var f) && f > 0 ? f : 1200;
        var shot = ValueOf(args, "--shot");
        var size = (ValueOf(args, "--size") ?? "1280x720").Split('x');
        // Parse is reused for its size handling and defaults: "1600" alone gives 1600x720. The
        // measured frame's picture path comes from --shot, not from this folder.
        var shots = ShotArgs.Parse([Path.GetTempPath(), size[0], size.Length > 1 ? size[1] : "720"]);
        using var rig = GameWindowRig.Open(shots, "window-alloc", home ? null : what);
        if (rig is null)
        {
            return;
        }

        if (home ? !SettleOnHome(rig, ValueOf(args, "--open")) : !SettleInRun(rig))
        {
            return;
        }

        var paused = !home && args.Contains("--pause");
        if (paused)
        {
            InternalUIRootUIPanel.Instance?.GetInternalUIController()?.StopButtonClick();
            rig.Frames(SettleFrames);
        }

        what = ValueOf(args, "--open") is { } opened ? $"{what}, {opened} open" : paused ? $"{what}, paused" : what;

        using var samples = new AllocationSamples();
        // One row per stage, one column per frame, allocated before the loop so that storing a
        // figure allocates nothing. The row order must match the names in Report.
        var stages = new long[7][];
        for (var s = 0; s < stages.Length; s++)
        {
            stages[s] = new long[frames];
        }

        var byComponent = args.Contains("--by-component") ? new ComponentBytes() : null;
        var measured = 0;
        samples.Enabled = true;
        for (; measured < frames; measured++)
        {
            // Asked for just before the last frame is stepped; a run that ends earlier leaves no
            // picture.
            if (measured == frames - 1 && shot is not null)
            {
                rig.Renderer.ScreenshotPath = Path.GetFullPath(shot);
            }

            var before = GC.GetAllocatedBytesForCurrentThread();
            // A frame where Frame returns false or the run is over is not stored: if the 801st
            // ends the run, measured stays 800 and Report reads 800 columns. A paused song is
            // exempt from the running check.
            if (!rig.Frame() || (!home && !paused && BaseGameController.theCtrl is not { Running: true }))
            {
                break;
            }

            var total = GC.GetAllocatedBytesForCurrentThread() - before;
            var r = rig.Renderer.LastBytes;
            // What the renderer did not account for: a frame of 5000 bytes with 3200 in the
            // renderer gives 1800 here.
            stages[0][measured] = total - r.Total;
            stages[1][measured] = r.Gather;
            stages[2][measured] = r.Prepare;
            stages[3][measured] = r.Scene;
            stages[4][measured] = r.Collect;
            stages[5][measured] = r.Paint;
            stages[6][measured] = r.Present;

            // Replayed after the counter is read, so the repeated calls stay out of this frame's
            // figures, though they do move the game on before the next one.
            if (byComponent is not null)
            {
                byComponent.Replay(rig.Engine);
            }
        }

        samples.Enabled = false;
        Report(what, shots.Size, stages, measured, samples);
        byComponent?.Report(measured);
    }

    /// <summary>
    /// Brings the game to a quiet home panel, then opens the panel asked for, if any; false means
    /// there is nothing to measure.
    /// </summary>
    private static bool SettleOnHome(GameWindowRig rig, string? open)
    {
        if (!rig.WaitForHomeAndCalendar())
        {
            return false;
        }

        // The day's calendar and the events it opens are closed, as a player would.
        RewardPanels.Calendar?.Hide();
        // The wait gives the dice and board panels time to appear before the checks below look for
        // them.
        rig.Frames(30);
        if (LoopPanels.PlayDice is { IsShowing: true } dice)
        {
            dice.CloseButtonClick();
        }

        if (LoopPanels.Monopoly is { IsShowing: true } board)
        {
            board.CloseButtonClick();
        }

        rig.Frames(SettleFrames);
        if (open is null)
        {
            return true;
        }

        var entries = LoopPanels.Entries;
        Action? entry = open switch
        {
            "songs" => entries.SongList,
            "menu" => entries.MainMenu,
            "roles" => entries.Roles,
            "settings" => entries.Settings,
            "shop" => entries.Shop,
            "rewards" => entries.Rewards,
            "dice" => entries.DiceGame,
            "board" => entries.BoardGame,
            "scratch" => entries.ScratchTicket,
            "cards" => entries.CardFlip,
            "trial" => entries.TrialOffer,
            _ => null,
        };
        if (entry is null)
        {
            Console.WriteLine($"No way to open '{open}' from home.");
            return false;
        }

        entry();
        rig.Frames(SettleFrames);
        return true;
    }

    private static bool SettleInRun(GameWindowRig rig)
    {
        // At 1/60 s a frame, 3000 frames give the run 50 game seconds to start.
        for (var i = 0; i < 3000 && BaseGameController.theCtrl is not { Running: true }; i++)
        {
            rig.Frames(1);
        }

        if (BaseGameController.theCtrl is not { Running: true })
        {
            Console.WriteLine("The run never started.");
            return false;
        }

        rig.Frames(SettleFrames);
        return true;
    }

    private static void Report(string what, string size, long[][] stages, int n, AllocationSamples samples)
    {
        var c = CultureInfo.InvariantCulture;
        if (n == 0)
        {
            Console.WriteLine("No frame was measured.");
            return;
        }

        string[] names = ["game update", "scene walk", "batching", "3D passes", "canvas layout", "canvas painting", "presenting"];
        var whole = new long[n];
        for (var i = 0; i < n; i++)
        {
            for (var s = 0; s < stages.Length; s++)
            {
                whole[i] += stages[s][i];
            }
        }

        Console.WriteLine(string.Create(c, $"{what} at {size}, {n} frames after {SettleFrames} to settle, bytes allocated per frame on the frame thread:"));
        Console.WriteLine(string.Create(c, $"{"",-18}{"mean",10}{"median",10}{"max",10}{"frames with any",18}"));
        Line("whole frame", whole);
        for (var s = 0; s < stages.Length; s++)
        {
            // Only the first n columns were filled; the zeros after them would pull the mean and
            // median down.
            Line(names[s], stages[s].AsSpan(0, n).ToArray());
        }

        // The largest single frames, by stage: events (a theme change, a panel opening) rather than steady work.
        var big = Enumerable.Range(0, stages.Length).SelectMany(s => Enumerable.Range(0, n).Select(i => (Stage: s, Frame: i, Bytes: stages[s][i]))).Where(x => x.Bytes >= 4096).OrderByDescending(x => x.Bytes).Take(8);
        // One frame can be listed several times, once for each stage that reached 4096 bytes in
        // it.
        foreach (var (stage, frame, bytes) in big)
        {
            Console.WriteLine(string.Create(c, $"  frame {frame}: {names[stage]} {bytes} bytes"));
        }

        foreach (var (type, count) in samples.Types.OrderByDescending(t => t.Value).Take(12))
        {
            Console.WriteLine($"  {count,5} samples  {type}");
        }

        void Line(string name, long[] bytes)
        {
            // With an even count the median is the upper of the two middle values: of 1200 sorted,
            // index 600, the 601st.
            var sorted = bytes.Order().ToArray();
            Console.WriteLine(string.Create(c, $"{name,-18}{bytes.Average(),10:F1}{sorted[sorted.Length / 2],10}{sorted[^1],10}{bytes.Count(b => b != 0),18}"));
        }
    }

    private static bool IsValue(string[] args, string a)
    {
        var i = Array.IndexOf(args, a);
        return i > 0 && args[i - 1] is "--frames" or "--shot" or "--size" or "--open";
    }

    /// <summary>
    /// Null when the option is absent or is the last argument, which the callers turn into their
    /// defaults.
    /// </summary>
    private static string? ValueOf(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>Bytes allocated by each component type's per-frame calls, called a second time after the frame.</summary>
    private sealed class ComponentBytes
    {
        /// <summary>
        /// Private members are reached by name below, so renaming one in the engine breaks this at
        /// run time, not when it is built.
        /// </summary>
        private static readonly System.Reflection.BindingFlags Hidden = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        private readonly Dictionary<string, long> _bytes = [];

        /// <summary>
        /// Runs the frame's work a second time: engine parts first, then Update and then LateUpdate
        /// of the active components. The calls have their real effects on the game, so whatever
        /// they advance moves twice per frame.
        /// </summary>
        public void Replay(Rollbeat.Engine.Hosting.GameEngine engine)
        {
            // The delegate and the closure are both made before Measure starts counting, so
            // reflection costs stay out.
            var process = (Action<Rollbeat.Engine.Input.InputState>)Delegate.CreateDelegate(typeof(Action<Rollbeat.Engine.Input.InputState>), engine.Ui, Method(engine.Ui, "Process"));
            var input = engine.Input;
            Measure("engine: UI events", () => process(input));
            Measure("engine: routines", Call(engine.Routines, "Tick"));
            Measure("engine: scenes", Call(engine.Scenes, "Tick"));
            Measure("engine: physics", Call(engine.Physics, "Step"));
            Measure("engine: audio pump", Call(engine.Audio, "Pump"));
            Measure("engine: audio frame shown", engine.Audio.FrameShown);
            if (Environment.GetEnvironmentVariable("RB_ADS") == "1")
            {
                var clock = engine.WallClock;
                Measure("x: wall clock", () => _ = clock.Now);
                var driver = ((List<Rollbeat.Engine.Scenes.Component>)typeof(Rollbeat.Engine.Hosting.GameEngine).GetField("_updating", Hidden)!.GetValue(engine)!).OfType<Rollbeat.Engine.Platform.Ads.DesktopAdDriver>().FirstOrDefault();
                var provider = driver?.Provider;
                if (provider is not null)
                {
                    Measure("x: provider tick 0", () => provider.Tick(0));
                    Measure("x: provider tick 0.016", () => provider.Tick(0.016));
                }
            }
            foreach (var (field, method) in new[] { ("_updating", "Update"), ("_lateUpdating", "LateUpdate") })
            {
                var list = (List<Rollbeat.Engine.Scenes.Component>)typeof(Rollbeat.Engine.Hosting.GameEngine).GetField(field, Hidden)!.GetValue(engine)!;
                // A copy is walked because a call may add or remove components, and changing a
                // list during foreach throws.
                foreach (var c in list.ToArray())
                {
                    if (!c.IsActiveAndEnabled)
                    {
                        continue;
                    }

                    var m = c.GetType().GetMethod(method, Hidden | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
                    // DeclaringType is Component when the type does not override the method; such
                    // components have nothing of their own to measure.
                    if (m is null || m.DeclaringType == typeof(Rollbeat.Engine.Scenes.Component))
                    {
                        continue;
                    }

                    var call = (Action)Delegate.CreateDelegate(typeof(Action), c, m);
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    call();
                    var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (bytes != 0)
                    {
                        var key = $"{c.GetType().Name}.{method}";
                        // Instances of one type share a row: three that allocate 40 bytes each add
                        // 120 per frame.
                        _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
                    }
                }
            }
        }

        /// <summary>
        /// Expects exactly one method of that name: a missing one yields null and makes
        /// CreateDelegate throw, and overloads make GetMethod throw.
        /// </summary>
        private static System.Reflection.MethodInfo Method(object target, string name) =>
            target.GetType().GetMethod(name, Hidden | System.Reflection.BindingFlags.Public)!;

        private static Action Call(object target, string name) => (Action)Delegate.CreateDelegate(typeof(Action), target, Method(target, name));

        private void Measure(string key, Action call)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            call();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            _bytes[key] = _bytes.GetValueOrDefault(key) + bytes;
        }

        /// <summary>
        /// Expects frames to be the number of Replay calls: 90000 bytes over 1200 frames print as
        /// 75.0.
        /// </summary>
        public void Report(int frames)
        {
            Console.WriteLine("per-frame calls made again, mean bytes per frame by type:");
            foreach (var (key, bytes) in _bytes.OrderByDescending(b => b.Value).Take(20))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {bytes / (double)frames,9:F1}  {key}"));
            }
        }
    }
}

/*
 * Tests the options panel opened from the settings, along with how its values reach the engine and
 * the save. Open builds a rig on a given preference store and applies the stored options, and a
 * test restarts the game by disposing the rig and calling Open again on the same store. Bindings,
 * display settings and overrides are read back through their own classes, so a test can tell a
 * stored value from one in use.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Controls;
using Rollbeat.Game.Menus.Options;
using Rollbeat.Game.Menus.Settings;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus.Options;

public sealed class OptionsPanelTests : IDisposable
{
    /// <summary>
    /// Lives as long as the test, not the rig, so what one rig saves is there for the next.
    /// </summary>
    private readonly InMemoryPreferenceStore _store = new();
    /// <summary>
    /// Not readonly, because the restart tests replace the rig and the settings panel together.
    /// </summary>
    private PanelRig _rig;
    private SetUIPanel _settings;

    public OptionsPanelTests() => (_rig, _settings) = Open(_store);

    private OptionsUIPanel Options => _settings.options!;

    public void Dispose()
    {
        _rig.Dispose();
        // Overrides are static, so they would leak into later tests if they were not cleared.
        OptionOverrides.Current = new();
    }

    private static (PanelRig, SetUIPanel) Open(IPreferenceStore store)
    {
        var rig = new PanelRig(store: store);
        var settings = SetUIPanel.Build(rig.Root.Canvas.Transform);
        SettingsPanels.Open(settings);
        rig.Host.Step();
        // Brings the stored options into the engine, as a start of the game would. The restart
        // tests depend on it to load saved bindings.
        GameSound.ApplyAll(rig.Host.Engine, rig.Data);
        return (rig, settings);
    }

    // From the settings, by keys only: up from DONE to OPTIONS and Enter.
    private void OpenByKeys()
    {
        _settings.Show();
        _rig.Host.Step();
        _rig.Press(Key.Up);

        _rig.Press(Key.Enter);
        Assert.True(Options.IsShowing);
    }

    private void Down(int rows)
    {
        // One press moves the focus by one line, so the row counts in the tests depend on the
        // order of lines in a tab.
        for (var i = 0; i < rows; i++)
        {
            _rig.Press(Key.Down);
        }
    }

    [Fact]
    public void KeysAloneChangeVolumesOffsetsAndDisplayAndEachIsAppliedAtOnce()
    {
        OpenByKeys();
        _rig.Press(Key.Left);
        _rig.Press(Key.Left);
        // Two presses of ten take the volume from 100 to 80. The engine gets the same value as a
        // fraction.
        Assert.Equal(80, _rig.Data.MasterVolume);
        Assert.Equal(0.8f, _rig.Host.Engine.Audio.MasterVolume, 3);

        Down(4);
        _rig.Press(Key.Right);
        _rig.Press(Key.Right);
        // An offset line moves by 5 ms a press, so two presses give 10.
        Assert.Equal(10, _rig.Data.AudioOffsetMs);
        Assert.Equal(10, _rig.Host.Engine.Audio.UserOffsetMs);

        _rig.Press(Key.Tab);
        Assert.Equal(1, Options.Tab);
        Down(2);
        _rig.Press(Key.Right);
        Assert.Equal(60, _rig.Data.FrameLimitOption);
        Assert.Equal(60, DisplaySettings.Of(_rig.Host.Engine).FrameLimit);
        Down(1);
        _rig.Press(Key.Right);
        Assert.Equal(110, _rig.Data.UiScalePercent);
        // The save holds a percentage and the display a factor, so 110 becomes 1.1.
        Assert.Equal(1.1f, DisplaySettings.Of(_rig.Host.Engine).UiScale, 3);

        _rig.Press(Key.Escape);
        // Escape closes only the options and leaves the settings below them open.
        Assert.False(Options.IsShowing);
        Assert.True(_settings.IsShowing);
    }

    [Fact]
    public void ARebindingIsStoredRefusedWhenTakenAndSurvivesARestart()
    {
        OpenByKeys();
        _rig.Press(Key.Tab);
        _rig.Press(Key.Tab);
        Assert.Equal(2, Options.Tab);

        // Steer left onto J.
        _rig.Press(Key.Enter);
        // Enter on a binding line starts a capture, and the next key pressed becomes the binding
        // instead of moving the focus.
        Assert.Equal(GameAction.SteerLeft, Options.Capturing);
        _rig.Press(Key.J);
        Assert.Equal(Key.J, KeyBindings.Of(GameAction.SteerLeft));

        // Steer right onto J as well: refused, and said so.
        Down(1);
        _rig.Press(Key.Enter);
        _rig.Press(Key.J);
        // The refused key changes nothing, so steer right keeps its default.
        Assert.Equal(Key.Right, KeyBindings.Of(GameAction.SteerRight));
        Assert.Contains("already the key for Steer left", Options.Message);

        // A restart on the same save: the binding is back.
        _rig.Dispose();
        (_rig, _settings) = Open(_store);
        Assert.Equal(Key.J, KeyBindings.Of(GameAction.SteerLeft));

        OpenByKeys();
        _rig.Press(Key.Tab);
        _rig.Press(Key.Tab);
        // Five lines down is the entry that restores the default keys, which puts steer left back
        // on the left arrow.
        Down(5);
        _rig.Press(Key.Enter);
        Assert.Equal(Key.Left, KeyBindings.Of(GameAction.SteerLeft));
    }

    /// <summary>
    /// Volumes are pulled to the nearest end: 140 reads as 100 and -5 as 0. A frame limit of 75
    /// reads as -1 and a scale of 3 as 100.
    /// </summary>
    [Theory]
    [InlineData("MasterVolume_", 140, 100)]
    [InlineData("MusicVolume_", -5, 0)]
    [InlineData("FrameLimit_", 75, -1)]
    [InlineData("UiScale_", 3, 100)]
    public void StoredGarbageReadsAsARangeValueWithALogLine(string key, int stored, int read)
    {
        using var log = Log.Capture();
        // Written straight to the store, so the bad value gets past the property setters and has
        // to be caught on reading.
        _store.SetInt(key, stored);
        var value = key switch
        {
            "MasterVolume_" => _rig.Data.MasterVolume,
            "MusicVolume_" => _rig.Data.MusicVolume,
            "FrameLimit_" => _rig.Data.FrameLimitOption,
            _ => _rig.Data.UiScalePercent,
        };
        Assert.Equal(read, value);
        Assert.True(log.Contains(LogLevel.Warning, key));
    }

    [Fact]
    public void AnUnknownOrDoubledStoredKeyFallsBackToTheDefault()
    {
        using var log = Log.Capture();
        _rig.Data.SetBoundKey(nameof(GameAction.SteerLeft), 99999);
        // Enter already belongs to Confirm. On loading, Confirm keeps it and Pause goes back to P,
        // so no key serves two actions.
        _rig.Data.SetBoundKey(nameof(GameAction.Pause), (int)Key.Enter);
        GameOptions.LoadKeys(_rig.Data);
        Assert.Equal(Key.Left, KeyBindings.Of(GameAction.SteerLeft));
        Assert.Equal(Key.P, KeyBindings.Of(GameAction.Pause));
        Assert.Equal(Key.Enter, KeyBindings.Of(GameAction.Confirm));
        Assert.True(log.Contains(LogLevel.Warning, "SteerLeft"));
        Assert.True(log.Contains(LogLevel.Warning, "Pause"));
    }

    [Fact]
    public void TheCommandLineWinsForOneStartAndTheStoreKeepsThePlayersValue()
    {
        _rig.Data.FrameLimitOption = 144;
        _rig.Data.AudioOffsetMs = 30;
        // 0 and -20 differ from the stored 144 and 30, so the checks can tell which source the
        // engine used and that the save was not overwritten.
        OptionOverrides.Current = new() { FrameLimit = 0, AudioOffsetMs = -20 };
        GameOptions.Apply(_rig.Host.Engine, _rig.Data);
        Assert.Equal(0, DisplaySettings.Of(_rig.Host.Engine).FrameLimit);
        Assert.Equal(-20, _rig.Host.Engine.Audio.UserOffsetMs);
        Assert.Equal(144, _rig.Data.FrameLimitOption);
        Assert.Equal(30, _rig.Data.AudioOffsetMs);
    }

    /// <summary>
    /// A stored 0 stands for windowed and 1 for borderless. The last case starts with a mode set by
    /// the command line, and the player's choice must still be the one that is kept.
    /// </summary>
    [Theory]
    [InlineData(false, 0, WindowMode.Borderless, 1)]
    [InlineData(false, 1, WindowMode.Windowed, 0)]
    [InlineData(true, 1, WindowMode.Borderless, 1)]
    public void AModeChosenAtTheWindowIsStoredAndSurvivesARestart(bool fromCommandLine, int stored, WindowMode chosen, int storedAfter)
    {
        _rig.Data.WindowModeOption = stored;
        OptionOverrides.Current = new() { WindowMode = fromCommandLine };
        GameOptions.Apply(_rig.Host.Engine, _rig.Data);
        var display = DisplaySettings.Of(_rig.Host.Engine);
        // Taken before the choice, so that a changed version proves the display was told about the
        // new mode.
        var version = display.Version;

        // What F11 or Alt+Enter does in the window.
        display.ChooseMode(chosen);
        Assert.Equal(storedAfter, _rig.Data.WindowModeOption);
        Assert.False(display.ModeFromCommandLine);
        Assert.NotEqual(version, display.Version);

        // The overrides are cleared for the second start, so the mode can come only from the
        // store.
        _rig.Dispose();
        OptionOverrides.Current = new();
        (_rig, _settings) = Open(_store);
        GameOptions.Apply(_rig.Host.Engine, _rig.Data);
        Assert.Equal(chosen, DisplaySettings.Of(_rig.Host.Engine).Mode);
    }

    [Fact]
    public void WithTheMouseTheLeftHalfOfALineStepsDownAndTheRightHalfUp()
    {
        _settings.Show();
        _rig.Host.Step();
        _settings.OpenOptions();
        _rig.Host.Step();
        var master = Options.tabs[0][0].Button.RectTransform.GetScreenRect();

        // 20 units in from the left edge is well inside the left half, so the volume drops from
        // 100 to 90. The same distance from the right edge brings it back.
        _rig.Host.Input.Tap(new System.Numerics.Vector2(master.X + 20f, master.Center.Y));
        _rig.Host.StepFrames(2);
        Assert.Equal(90, _rig.Data.MasterVolume);

        _rig.Host.Input.Tap(new System.Numerics.Vector2(master.X + master.Width - 20f, master.Center.Y));
        _rig.Host.StepFrames(2);
        Assert.Equal(100, _rig.Data.MasterVolume);
    }
}

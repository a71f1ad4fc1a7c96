/*
 * Checks the settings panel by calling its button handlers and looking at what each switch really
 * changes: the stored value, the audio mix, the render settings or a preference flag. The stored
 * values are reversed, with 0 for on and 1 for off, and each switch has two pictures, the first
 * for on and the second for off. Sound is judged by reading the mixed output, not only by a flag.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Settings;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;

namespace Rollbeat.Game.Tests.Menus;

public sealed class SettingsPanelTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly SetUIPanel _settings;

    public SettingsPanelTests()
    {
        _rig = new PanelRig();
        _settings = SetUIPanel.Build(_rig.Root.Canvas.Transform);
        SettingsPanels.Open(_settings);
        _rig.Host.Step();
    }

    private GameCacheData Data => _rig.Data;

    public void Dispose() => _rig.Dispose();

    private int DebugFlag => _rig.Host.Engine.Preferences.GetInt(SaveKeys.CatalogueDebugFlag, 0);

    private void Tap(int times)
    {
        for (var i = 0; i < times; i++)
        {
            _settings.AaDebugButtonClick();
        }
    }

    [Fact]
    public void TheHomePanelDoorOpensTheSettingsWithEachSwitchAsStored()
    {
        Data.SetShock = 1;
        // Goes through the same hook the home panel uses, so the wiring is tested along with the
        // panel.
        LoopPanels.Entries.Settings!();
        Assert.True(_settings.IsShowing);
        Assert.True(_settings.goVoiceList[0].ActiveSelf);
        Assert.False(_settings.goShockList[0].ActiveSelf);
        Assert.True(_settings.goShockList[1].ActiveSelf);
    }

    [Fact]
    public void SoundOffSilencesTheWholeMixAndOnBringsItBack()
    {
        var source = new GameObject("Tone").AddComponent<AudioSource>();
        var samples = new float[AudioClip.StandardSampleRate];
        for (var i = 0; i < samples.Length; i++)
        {
            // A looping tone with a peak of 0.3, well above the 0.1 that the checks take as
            // audible.
            samples[i] = 0.3f * MathF.Sin(i * 0.05f);
        }

        source.Clip = new AudioClip("tone", samples, 1);
        source.Loop = true;
        source.Play();
        _settings.Show();

        Assert.True(Level() > 0.1f);
        _settings.VoiceButtonClick();
        Assert.Equal(1, Data.SetVoice);
        Assert.Equal(0f, Level());
        // Silence comes from muting the mix; the source plays on, so turning sound on again needs
        // no restart.
        Assert.True(source.IsPlaying);
        _settings.VoiceButtonClick();
        Assert.True(Level() > 0.1f);
    }

    [Fact]
    public void TheSoundSwitchLeavesARunInProgressAlone()
    {
        _rig.Ctrl.Playing = true;
        _settings.Show();
        _settings.VoiceButtonClick();
        Assert.Equal(1, Data.SetVoice);
        // During a run the choice is stored, but the mix is not muted.
        Assert.False(_rig.Host.Engine.Audio.Muted);
    }

    [Fact]
    public void EffectsOffStopsPostProcessingEverywhere()
    {
        _settings.Show();
        _settings.PostButtonClick();
        Assert.Equal(1, Data.SetPost);
        Assert.False(RenderSettings.Of(_rig.Host.Engine).PostEffects);
        Assert.True(_settings.goPostList[1].ActiveSelf);
        _settings.PostButtonClick();
        Assert.True(RenderSettings.Of(_rig.Host.Engine).PostEffects);
    }

    /// <summary>
    /// Tap 20 sets the flag and tap 40 clears it; the taps between change nothing.
    /// </summary>
    [Theory]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(39, 1)]
    [InlineData(40, 0)]
    public void EveryTwentiethHiddenTapFlipsTheCatalogueSwitchOnce(int taps, int flag)
    {
        _settings.Show();
        Tap(taps);
        Assert.Equal(flag, DebugFlag);
    }

    [Fact]
    public void ReopeningTheSettingsStartsTheCountAgain()
    {
        _settings.Show();
        Tap(19);
        _settings.Hide();
        _settings.Show();
        // This would be the twentieth tap if the count had survived closing. The 19 that follow
        // complete a new twenty.
        Tap(1);
        Assert.Equal(0, DebugFlag);
        Tap(19);
        Assert.Equal(1, DebugFlag);
    }

    private float Level()
    {
        // One wave of the test tone takes about 126 samples, so a block this long holds several
        // and is sure to catch a peak.
        var block = new float[2048];
        _rig.Host.Engine.Audio.Read(block);
        return block.Max(MathF.Abs);
    }
}

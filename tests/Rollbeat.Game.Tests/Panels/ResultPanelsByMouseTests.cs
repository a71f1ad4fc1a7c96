/*
 * Clicks through the death and settlement panels with a simulated pointer, to prove that no other
 * element covers a button. Start builds either the plain UI root or the whole level UI, and Click
 * then presses at the centre of the button's screen rectangle and lets the frame loop deliver the
 * event. The ads and the controller are recording fakes, so a click is judged by the requests and
 * calls it causes. Start has to run first in each test, because both the other helpers and Dispose
 * use the rig it creates.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>
/// The death and settlement panels played with the mouse alone: every button is clicked where it
/// is drawn, on the loop's plain UI root and on the level scene's whole UI (HUD and all panels above and below).
/// </summary>
public sealed class ResultPanelsByMouseTests : IDisposable
{
    private Rig _rig = null!;

    public void Dispose() => _rig.Dispose();

    private void Start(bool levelUi) => _rig = new Rig(levelUi);

    private void Click(Selectable button)
    {
        // Fails early with the button's name; otherwise a hidden or disabled button would only
        // show up later as a missing effect.
        Assert.True(button.GameObject.ActiveInHierarchy && button.IsInteractable(), $"{button.GameObject.Name} cannot be clicked");
        var input = _rig.Host.Input;
        input.PointerPosition = button.RectTransform.GetScreenRect().Center;
        // A click needs one frame with the pointer down and one with it up, both at the same
        // place.
        input.PointerHeld = true;
        _rig.Host.Step();
        input.PointerHeld = false;
        _rig.Host.Step();
        // Parked off the screen, so that the pointer does not rest on whatever appears under that
        // spot in the following frames.
        input.PointerPosition = new Vector2(-100f, -100f);
    }

    /// <summary>
    /// Makes the save look like that of a player with two scored songs who has finished the guide;
    /// on a fresh save the death panel opens in its guide form with the free revive.
    /// </summary>
    private void PastTheGuide()
    {
        _rig.Data.ExternalGuide = 4;
        _rig.Data.SetMaxScore("CoffinDanceMeme", 100);
        _rig.Data.SetMaxScore("SecondLight", 100);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeathSkipShortensTheCountdownAndReviveByVideoRevives(bool levelUi)
    {
        Start(levelUi);
        PastTheGuide();
        _rig.Death.Show(new GameData { Score = 40, Progress = 0.5f }, 1);
        _rig.Host.Step();
        Assert.False(_rig.Death.IsGuideForm);
        var before = _rig.Death.countdownTime;
        Click(_rig.Death.accelerateButton!);
        // The skip must reach at least the next lower whole second: from 4.6 the countdown has to
        // be at 4 or less.
        Assert.True(_rig.Death.countdownTime <= MathF.Ceiling(before) - 1f);

        Click(_rig.Death.continueButton!);
        // The scripted ad grants at once, so one click gives both the video request and the
        // revive.
        Assert.Single(_rig.Ads.Rewarded);
        Assert.Equal(1, _rig.Ctrl.Count("Revive"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFreeReviveOfTheFirstRunIsClickable(bool levelUi)
    {
        Start(levelUi);
        _rig.Death.Show(new GameData { Score = 40, Progress = 0.5f }, 1);
        _rig.Host.Step();
        Assert.True(_rig.Death.IsGuideForm);
        Click(_rig.Death.goGuideButton!);
        Assert.Equal(1, _rig.Ctrl.Count("Revive"));
        // The free form revives without asking for a video.
        Assert.Empty(_rig.Ads.Rewarded);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void TheSettlementsRewardSongCellsAndNextAreAllClickable(bool bonus, bool levelUi)
    {
        Start(levelUi);
        // With role 5 already owned no role offer comes between the settlement and the next song;
        // the unlocked song gives the list an owned entry besides the next one.
        _rig.Data.SetRoleUnlock("5", 1);
        _rig.Data.SetMusicUnlock("NeonStairs", 1);
        _rig.Settlement.Show(new GameData { Score = 500, Progress = 1f, Coin = 20, IsSuccess = true });
        // The plain reward is refused during the first second, so the clicks start after it.
        _rig.Host.StepSeconds(1.1);
        var cell = _rig.Settlement.songCells.Last(c => c.GameObject.ActiveSelf);
        Click(cell.previewButton!);
        Assert.True(cell.goPlaying!.ActiveSelf);
        Click(cell.previewButton!);
        // The preview button is a toggle: the second click on the same cell stops what the first
        // one started.
        Assert.False(cell.goPlaying.ActiveSelf);

        if (bonus)
        {
            Click(_rig.Settlement.ad_Button!);
            Assert.Single(_rig.Ads.Rewarded);
        }
        else
        {
            Click(_rig.Settlement.noThanksButton!);
        }

        Assert.True(_rig.Settlement.isRewards);
        var paid = _rig.Data.PlayerGold;
        Assert.True(paid > 0);
        Click(cell.playButton!);
        // The reward is already taken, so the cell's play button only picks the song and must not
        // pay again.
        Assert.Equal(paid, _rig.Data.PlayerGold);
        _rig.Host.StepSeconds(3);
        Assert.Equal(1, _rig.Ctrl.Count("GoNextLevel"));
        Assert.Equal(cell.musicID, _rig.Data.PlayerPlayMusicID);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheRoleOfferAfterTheSettlementIsClickableToTheNextSong(bool levelUi)
    {
        Start(levelUi);
        _rig.Settlement.Show(new GameData { Score = 500, Progress = 1f, Coin = 20, IsSuccess = true });
        _rig.Host.StepSeconds(1.1);
        Click(_rig.Settlement.noThanksButton!);
        _rig.Host.StepSeconds(3);
        Assert.True(_rig.Skin.IsShowing);
        Click(_rig.Skin.adButton!);
        // The finished run gave the first step and the video gives the second.
        Assert.Equal(2, _rig.Data.GetRoleProgress("5"));
        _rig.Host.StepSeconds(0.6);
        Click(_rig.Skin.nextLevelButton!);
        _rig.Host.StepFrames(2);
        Assert.False(_rig.Skin.IsShowing);
        Assert.Equal(1, _rig.Ctrl.Count("GoNextLevel"));
    }

    /// <summary>
    /// Offers the same panels for both UI roots. Either root registers its panels in LoopPanels
    /// during its set-up, so the tests read them in one way and only the surroundings differ.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(bool levelUi)
        {
            Save = new SaveRig();
            Ads = new ScriptedAds();
            LoopPanels.Ads = Ads;
            Ctrl = new GameObject("Controller").AddComponent<FakeController>();
            if (levelUi)
            {
                Rollbeat.Game.LevelUi.LevelUiBuilder.Create(null).Init(Ctrl);
            }
            else
            {
                LoopUiRoot.Create(null).Init(Ctrl);
            }

            // The home panel is hidden while the results show, as in a run.
            LoopPanels.Home?.Hide();
            Host.Step();
        }

        public SaveRig Save { get; }

        public GameCacheData Data => Save.Data;

        public Rollbeat.Engine.Hosting.HeadlessHost Host => Save.Host;

        public ScriptedAds Ads { get; }

        public FakeController Ctrl { get; }

        public DeathUIPanel Death => LoopPanels.Death!;

        public SettlementUIPanel Settlement => LoopPanels.Settlement!;

        public NewSkinUIPanel Skin => LoopPanels.NewSkin!;

        public void Dispose() => Save.Dispose();
    }
}

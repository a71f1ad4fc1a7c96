/*
 * Drives a level from the start of a run to its death or revive. StartRun and ReviveStart set
 * Playing and Running; Update then moves the rail, character and map while Playing holds, and
 * resolves contacts and falls only while Running holds too. Judgements, pickups and hits change
 * currentGameData, hp and the combo counter. A fall, or a crash that takes the last heart, reaches
 * Death, which clears both flags and either remembers a tile for a revive or resets the level. A
 * revive takes two calls: Revive puts the character back, then ReviveStart sets it moving.
 */
using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Level.Controller;

/// <summary>Run start, the per-frame order, judgement, hearts, deaths and revives.</summary>
public sealed partial class GameControllerForRuntime
{
    private BaseBall? _contactBall;
    private Action<TrackCollider>? _onEnter;
    private Action<TrackCollider>? _onExit;

    public override void StartRun()
    {
        // While the song is pending this only notes the request; AttachWhenReady calls StartRun
        // again once the clip is loaded.
        if (DeferRunUntilMusic())
        {
            return;
        }

        camera?.RunStart();
        // With no cached settings the pattern does not match, so the sound stays on.
        MuteAudio = GameCacheData.Instance?.SetVoice is { } voice && voice != 0;

        // The sound switch reaches the whole mix, the song included, from the start of a run.
        Engine.Audio.Muted = MuteAudio;
        // InitRole sets ready as its last step, so a start asked for before the character is built
        // goes no further than the camera and the sound switch.
        if (!ready || mainBall is null || map is null)
        {
            return;
        }

        railway?.StartRailway();
        mainBall.StartBall(true);
        map.Start?.TriggerEnter(mainBall);
        Pulse();
        Playing = Running = true;
        temp = false;
        StartMusicWhenDue(restart: true);
        mainBall.UnloadLocal(false);
    }

    protected override void Update()
    {
        // openAD has three states: only true closes the loading panel, and setting it to null
        // keeps that from repeating next frame.
        if (openAD == true)
        {
            LoadingUIPanel.Instance?.Hide(false, false);
            openAD = null;
        }

        StepClock();
        if (Playing && mainBall is not null && map is not null)
        {
            railway?.UpdateRailway();
            MeasureGap();
            mainBall.UpdateRole();
            ApplyDrawLead();
            map.UpdateMap(mainBall.Transform.Position.Z);
            UpdateProgress();
        }

        // The flags are read afresh here, so a run ended by the block above gets no contacts or
        // fall test in the same frame.
        if (Playing && Running && mainBall is not null && map is not null)
        {
            mainBall.FixedUpdateBall();
            // InitRole can replace the character; without this check contacts would still be sent
            // to the old one.
            if (!ReferenceEquals(_contactBall, mainBall))
            {
                // The handlers are made once per character, not every frame.
                _contactBall = mainBall;
                _onEnter = mainBall.OnTriggerEnter;
                _onExit = mainBall.OnTriggerExit;
            }

            map.Contacts.Step(mainBall.Transform.Position, ballRadius, _onEnter!, _onExit!);
            FallTests();
        }

        camera?.UpdateCamera();
        // A death earlier in this frame also stops here, after the camera has had its update.
        if (!Playing)
        {
            return;
        }

        PopIn(animate: true);
        if (map is not null && railway is not null)
        {
            _themeWindow.Advance(map, railway.Transform.Position.Z + ThemeSight);
        }

        if (Auto && mainBall is not null)
        {
            AutoTwo(mainBall.Transform.Position.Z);
        }
    }

    private void FallTests()
    {
        var ball = mainBall!;
        // The contact step may just have ended the run through Death; the same frame must not
        // count a fall as well.
        if (!Running)
        {
            return;
        }

        // A character that started falling to its death ends the run as a fall whatever its
        // hearts: with spare hearts nothing else would ever end it.
        if (ball.CurrentState == BallState.DropDie)
        {
            Running = false;
            OnDrop();
            return;
        }

        var y = ball.Transform.Position.Y;
        // HasMoreHp means hp above 1. With hp 3, a jump that sinks below -1 costs one heart,
        // leaves 2 and is ended by CallEndJump; an invincible character has its jump ended at no
        // cost. With hp 1 and no invincibility the fall goes on to -2 and ends the run.
        if (HasMoreHp || ball.IsInvincible)
        {
            if (ball.IfJumping && y < -1f)
            {
                if (!ball.IsInvincible)
                {
                    ReduceHP();
                }

                ball.CallEndJump(0f, false);
            }
        }
        else if (y < -2f)
        {
            // Once, even when the character is also in its falling state.
            Running = false;
            OnDrop();
        }
    }

    private void UpdateProgress()
    {
        // A zero length would make the division below meaningless, so progress stays as it was.
        if (mainBall is null || currentGameData.MaxLength <= 0f)
        {
            return;
        }

        var p = mainBall.Transform.Position.Z / currentGameData.MaxLength;
        if (!IfiniteMode)
        {
            currentGameData.Progress = p;
        }
        else
        {
            // In endless mode Z keeps growing over the passes, so the finished passes are taken
            // off: at Z 250 with MaxLength 100 and IfiniteCount 2, p is 2.5 and progress 0.5. From
            // a count of 3 it stays at 1.
            currentGameData.Progress = currentGameData.IfiniteCount < 3 ? p - currentGameData.IfiniteCount : 1f;
        }

        Hud?.SetStarUI(currentGameData.Progress);
    }

    /// <summary>Counts a Perfect; true when the combo has reached 5 or more.</summary>
    public bool Perfect()
    {
        ShowHideRing(true);
        doubleHitNumber++;
        PerfectCount++;
        LongestCombo = Math.Max(LongestCombo, doubleHitNumber);
        Hud?.SetCombo(true, doubleHitNumber);
        // The combo is raised first and then added, so three Perfects in a row from zero give 1 +
        // 2 + 3 = 6 points.
        currentGameData.Score += doubleHitNumber;
        Hud?.SetScoresUI(currentGameData.Score, false);
        Pulse();
        return doubleHitNumber >= 5;
    }

    /// <summary>
    /// Breaks the combo and adds a flat single point, whatever the combo was.
    /// </summary>
    public void Great()
    {
        ShowHideRing(false);
        doubleHitNumber = 0;
        GreatCount++;
        Hud?.SetCombo(false, 0);
        currentGameData.Score += 1;
        Hud?.SetScoresUI(currentGameData.Score, false);
        Pulse();
    }

    public void Miss()
    {
        doubleHitNumber = 0;
        MissCount++;
        ShowHideRing(false);
    }

    // The pads near the character, filled at each judgement from the map's index (no whole-map walk).
    private readonly List<Jump> _padsNear = [];

    /// <summary>
    /// Shows or hides the rings of the pads up to 20 units ahead of the rail. _padsNear is shared
    /// by the calls, so its content holds only until the next one.
    /// </summary>
    public void ShowHideRing(bool isShow)
    {
        if (map is null || railway is null)
        {
            return;
        }

        var z = railway.Transform.Position.Z;
        map.PadsByZ.Near(z, z + 20f, _padsNear);
        foreach (var pad in _padsNear)
        {
            var pz = pad.Transform.Position.Z;
            // The exact range is tested again on what the index returned: a pad level with the
            // rail is left out, one exactly 20 ahead is included.
            if (pz > z && pz <= z + 20f)
            {
                pad.ShowHideRing(isShow);
            }
        }
    }

    /// <summary>
    /// Shows the ring of the first pad in map.jumps that lies ahead of the rail, which is the
    /// nearest one only if that list is in Z order. InitGame passes false; Revive passes true,
    /// which first hides the rings within reach.
    /// </summary>
    public void InitRing(bool isDaeth)
    {
        if (map is null || railway is null)
        {
            return;
        }

        if (isDaeth)
        {
            ShowHideRing(false);
        }

        // A loop rather than a query over a lambda: a revive comes in the middle of a run.
        var z = railway.Transform.Position.Z;
        foreach (var pad in map.jumps)
        {
            if (pad.Transform.Position.Z > z)
            {
                pad.ShowHideRing(true);
                break;
            }
        }
    }

    /// <summary>
    /// Plays the particles of the follow element after the given one; nothing happens for an
    /// unknown object or the last in the list.
    /// </summary>
    public void UpdateFollows(GameObject gos)
    {
        if (map is null)
        {
            return;
        }

        var follows = map.allFollows;
        var i = map.FollowIndex(gos);
        if (i >= 0 && i + 1 < follows.Count && follows[i + 1].GetComponent<FollowMid>() is { } next)
        {
            next.PlayParticle();
        }
    }

    public override void ShowHideRole(bool isShow) => mainBall?.UnloadLocal(!isShow);

    public override void RefreshRole()
    {
        // Not during a run: the character in play is never swapped under the player.
        if (Playing)
        {
            Log.Warning(Category, "The role changed during a run; the character is rebuilt at the next level.");
            return;
        }

        // Clearing ready keeps StartRun from going ahead until InitRole has built the new
        // character.
        ready = false;
        StartRoutine(InitRole());
    }

    public override void OnPickCoin(BaseBall ball)
    {
        currentGameData.Coin += 1;
        Pulse();
    }

    public override void OnPick(BaseBall ball, bool isConvr)
    {
        currentGameData.Coin += 1;
        Hud?.SetCoinsNumber(currentGameData.Coin);
        Pulse();
    }

    public override void ConverCoins()
    {
        camera?.PlayHappy();
        happyCounter = 0;
        Hud?.SkillUiUpdate(0);
    }

    /// <summary>
    /// Takes a heart without ever calling Death. FallTests calls it only with hp above 1, so at
    /// least one heart is left and Hit follows.
    /// </summary>
    public override void ReduceHP()
    {
        if (mainBall is null || mainBall.IsInvincible)
        {
            return;
        }

        hp -= 1;
        Hud?.SetPlayerHPUI(-1, hp);
        if (hp <= 0)
        {
            return;
        }

        Hit();
    }

    /// <summary>
    /// Unlike ReduceHP, this breaks the combo and ends the run when the last heart goes. An
    /// invincible character loses nothing.
    /// </summary>
    public override void OnCrash()
    {
        if (mainBall is null || mainBall.IsInvincible)
        {
            return;
        }

        hp -= 1;
        Hud?.SetPlayerHPUI(-1, hp);
        doubleHitNumber = 0;
        if (hp > 0)
        {
            Hit();
        }
        else
        {
            Death(2);
        }
    }

    private void Hit()
    {
        var ball = mainBall!;
        ball.Transform.Find("Hit/Animation")?.GameObject.GetComponent<StateAnimator>()?.Play(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Hit_{0}", ThemeIdx));
        ball.IsInvincible = true;
        ball.SetInvincible(true, false);
        // A configured time of zero or less falls back to 2 seconds.
        var seconds = bd_const.InvincibleTime > 0f ? bd_const.InvincibleTime : 2f;
        Hud?.ShowInvincibleTime(seconds);
        // An earlier timer still running would end the new invincible time too soon.
        StopRoutine(_invincible);
        _invincible = StartRoutine(EndInvincible(ball, seconds));
    }

    /// <summary>
    /// Takes the ball as a parameter because mainBall may be another character by the time the wait
    /// ends; a destroyed one is left alone.
    /// </summary>
    private static IEnumerator EndInvincible(BaseBall ball, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        if (!ball.IsDestroyed)
        {
            ball.IsInvincible = false;
            ball.SetInvincible(false, false);
        }
    }

    /// <summary>A fall: every remaining heart goes.</summary>
    public void OnDrop()
    {
        // The HUD needs the number of hearts lost, so it is told before hp is cleared: with 3
        // hearts it gets -3 and 0.
        Hud?.SetPlayerHPUI(-hp, 0);
        hp = 0;
        Death(1);
    }

    /// <summary>
    /// Ends the run for a fall (type 1) or a crash (type 2); the type is only passed on to the
    /// death panel or hook.
    /// </summary>
    private void Death(int type)
    {
        Playing = Running = false;
        PauseMusic();
        LogSync("death");
        // A revive needs a tile to return to and KeYiFuHuo, which holds for fewer than 5 revives,
        // or for the guide song while its best score is 0. Otherwise the level resets at once.
        if (mainBall?.LastTile is { } last && KeYiFuHuo)
        {
            reviveTile = last;
            revivePos = last.Transform.Position;
            RevivesOffered++;
            Hud?.ComboDataUpdate(-1, true);
            currentGameData.IsSuccess = false;
            if (uiRootUIPanel is not null)
            {
                uiRootUIPanel.ShowDeath(currentGameData, type);
            }
            else
            {
                LevelHooks.DeathWithoutPanel?.Invoke(currentGameData, type);
            }
        }
        else
        {
            ResetLevel();
        }

        Pulse();
    }

    public override void Revive() => Revive("Ads");

    public override void FreeRevive() => Revive("Free");

    /// <summary>
    /// Puts the run back at the place Death stored in revivePos and reviveTile, but leaves Playing
    /// and Running off; ReviveStart does the rest.
    /// </summary>
    private void Revive(string reviveType)
    {
        if (mainBall is null || map is null || railway is null)
        {
            return;
        }

        Running = false;
        railway.ResetRailway();
        mainBall.ResetBall();
        var ballCollider = mainBall.GetComponent<TrackCollider>();
        // The collider stays off until the character and the map are both in their new places, and
        // old contacts are forgotten before the move.
        ballCollider?.Enabled = false;
        map.Contacts.Forget();
        railway.Transform.Position = railway.Transform.Position with { Z = revivePos.Z };
        mainBall.SetPosition(new Vector3(0f, revivePos.Y + 0.25f, revivePos.Z));
        (mainBall as Ball)?.ShowBallModel(true);
        camera?.Initialize(mainBall.GameObject);
        currentGameData.ReviveTime++;
        // Free and rewarded revives both count towards the limit in KeYiFuHuo.
        FuHuoCiShuAD++;
        AnalyticsUtility.Track_Level_Revive(SongId, reviveType);
        Log.Info(Category, reviveType == "Free" ? "Revived for free (new player)." : "Revived after a rewarded video.");
        hp = bd_const.ReviveHP > 0 ? bd_const.ReviveHP : 1;
        Hud?.SetPlayerHPUI(bd_const.ReviveHP, hp);
        camera?.OnRevive();
        map.OnRevive(reviveTile);
        map.UpdateMap(mainBall.Transform.Position.Z);
        ballCollider?.Enabled = true;
        mainBall.UnloadLocal(false);
        // Must follow the move of the rail, since the rings are chosen from its Z.
        InitRing(true);
        doubleHitNumber = 0;
        switch (mainBall.LastTile)
        {
            // A piece of type None stands for its parent here: the parent's Tile gets the call,
            // not the piece that was touched.
            case { cubeType: CubeType.None } t when t.Transform.Parent?.GameObject.GetComponent<Tile>() is { } slider:
                slider.Death();
                break;
            case Jump { cubeType: CubeType.Jump or CubeType.BigJump or CubeType.FollowEnd } pad:
                pad.JumpDeath();
                break;
            case { cubeType: CubeType.Slider } s:
                s.Death();
                break;
        }

        uiRootUIPanel?.ShowReviveHome();
    }

    public override void ReviveStart()
    {
        if (mainBall is null || map is null || reviveTile is null)
        {
            return;
        }

        var name = reviveTile.Name;
        // The tile's name decides the music: a finish jump starts none, a start tile restarts the
        // song, and others start it without a restart. Renaming those elements changes this.
        if (!name.Contains(ElementNames.FinishJump, StringComparison.Ordinal))
        {
            StartMusicWhenDue(restart: name.Contains(ElementNames.Start, StringComparison.Ordinal));
        }

        camera?.RunStart();
        railway?.StartRailway();
        mainBall.StartBall(true);
        // Enters the tile by hand, as StartRun does with the map's start tile.
        reviveTile.TriggerEnter(mainBall);
        Pulse();
        Playing = Running = true;
        temp = false;
        // Pairs with the Death call that Revive makes on a slider.
        if (mainBall.LastTile is { cubeType: CubeType.Slider } slider)
        {
            slider.Revive();
        }
    }

    private void Pulse()
    {
        if (!MuteVibration)
        {
            LevelHooks.SoftImpact?.Invoke();
        }
    }

    private void LogSync(string when) =>
        Log.Info(Category, $"Sync at {when}: largest music-to-rail gap {MaxGapMs:0.00} ms in '{SongId}'.");
}

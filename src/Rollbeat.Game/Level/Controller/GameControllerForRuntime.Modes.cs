using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Controller;

/// <summary>Music timing, pause, reset, song change, finish, endless passes, themes and auto-play.</summary>
public sealed partial class GameControllerForRuntime
{
    /// <summary>
    /// Frames after a music start in which the rail takes up the output's first block (a sink
    /// may take a block from before the start call); the gap is measured after them.
    /// </summary>
    private const int SettleFrames = 8;

    private int _settleFrames;
    private double _railGap;
    private bool _gapCounts;

    /// <summary>Music seconds the rail position calls for in the pass the music plays.</summary>
    public double ExpectedMusicTime(int pass)
    {
        if (map is null || railway is null || map.forwardSpeed <= 0f)
        {
            return 0;
        }

        var z = railway.Transform.Position.Z - ((map.MaxLength + 5f) * pass);
        return (z / map.forwardSpeed) - map.delayTime;
    }

    /// <summary>
    /// Starts the music where the rail says it should be: at once when the rail is already past
    /// the start delay, otherwise as soon as it gets there. Starting from the rail rather than
    /// from a timer keeps the beat on the pads also at raised pitch and after a revive.
    /// </summary>
    private void StartMusicWhenDue(bool restart)
    {
        StopRoutine(_musicStart);
        if (mplayer is null || map is null)
        {
            return;
        }

        mplayer.Stop();
        _musicRunning = false;
        _clock.MusicStopped();
        _musicPass = currentGameData.IfiniteCount;
        _musicStart = StartRoutine(PlayWhenDue());
    }

    private IEnumerator PlayWhenDue()
    {
        // The output holds a little sound already: start that much early so the song's first
        // frame is heard when the rail reaches it.
        while (ExpectedMusicTime(_musicPass) < -mplayer!.LeadSeconds)
        {
            yield return null;
        }

        var t = ExpectedMusicTime(_musicPass);
        mplayer!.PlayFrom(t);
        _clock.MusicStarted(t);
        _railGap = 0;
        _musicRunning = true;
        _settleFrames = SettleFrames;
    }

    /// <summary>
    /// Moves the run's clock on by the music's advance. The correction works on the gap left
    /// after the last frame's move: the gap read before this frame's move would also hold this
    /// frame's own advance, so an uneven frame (a dropped vsync, a hitch) would look like drift.
    /// </summary>
    private void StepClock()
    {
        var playing = _musicRunning && Playing && mplayer is { IsPlaying: true };
        _gapCounts = false;
        if (playing)
        {
            _gapCounts = _settleFrames == 0;
            if (_settleFrames > 0)
            {
                _settleFrames--;
            }
        }
        else
        {
            _railGap = 0;
        }

        _clock.Step(Time.DeltaTime, playing, playing ? mplayer!.Position : 0, mplayer?.Pitch ?? 1f, _railGap, Time.MaximumDeltaTime, _settleFrames > 0);
    }

    /// <summary>After the rail has moved: the music heard now minus where the rail has put it.</summary>
    private void MeasureGap()
    {
        if (!_musicRunning || !Playing || mplayer is not { IsPlaying: true })
        {
            _railGap = 0;
            return;
        }

        _railGap = mplayer.Position - ExpectedMusicTime(_musicPass);
        var atEnd = mplayer.Position >= mplayer.Length - 0.05;
        if (_gapCounts && !atEnd && Running)
        {
            GapMs = _railGap * 1000.0;
            MaxGapMs = Math.Max(MaxGapMs, Math.Abs(GapMs));
        }
    }

    private void PauseMusic()
    {
        StopRoutine(_musicStart);
        mplayer?.Pause();
    }

    public override void Pause(bool pause)
    {
        Playing = !pause;
        if (pause)
        {
            mplayer?.Pause();
            return;
        }

        if (mainBall is not null && map is not null && mainBall.Transform.Position.Z < map.MaxLength * (currentGameData.IfiniteCount + 1))
        {
            mplayer?.Resume();
        }
    }

    public override void ResetLevel()
    {
        if (mapSrc is null || map is null)
        {
            return;
        }

        StopRoutine(_musicStart);
        var songId = map.Name;
        GameObject.DestroyImmediate(map.GameObject);
        mplayer?.Stop();
        _musicRunning = false;
        map = BuildMap(songId, mapSrc);
        if (map is null)
        {
            FailLoad($"The level of '{songId}' could not be rebuilt.");
            return;
        }

        if (mplayer is not null)
        {
            mplayer.Pitch = 1f;
        }

        map.Initialize();
        map.InitFollowMid(railway?.Transform);
        if (railway is not null)
        {
            railway.SpeedForward = map.forwardSpeed;
            railway.ResetRailway();
            railway.GetComponent<IThemeController>()?.ResetData();
        }

        mainBall?.ResetBall();
        camera?.Initialize(mainBall?.GameObject);
        camera?.ResetY();
        ResetRunRecord();
        IfiniteMode = false;
        Hud?.Hide();
        Hud?.Init(this);
        Hud?.SkillUiUpdate(0);
        hp = StartHp(GameCacheData.Instance?.GetSelectedRoleAssets());
        Hud?.HPInit(hp, false);
        ready = mainBall is not null;
        PopIn(animate: false);
        InitRing(false);
        mainBall?.UnloadLocal(false);
    }

    public override void GoNextLevel()
    {
        if (IsLoadingSong)
        {
            return;
        }

        var data = GameCacheData.Instance;
        var next = data?.GetMusicInfo(data.PlayerPlayMusicID);
        // A level whose scene theme changed gets its scene built again in the new dressing.
        var sameScene = next is not null && musicInfo is not null && next.scene == musicInfo.scene && LevelHooks.DressingKept?.Invoke() != false;
        ReleseCurrentLevel();
        if (next is null || sameScene || musicInfo is null)
        {
            TryLoadMusic();
        }
        else
        {
            GameManager.Instance?.GotoLevel();
        }
    }

    public void ReleseCurrentLevel()
    {
        Playing = Running = false;
        StopRoutine(_musicStart);
        mplayer?.Unload();
        _musicRunning = false;
        musicTrack = null;
        if (map is not null)
        {
            GameObject.DestroyImmediate(map.GameObject);
        }

        map = null;
        mapSrc = null;
        opHandle = null;
    }

    public override void WinFinish()
    {
        if (!Running)
        {
            return;
        }

        Running = false;
        LogSync("finish");
        camera?.Transform.SetParent(null, true);
        Hud?.StopButtonHide(false);
        var speed = railway?.SpeedForward ?? 0f;
        Tween.FromTo(1f, 0f, 1f, value =>
        {
            camera?.Transform.Translate(new Vector3(0f, 0f, speed * Time.DeltaTime * value));
        }).SetEase(Ease.InSine);
        mainBall?.ChangeToWin(BaseBall.BallPosition);
        StartRoutine(FinishSequence());
    }

    private IEnumerator FinishSequence()
    {
        var end = Time.Time + 2.0;
        while (Time.Time < end)
        {
            if (camera?.c1 is { } c1)
            {
                c1.DampingX = 1f;
            }

            if (mainBall is not null)
            {
                var ball = mainBall.Transform;
                ball.KillTweens();
                ball.MoveXTo(0f, 0.5f);
            }

            yield return null;
        }

        mplayer?.Stop();
        _musicRunning = false;
        currentGameData.IsSuccess = true;
        if (uiRootUIPanel is not null)
        {
            uiRootUIPanel.ShowSettlement(currentGameData);
            uiRootUIPanel.PlayInterstitial("Game_Success_Return_Settle", "AdSettle", static () => { });
        }
        else
        {
            LevelHooks.SettlementWithoutPanel?.Invoke(currentGameData);
        }

        camera?.ResetCamera();
    }

    public override void SetIfiniteMode(bool isIfinite)
    {
        IfiniteMode = isIfinite;
        currentGameData.IsIfiniteMode = isIfinite;
        map?.ResetIfiniteMode(isIfinite);
    }

    public void OnIfiniteLevelFinish()
    {
        currentGameData.IfiniteCount++;
        if (currentGameData.IfiniteCount <= 2)
        {
            Hud?.InitEndlessMode(currentGameData.IfiniteCount + 1);
        }
    }

    public void OnIfiniteLevelStart()
    {
        if (map is null)
        {
            return;
        }

        var s = SpeedAdd(currentGameData.IfiniteCount);
        if (railway is not null)
        {
            railway.SpeedForward = map.forwardSpeed * (1f + s);
            railway.Refresh();
        }

        if (mplayer is not null)
        {
            mplayer.Pitch = 1f + s;
        }

        StartMusicWhenDue(restart: true);
    }

    /// <summary>The song's speed addition for endless pass <paramref name="pass"/> (0 when the table has none).</summary>
    public float SpeedAdd(int pass)
    {
        var adds = musicInfo?.speedAdd;
        if (adds is null || pass < 0 || pass >= adds.Length || !float.IsFinite(adds[pass]) || adds[pass] <= -1f)
        {
            if (pass > 0)
            {
                Log.Warning(Category, $"Song '{SongId}' has no usable speed addition for endless pass {pass}; the pass keeps the base speed.");
            }

            return 0f;
        }

        return adds[pass];
    }

    public void ThemeChange(int index)
    {
        Theme = index;
        if (map is null || railway is null)
        {
            return;
        }

        var z = railway.Transform.Position.Z;
        _themeWindow.Change(map, index, z - 5f, z + ThemeSight);
    }

    /// <summary>
    /// Auto-play: from the target just passed, steer the character's x in a straight line to the
    /// next target's x, arriving as the rail gets there. The targets stay in their list (sorted by
    /// z) rather than being used up, so that recycled ones steer the later endless passes too.
    /// </summary>
    private void AutoTwo(float pos)
    {
        var list = map?.allAutoJumps;
        if (list is null || list.Count < 2 || mainBall is null || map is null)
        {
            return;
        }

        var i = LastAtOrBefore(list, pos);
        if (i < 0 || i + 1 >= list.Count || ReferenceEquals(list[i], _autoFrom))
        {
            return;
        }

        var e = list[i];
        var next = list[i + 1];
        _autoFrom = e;
        var ball = mainBall.Transform;
        var from = e.Transform.Position.X;
        var to = next.posX;
        // The rail's own speed, which is the map's until an endless pass speeds it up.
        var speed = railway?.SpeedForward ?? map.forwardSpeed;
        var duration = MathF.Max(0.01f, (next.posZ - pos) / MathF.Max(0.01f, speed));
        this.var?.Kill();
        ball.LocalPosition = ball.LocalPosition with { X = from, Z = 0f };
        _autoBall = ball;
        _autoBallX ??= () => _autoBall!.LocalPosition.X;
        _setAutoBallX ??= x => _autoBall!.LocalPosition = _autoBall.LocalPosition with { X = x };

        // Two tweens take turns: the one killed just now is let go of by the engine only at its next tick.
        var again = _autoSpare;
        _autoSpare = this.var;
        this.var = Tween.To(_autoBallX, _setAutoBallX, to, duration, again)
            .SetEase(Ease.Linear).SetTarget(ball);
    }

    private Tween? _autoSpare;

    // Made once: a lambda over a local here would be a new closure on every frame, pad or not.
    private Transform? _autoBall;
    private Func<float>? _autoBallX;
    private Action<float>? _setAutoBallX;

    private static int LastAtOrBefore(List<BaseElement> list, float pos) =>
        SortedByZ.FirstAbove(list, pos, static e => e.posZ) - 1;
}

/*
 * Drives a scripted run as a small state machine that AfterFrame advances by at most one phase per
 * call. Running leads either to Dead, Reviving and back, or to Paused and back. Song position
 * decides when a death or pause starts, while wall time since the last phase change decides how
 * long each later phase waits. Every action is also logged in Events.
 */
using System.Diagnostics;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Bench.Sync;

/// <summary>
/// Plays the part of a player in an auto-played run: two deaths taken back with "continue",
/// and one pause, at set shares of the song. Goes through the panels where it can (the death
/// panel's revive, the home panel's play button), as a player would.
/// </summary>
internal sealed class RunDirector
{
    /// <summary>
    /// Shares of the song's length, in ascending order because _deaths walks through them as an
    /// index. In a 200 s song the deaths fall at 44 s and 124 s, with the pause at 84 s.
    /// </summary>
    private static readonly double[] DeathsAt = [0.22, 0.62];
    private const double PauseAt = 0.42;
    private const double PauseSeconds = 2.0;
    private const double DeadSeconds = 1.2;
    private const double HomeSeconds = 1.0;
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private Phase _phase = Phase.Running;
    private double _phaseSince;
    private int _deaths;
    /// <summary>
    /// The revive count just before the latest death; an unchanged count later shows that the
    /// revive has not happened.
    /// </summary>
    private int _revivesBefore;
    private bool _paused;

    private enum Phase
    {
        Running,
        Dead,
        Reviving,
        Paused,
    }

    /// <summary>
    /// At is in seconds of the raw Stopwatch timestamp, not of _wall, which only times the phases.
    /// </summary>
    public List<(double At, string What)> Events { get; } = [];

    public void AfterFrame(GameControllerForRuntime ctrl)
    {
        var now = _wall.Elapsed.TotalSeconds;
        var music = ctrl.mplayer;
        switch (_phase)
        {
            // The share is read only while the music plays with a known length, which also keeps
            // the division away from zero.
            case Phase.Running when ctrl is { Running: true, Playing: true } && music is { IsPlaying: true, Length: > 0 }:
                var share = music.Position / music.Length;
                if (_deaths < DeathsAt.Length && share >= DeathsAt[_deaths])
                {
                    // Counted before the drop, so the same share cannot trigger again if the music
                    // resumes from an earlier position.
                    _deaths++;
                    _revivesBefore = ctrl.currentGameData.ReviveTime;
                    Mark("death");
                    ctrl.OnDrop();
                    Enter(Phase.Dead, now);
                }
                else if (!_paused && share >= PauseAt)
                {
                    _paused = true;
                    Mark("pause");
                    ctrl.Pause(true);
                    Enter(Phase.Paused, now);
                }

                break;
            case Phase.Paused when now - _phaseSince >= PauseSeconds:
                Mark("resume");
                ctrl.Pause(false);
                Enter(Phase.Running, now);
                break;
            case Phase.Dead when now - _phaseSince >= DeadSeconds:
                Mark("continue");
                // The panel is used only while it shows; otherwise the controller is revived
                // directly, so the run goes on either way.
                if (LoopPanels.Death is { IsShowing: true } death)
                {
                    death.PlayVideoResurrection();
                }
                else
                {
                    ctrl.Revive();
                }

                Enter(Phase.Reviving, now);
                break;
            case Phase.Reviving when now - _phaseSince >= HomeSeconds:
                // Play has already restarted, so no button press is needed.
                if (ctrl.Playing)
                {
                    Enter(Phase.Running, now);
                    break;
                }

                if (ctrl.currentGameData.ReviveTime == _revivesBefore)
                {
                    // The panel's revive did not come through (an ad still showing, say): revive as it would.
                    Mark("revive");
                    LoopPanels.Death?.Hide();
                    ctrl.Revive();
                    // Entering the same phase again restarts its clock, giving this revive another
                    // HomeSeconds before it is checked.
                    Enter(Phase.Reviving, now);
                    break;
                }

                Mark("play");
                if (LoopPanels.Home is { IsShowing: true } home)
                {
                    home.PlayButtonClick();
                }

                // Checked again after the click: if the button was missing or did not start play,
                // the controller is started directly.
                if (!ctrl.Playing)
                {
                    LoopPanels.Home?.Hide();
                    ctrl.ReviveStart();
                }

                Enter(Phase.Running, now);
                break;
        }
    }

    private void Enter(Phase phase, double now)
    {
        _phase = phase;
        _phaseSince = now;
    }

    private void Mark(string what) => Events.Add((Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, what));
}

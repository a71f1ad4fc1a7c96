using System.Collections;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Game.Boot;

#pragma warning disable IDE1006 // the developer switches keep their scene names

/// <summary>
/// The start-up object and the application's pause and quit listener. Holds the developer
/// switches; starts the chain at the end of the first frame.
/// </summary>
public sealed class Launch : Component
{
    public bool isDebug;
    public bool auto;
    public bool ShowFPS;
    public bool isShowMonopoly;
    public DateTime dtIn;

    public static Launch? Instance => StaticInstance<Launch>.Instance;

    public bool IsDebug => isDebug;

    public bool Auto => auto;

    public bool IsShowMonopoly => isShowMonopoly;

    /// <summary>True while a full-screen ad is on screen; cleared by the next resume.</summary>
    public bool InAD { get; set; }

    /// <summary>Runs the leave-game report; set by the application manager.</summary>
    public Action? LeaveEvent { get; set; }

    protected override void Awake()
    {
        StaticInstance<Launch>.Register(this);
        dtIn = Engine.WallClock.Now;
    }

    protected override void OnDestroy() => StaticInstance<Launch>.Unregister(this);

    protected override void Start() => StartRoutine(InitAfterFirstFrame());

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            if (!InAD)
            {
                LeaveEvent?.Invoke();
            }
        }
        else if (InAD)
        {
            InAD = false;
        }
        else
        {
            dtIn = Engine.WallClock.Now;
        }
    }

    protected override void OnApplicationQuit() => LeaveEvent?.Invoke();

    private IEnumerator InitAfterFirstFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Init();
    }

    private void Init()
    {
        // Multi-touch and the frame rate are the window's business on the desktop (single pointer, vsync).
        Utilitys.Init(Engine);
        GameManager.Instance?.Init();
    }
}

using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // scene fields keep the engine's plain field style

/// <summary>
/// The developer overlay, toggled with F3 (shown from the start when the developer switch
/// for the frame rate is on): frame rate and time, the gap between the music and the rail,
/// and the state of the character and of the level controller.
/// </summary>
public sealed class DeveloperOverlay : Component
{
    public const Key ToggleKey = Key.F3;
    public const float RefreshSeconds = 0.25f;

    public GameObject? panel;
    public Text? label;

    private float _sinceRefresh = float.MaxValue;

    public DeveloperOverlayStats Stats { get; } = new();

    public bool Visible => panel?.ActiveSelf == true;

    /// <summary>Builds the overlay on its own canvas, over everything else, in <paramref name="scene"/>.</summary>
    public static DeveloperOverlay Create(Scene scene)
    {
        var canvas = UiKit.Canvas("DeveloperOverlay", scene, 1000);
        var overlay = canvas.GameObject.AddComponent<DeveloperOverlay>();
        var rect = UiKit.Rect(canvas.Transform, "Panel", new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(1020f, 290f));
        rect.Pivot = Vector2.Zero;
        UiKit.Image(rect, UiKit.PanelColor with { A = 0.78f }, 18f).RaycastTarget = false;
        var text = UiKit.Stretch(rect.Transform, "Text", 18f);
        overlay.label = UiKit.Label(text, "", 40f, UiKit.TextColor, UiTextAlignment.UpperLeft);
        overlay.label.Wrap = false;
        overlay.panel = rect.GameObject;
        overlay.panel.SetActive(Launch.Instance?.ShowFPS == true);
        return overlay;
    }

    public void Toggle()
    {
        if (panel is null)
        {
            return;
        }

        panel.SetActive(!panel.ActiveSelf);
        _sinceRefresh = float.MaxValue;
    }

    protected override void Update()
    {
        Stats.Add(Time.RawDeltaTime);
        if (Engine.Input.WasKeyPressed(ToggleKey))
        {
            Toggle();
        }

        if (!Visible || label is null)
        {
            return;
        }

        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh < RefreshSeconds)
        {
            return;
        }

        _sinceRefresh = 0f;
        label.Value = DeveloperOverlayText.Format(Snapshot());
    }

    /// <summary>The numbers of this moment.</summary>
    public DeveloperOverlaySnapshot Snapshot()
    {
        var ctrl = BaseGameController.theCtrl;
        var runtime = ctrl as GameControllerForRuntime;
        var ball = BaseBall.theBall;
        var musicOn = runtime is { Playing: true, Running: true, mplayer.IsPlaying: true };
        return new DeveloperOverlaySnapshot(
            Stats.Fps,
            Stats.MeanMs,
            Stats.WorstMs,
            musicOn ? runtime!.GapMs : null,
            runtime?.MaxGapMs ?? 0,
            ball?.CurrentState,
            ball?.IsInvincible == true,
            runtime?.hp ?? 0,
            runtime?.ready ?? ctrl is not null,
            ctrl?.Playing == true,
            ctrl?.Running == true,
            ctrl?.Theme ?? 0,
            runtime?.doubleHitNumber ?? 0);
    }
}

/*
 * Walks the player through two measurements, sound then picture, each passing through the phases
 * Ready, Tapping and Result. Enter is the one place that changes the phase and it redraws the
 * widgets for the current step, so _step has to be set before it is called. While tapping, Update
 * hands each frame to TapFrame, which feeds taps to the CalibrationRun until it is full or time is
 * up. ShowResult then decides whether the measurement may be used, and UseResult stores it and
 * moves on.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Options;

/// <summary>
/// Measures the player's offsets: first taps against a metronome (the audio offset), then taps
/// against a flashing marker (the visual offset). Space, Enter or a click is a tap.
/// </summary>
public sealed partial class CalibrationUIPanel : LoopPanel
{
    public enum Step
    {
        Sound,
        Picture,
    }

    private enum Phase
    {
        Ready,
        Tapping,
        Result,
    }

    private readonly CalibrationRun _run = new();
    private AudioSource? _metronome;
    private AudioClip? _clip;
    private Step _step;
    private Phase _phase;
    private double _pictureStart;
    /// <summary>
    /// NaN until a picture step starts; StepClock falls back to the frame clock whenever this is
    /// not a finite number.
    /// </summary>
    private double _pictureStartReal = double.NaN;
    /// <summary>
    /// The mute setting from before the metronome started, put back by StopTapping.
    /// </summary>
    private bool _wasMuted;

    public Text? stepText;
    public Text? hintText;
    public Text? countText;
    public Text? resultText;
    public Text? warningText;
    public Image? marker;
    public Button? startButton;
    public Button? useButton;
    public Button? closeButton;

    /// <summary>Runs after the panel hides (the options page takes the keys back).</summary>
    public Action? onHidden;

    public Step CurrentStep => _step;

    public bool IsTapping => _phase == Phase.Tapping;

    public CalibrationRun Run => _run;

    /// <summary>
    /// The use button is the main one only on a result good enough to use. In Ready it may be
    /// visible as SKIP, yet START stays the main button.
    /// </summary>
    protected override Button? MainButton => _phase == Phase.Result && useButton?.GameObject.ActiveSelf == true ? useButton : startButton;

    public void Show()
    {
        // Each opening begins again at the sound step, whatever step the panel was closed on.
        _step = Step.Sound;
        Enter(Phase.Ready);
        ShowView();
    }

    public void Hide()
    {
        // A call while hidden ends here, so onHidden is not invoked for a panel that was not open.
        if (!IsShowing)
        {
            return;
        }

        StopTapping();
        HideView();
        onHidden?.Invoke();
    }

    /// <summary>Starts (or restarts) the current step's taps.</summary>
    public void StartTapping()
    {
        // Cleared before Enter, because entering Tapping draws the count and would otherwise show
        // the last attempt's taps.
        _run.Restart();
        Enter(Phase.Tapping);
        if (_step == Step.Sound)
        {
            // Clip and source are made on the first sound step and reused by later attempts.
            _clip ??= MetronomeClip.Build();
            _metronome ??= new GameObject("Metronome", GameObject.Transform).AddComponent<AudioSource>();
            _metronome.Clip = _clip;
            // Remembered before unmuting: the clicks must be heard even by a player who has the
            // game muted.
            _wasMuted = Engine.Audio.Muted;
            Engine.Audio.Muted = false;
            _metronome.Play();
        }
        else
        {
            // Both clocks are stamped at the same point, so whichever one StepClock uses reads
            // time since this start.
            _pictureStart = Engine.Time.UnscaledTime;
            _pictureStartReal = Engine.Audio.FrameReadSeconds;
        }
    }

    /// <summary>Stores the measured offset and goes on to the next step, or closes after the last.</summary>
    public void UseResult()
    {
        // In the sound step's Ready phase the use button is labelled SKIP, so the same click
        // handler lands here and nothing is stored.
        if (_phase == Phase.Ready && _step == Step.Sound)
        {
            // A player who only wants the picture measured skips the sound.
            _step = Step.Picture;
            Enter(Phase.Ready);
            startButton?.Select();
            return;
        }

        // The button is hidden for unusable results, but this public method checks again, so no
        // offset is stored without taps or from scattered ones.
        if (GameCacheData.Instance is not { } store || _phase != Phase.Result || _run.ErrorsMs.Count == 0 || _run.TooScattered)
        {
            return;
        }

        if (_step == Step.Sound)
        {
            // The taps were made with the current offset in effect, so the median is added to it
            // and does not replace it: a stored 20 ms and a median of 35 ms give 55 ms, kept
            // within the limit either way.
            store.AudioOffsetMs = _run.SuggestedOffsetMs(store.AudioOffsetMs, GameCacheData.MaxOffsetMs);
            Log.Info("Options", $"Audio offset set to {store.AudioOffsetMs} ms by calibration.");
            TimingOptions.Apply(Engine, store);
            _step = Step.Picture;
            Enter(Phase.Ready);
            startButton?.Select();
            return;
        }

        store.VisualOffsetMs = _run.SuggestedOffsetMs(store.VisualOffsetMs, GameCacheData.MaxOffsetMs);
        Log.Info("Options", $"Visual offset set to {store.VisualOffsetMs} ms by calibration.");
        TimingOptions.Apply(Engine, store);
        Hide();
    }

    protected override void Back()
    {
        // Leaving works in two stages: while tapping, the attempt is dropped and the same step is
        // ready again; otherwise the panel closes.
        if (_phase == Phase.Tapping)
        {
            StopTapping();
            Enter(Phase.Ready);
            startButton?.Select();
            return;
        }

        Hide();
    }

    protected override void Start()
    {
        startButton?.OnClick.AddListener(StartTapping);
        useButton?.OnClick.AddListener(UseResult);
        closeButton?.OnClick.AddListener(Hide);
    }

    protected override void Update()
    {
        if (IsShowing && HasKeys && _phase == Phase.Tapping)
        {
            // Returning here skips the base update, so during tapping the key presses are read by
            // TapFrame alone.
            TapFrame(Engine.Input);
            return;
        }

        // Opened from the options page, the press that opened it can leave the focus behind there.
        if (IsShowing && HasKeys && MainButton is { } main && (Engine.Ui.Focused is not { } f || !Buttons().Contains(f)))
        {
            main.Select();
        }

        base.Update();
    }

    protected override void OnDestroy()
    {
        // Destroyed in the middle of a step, the panel still has to stop its clicks and put the
        // mute setting back.
        if (_phase == Phase.Tapping)
        {
            StopTapping();
        }
    }

    private void TapFrame(InputState input)
    {
        if (input.TakeKeyPress(Key.Escape))
        {
            Back();
            return;
        }

        var clock = StepClock();
        // The single | is deliberate in effect: it evaluates every operand, so both key presses
        // are taken even when the first is true. Two inputs in one frame count as one tap.
        var tapped = input.TakeKeyPress(Key.Space) | input.TakeKeyPress(Key.Enter) | input.PointerDown;
        // AddTap refuses taps before 2.1 s (half a beat ahead of the fifth beat, at 2.4 s), so
        // count-in taps leave the counter unchanged.
        if (tapped && _run.AddTap(clock))
        {
            ShowCount();
        }

        ShowMarker(clock);
        // Missed beats cannot hold the step open: after 21 beats of 0.6 s, 12.6 s, it ends with
        // however many taps there are.
        if (_run.IsComplete || clock > CalibrationRun.LengthSeconds)
        {
            StopTapping();
            Enter(Phase.Result);
        }
    }

    // The sound step runs on the heard song position (with the current audio offset in it), as
    // heard when the keys were read (the frame's positions are for when its picture goes out);
    // the picture step on the real clock when the keys were read (the frame clock where there is
    // none), with the marker drawn for when its picture goes out and ahead by the current visual offset.
    private double StepClock() => _step == Step.Sound
        ? (_metronome?.SongPosition ?? 0) - Engine.Audio.ShowDelaySeconds
        : double.IsFinite(_pictureStartReal) ? Engine.Audio.FrameReadSeconds - _pictureStartReal : Engine.Time.UnscaledTime - _pictureStart;

    private void ShowMarker(double clock)
    {
        if (marker is null)
        {
            return;
        }

        var lit = false;
        if (_step == Step.Picture)
        {
            // A clock of 1.15 s, a show delay of 20 ms and an offset of 50 ms give 1.22 s, which
            // is 0.02 s past the beat at 1.2 s, so the marker is lit. It stays lit for the first
            // 0.1 s of each beat.
            var drawn = clock + Engine.Audio.ShowDelaySeconds + (TimingOptions.VisualOffsetMs / 1000.0);
            var sinceBeat = drawn - (Math.Floor(drawn / CalibrationRun.BeatSeconds) * CalibrationRun.BeatSeconds);
            lit = drawn >= 0 && sinceBeat < 0.1;
        }

        marker.Color = lit ? UiKit.AccentWarm : new Color(1f, 1f, 1f, 0.12f);
    }

    private void StopTapping()
    {
        // OnDestroy can lead here when the metronome's own object is already destroyed, so that is
        // checked before it is touched.
        if (_metronome is { IsDestroyed: false } m && m.IsPlaying)
        {
            m.Stop();
            Engine.Audio.Muted = _wasMuted;
        }
    }

    private void Enter(Phase phase)
    {
        _phase = phase;
        var sound = _step == Step.Sound;
        SetText(stepText, sound ? "Step 1 of 2 · Sound" : "Step 2 of 2 · Picture");
        startButton?.GameObject.SetActive(phase != Phase.Tapping);
        // Everything optional is switched off or emptied first; the phases below turn on only what
        // they need, so nothing carries over from the previous phase.
        useButton?.GameObject.SetActive(false);
        PlaceStart(0f);
        SetText(resultText, "");
        SetText(warningText, "");
        marker?.GameObject.SetActive(!sound);
        if (marker is not null)
        {
            marker.Color = new Color(1f, 1f, 1f, 0.12f);
        }

        switch (phase)
        {
            case Phase.Ready:
                if (sound)
                {
                    useButton?.GameObject.SetActive(true);
                    SetButtonLabel(useButton, "SKIP");
                    PlaceStart(-200f);
                }

                SetText(hintText, sound
                    ? "Listen to four count-in clicks, then tap Space or click on each of the next 16 clicks."
                    : "Watch the circle: after four flashes, tap Space or click on each of the next 16 flashes.");
                SetText(countText, "");
                SetButtonLabel(startButton, "START");
                break;
            case Phase.Tapping:
                SetText(hintText, sound ? "Tap on every click" : "Tap on every flash");
                ShowCount();
                break;
            case Phase.Result:
                SetText(countText, "");
                ShowResult();
                break;
        }
    }

    private void ShowCount() => SetText(countText, $"{_run.ErrorsMs.Count} / {CalibrationRun.TapCount}");

    private void ShowResult()
    {
        SetButtonLabel(startButton, "TRY AGAIN");
        var spread = _run.Spread;
        // With 16 taps wanted, 7 or fewer give no result; the use button stays hidden and only
        // another try is offered.
        if (spread.Count < CalibrationRun.TapCount / 2)
        {
            SetText(hintText, "Too few taps to measure.");
            SetText(warningText, "Tap on every beat, then try again.");
            startButton?.Select();
            return;
        }

        var store = GameCacheData.Instance;
        // Without a store the preview counts from an offset of 0.
        var current = _step == Step.Sound ? store?.AudioOffsetMs ?? 0 : store?.VisualOffsetMs ?? 0;
        var suggested = _run.SuggestedOffsetMs(current, GameCacheData.MaxOffsetMs);
        var side = spread.MedianMs >= 0 ? "late" : "early";
        Log.Info("Options", $"Calibration ({_step}): {spread.Count} taps, median {spread.MedianMs:F1} ms, spread {spread.InterquartileMs:F1} ms, errors {string.Join(" ", _run.ErrorsMs.Select(e => e.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}.");
        SetText(hintText, $"{spread.Count} taps");
        // The sign of the median becomes a word, so -23 reads "23 ms early". The offset format
        // writes the sign out: +12, -7, or a bare 0.
        SetText(resultText, $"Median {Math.Abs(spread.MedianMs):F0} ms {side} · spread {spread.InterquartileMs:F0} ms\nNew offset {suggested:+0;-0;0} ms");
        // Figures are still shown for a scattered result, but returning here leaves the use button
        // hidden.
        if (_run.TooScattered)
        {
            SetText(warningText, "Too scattered to trust. Try again, tapping with the beat.");
            startButton?.Select();
            return;
        }

        useButton?.GameObject.SetActive(true);
        PlaceStart(-200f);
        SetButtonLabel(useButton, _step == Step.Sound ? "USE · NEXT" : "USE · DONE");
        useButton?.Select();
    }

    // Alone, the start button sits in the middle; beside the use button, on its left.
    private void PlaceStart(float x)
    {
        if (startButton?.GameObject.GetComponent<RectTransform>() is { } rect)
        {
            // Only X changes, so the button keeps the height it was built at.
            rect.AnchoredPosition = rect.AnchoredPosition with { X = x };
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetButtonLabel(Button? button, string label)
    {
        if (button?.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Value = label;
        }
    }
}

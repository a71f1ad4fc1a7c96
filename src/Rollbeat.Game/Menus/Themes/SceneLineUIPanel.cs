using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// Moves the rhythm line of the level up or down: a tap (or Up/Down) inside the band puts the
/// marker there; confirm keeps it, reset takes it back to where it started.
/// </summary>
public sealed partial class SceneLineUIPanel : LoopPanel
{
    public Button? determineButton;
    public Button? resetButton;
    public RectTransform? goTran;
    public RectTransform? up;
    public RectTransform? down;
    public float maxHeight;
    public float minHeight;
    public float lineHeight;
    public float sceneHeight;
    public float initNumber;
    public GameObject? goText;

    /// <summary>Runs when the panel closes (the host comes back).</summary>
    public Action? onClosed;

    private long _openedFrame = -1;

    /// <summary>Raised when a new height has been stored.</summary>
    public static event Action? LineMoved;

    static SceneLineUIPanel()
    {
        Statics.OnReset(() => LineMoved = null);
    }

    protected override Button? MainButton => determineButton;

    private RhythmLineBand Band => new(Engine.Input.ScreenHeight);

    public void Show()
    {
        if (GameCacheData.Instance is not { } store)
        {
            return;
        }

        PlaceBand();
        goText?.SetActive(true);
        initNumber = store.RhythmLineHeightInit;
        lineHeight = store.RhythmLineHeight;
        if (!Band.Accepts(lineHeight))
        {
            // Never set (or set on a smaller window): the marker starts in the middle of the band.
            lineHeight = Band.Clamp(Engine.Input.ScreenHeight / 2f);
        }

        ShowView();
        PlaceMarker(lineHeight);
        _openedFrame = Time.FrameCount;
    }

    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        HideView();
        onClosed?.Invoke();
    }

    /// <summary>Puts the line at <paramref name="y"/> (pixels from the bottom) when it lies in the band.</summary>
    public bool MoveTo(float y)
    {
        if (!Band.Accepts(y))
        {
            return false;
        }

        goText?.SetActive(false);
        lineHeight = y;
        PlaceMarker(y);
        return true;
    }

    public void DetermineButtonClick()
    {
        if (GameCacheData.Instance is { } store)
        {
            store.RhythmLineHeight = lineHeight;
        }

        Hide();
        LineMoved?.Invoke();
    }

    public void ResetButtonClick()
    {
        lineHeight = initNumber;
        PlaceMarker(lineHeight);
    }

    protected override void Back() => Hide();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        determineButton?.OnClick.AddListener(DetermineButtonClick);
        resetButton?.OnClick.AddListener(ResetButtonClick);
    }

    protected override void Update()
    {
        if (IsShowing)
        {
            var input = Engine.Input;
            // The click that opened the panel is not a choice of height.
            if (input.PointerDown && Time.FrameCount != _openedFrame && !OverButton(input.PointerPosition))
            {
                MoveTo(input.ScreenHeight - input.PointerPosition.Y);
            }

            if (HasKeys && (input.WasKeyPressed(Key.Up) || input.WasKeyPressed(Key.Down)))
            {
                var from = Band.Accepts(lineHeight) ? lineHeight : Band.Clamp(input.ScreenHeight / 2f);
                var step = input.ScreenHeight / 60f * (input.WasKeyPressed(Key.Up) ? 1f : -1f);
                MoveTo(Band.Clamp(from + step));
                return;
            }
        }

        base.Update();
    }

    private bool OverButton(System.Numerics.Vector2 pointer) =>
        (determineButton?.RectTransform.ContainsScreenPoint(pointer) ?? false) || (resetButton?.RectTransform.ContainsScreenPoint(pointer) ?? false);

    private float Scale => goTran?.Canvas?.ScaleFactor is > 0f and var s ? s : 1f;

    private void PlaceMarker(float y)
    {
        if (goTran is not null)
        {
            goTran.AnchoredPosition = new System.Numerics.Vector2(0f, y / Scale);
        }
    }

    // The masks shade what lies outside the band.
    private void PlaceBand()
    {
        var band = Band;
        minHeight = band.Min;
        maxHeight = band.Max;
        sceneHeight = band.ScreenHeight;
        if (down is not null)
        {
            down.SizeDelta = new System.Numerics.Vector2(down.SizeDelta.X, minHeight / Scale);
        }

        if (up is not null)
        {
            up.SizeDelta = new System.Numerics.Vector2(up.SizeDelta.X, (band.ScreenHeight - maxHeight) / Scale);
        }
    }
}

/*
 * Builds the loading overlay and drives it through its states. Build creates the widget tree in
 * code, attaches the panel to the root and then fills in its fields. A normal load runs Show,
 * Progress and Hide, which reports the time since Show; start-up runs ShowInit and HideInit, which
 * wrap the same pair and swap the bar for a spinner. ShowFailed can open the failure box over
 * either, and its button leads through FailClick to the stored callback. StartWaiting and Waiting
 * only measure and report a wait, without touching what is shown.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Boot;

#pragma warning disable IDE1006 // field names follow the game's own

/// <summary>
/// The loading screen: plain or tips background, a progress bar that never moves backwards,
/// a failure box with a retry button, and the first-start artwork.
/// </summary>
public sealed class LoadingUIPanel : Component
{
    public Image? fillImage;
    public Text? progressText;
    public GameObject? failNode;
    public Text? failText;
    public GameObject? progressNode;
    public GameObject? initNode;
    public GameObject? goNormal;
    public GameObject? goTips;
    public Text? tipText;
    /// <summary>
    /// Highest progress accepted since the last Show; Progress ignores anything lower.
    /// </summary>
    public float cache;
    /// <summary>
    /// Set by ShowFailed and dropped by Hide, so a retry does not outlive the load it belongs to.
    /// </summary>
    public Action? failClickEvent;

    /// <summary>The failure box's retry button; it takes the keyboard focus when the box opens.</summary>
    public Button? failButton;
    public float startTime;
    public float endTime;
    public int loadingNumber;
    public float startWaitingTime;
    public float endWaitingTime;
    public bool isFirstLoading;

    /// <summary>
    /// Needs at least one entry, because Build puts the first into the label before Show picks one
    /// at random.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Drag anywhere: only the distance you drag steers.",
        "Land in the middle of a pad for a Perfect.",
        "Five Perfects in a row light up the track.",
        "A fall costs a heart; the last one ends the run.",
        "Finish a song to earn coins and stars.",
    ];

    public static LoadingUIPanel? Instance => StaticInstance<LoadingUIPanel>.Instance;

    /// <summary>True from the first start-up showing until the first level is on screen.</summary>
    public bool IsInitLoading { get; set; }

    public bool IsShowing => GameObject.ActiveSelf;

    public void Show(bool isFirst)
    {
        GameObject.SetActive(true);
        // Tips start once two plain showings are counted. After ShowInit the count is 1, so the
        // next Show(false) is still plain and makes it 2, and the one after that shows a tip.
        // Show(true) is plain at any count.
        var plain = loadingNumber < 2 || isFirst;
        goNormal?.SetActive(plain);
        goTips?.SetActive(!plain);
        if (plain)
        {
            loadingNumber++;
        }
        else if (tipText is not null)
        {
            tipText.Value = Tips[Engine.Random.Range(0, Tips.Length)];
        }

        // The reset must come before Progress(0): with cache still at 1 from the last load, 0
        // would be refused as a step back and the bar would open full.
        cache = 0f;
        Progress(0f);
        failNode?.SetActive(false);
        startTime = (float)Time.Time;
        // No banner during the first start-up; this is why ShowInit sets IsInitLoading before it
        // calls Show.
        if (GameCacheData.Instance is { } data && !IsInitLoading)
        {
            data.ShowBanner("Other", data.PlayerPlayMusicID);
        }
    }

    public void Progress(float p)
    {
        if (p < cache)
        {
            return;
        }

        cache = p;
        if (fillImage is not null)
        {
            fillImage.FillAmount = Math.Clamp(p, 0f, 1f);
        }

        if (progressText is not null)
        {
            // Rounds up, so 0.421 reads 43%. The small subtraction keeps float noise from adding a
            // percent: a product of 7.000001 still gives 7, not 8.
            progressText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}%", (int)Math.Ceiling(p * 100f - 1e-4f));
        }
    }

    public void Hide(bool isInitGame, bool hideBanner)
    {
        GameObject.SetActive(false);
        failNode?.SetActive(false);
        failClickEvent = null;
        endTime = (float)Time.Time;
        if (GameCacheData.Instance is { } data && GameManager.Instance is not null)
        {
            // Whole seconds, rounded up: 2.3 s is reported as 3. Nothing is reported until both
            // instances exist.
            AnalyticsUtility.Track_Loading((int)Math.Ceiling(endTime - startTime), isInitGame ? "Login" : "LevelIn");
            if (!IsInitLoading && hideBanner)
            {
                data.HideBanner();
            }
        }
    }

    /// <summary>
    /// Start-up variant of Show: it restarts the count of plain showings and replaces the bar with
    /// the spinner. Pair it with HideInit, as Hide alone would leave the bar switched off for the
    /// next load.
    /// </summary>
    public void ShowInit()
    {
        loadingNumber = 0;
        IsInitLoading = true;
        if (GameCacheData.Instance is { } data)
        {
            data.ChallengeLevelPattern = 0;
        }

        Show(true);
        progressNode?.SetActive(false);
        initNode?.SetActive(true);
    }

    /// <summary>
    /// Puts the bar back, ready for the next Show. IsInitLoading is not cleared here, so Hide
    /// leaves the banner alone as long as the flag is set.
    /// </summary>
    public void HideInit()
    {
        initNode?.SetActive(false);
        progressNode?.SetActive(true);
        Hide(true, true);
    }

    /// <summary>Shows the failure box; <paramref name="onFailed"/> is what its retry button runs.</summary>
    public void ShowFailed(Action? onFailed, string? message = null)
    {
        GameObject.SetActive(true);
        failNode?.SetActive(true);
        if (failText is not null)
        {
            failText.Value = message ?? "Loading failed. Check your connection and try again.";
        }

        failClickEvent = onFailed;

        // Without the focus, Enter would do nothing and a keyboard player would be stuck here.
        failButton?.Select();
    }

    public void FailClick()
    {
        // Close the box before the retry runs: if the retry fails at once and calls ShowFailed,
        // closing afterwards would hide the new message. With no callback the click just closes
        // the box.
        failNode?.SetActive(false);
        var retry = failClickEvent;
        retry?.Invoke();
    }

    public void StartWaiting() => startWaitingTime = (float)Time.Time;

    public void Waiting(bool isHide)
    {
        endWaitingTime = (float)Time.Time;
        // With isHide the report is a flat 5. Otherwise the time since StartWaiting is rounded up
        // and capped at 5: 2.3 s gives 3, 8 s gives 5, and the small subtraction keeps a wait a
        // hair over 3 s at 3.
        var seconds = isHide ? 5 : Math.Min(5, (int)Math.Ceiling(endWaitingTime - startWaitingTime - 1e-4f));
        AnalyticsUtility.Track_Loading(seconds, "Waiting");
    }

    protected override void Awake()
    {
        StaticInstance<LoadingUIPanel>.Register(this);
        // Starts hidden. Hide tolerates null fields and instances, so it works even before Build
        // has assigned them.
        Hide(false, true);
    }

    protected override void OnDestroy() => StaticInstance<LoadingUIPanel>.Unregister(this);

    /// <summary>Builds the panel on its own top-most canvas in <paramref name="scene"/>.</summary>
    public static LoadingUIPanel Build(Scene scene)
    {
        var canvas = UiKit.Canvas("LoadingCanvas", scene, 1000);
        var root = UiKit.Stretch(canvas.Transform, "LoadingUIPanel");
        UiKit.Image(root, Color.FromHex("#090616")).GradientBottom = Color.FromHex("#24104A");

        var normal = UiKit.Stretch(root.Transform, "Normal");
        // The mark: a neon ring around a bright ball, with the name under it rather than across it.
        var glow = UiKit.Rect(normal.Transform, "Glow", new Vector2(0.5f, 0.62f), new Vector2(0, 120), new Vector2(440, 440));
        var ring = UiKit.Image(glow, UiKit.Accent.WithAlpha(0.08f), 220f);
        ring.BorderWidth = 10f;
        ring.BorderColor = UiKit.Accent.WithAlpha(0.85f);
        var ball = UiKit.Rect(glow.Transform, "Ball", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(190, 190));
        UiKit.Image(ball, UiKit.TextColor, 95f).GradientBottom = UiKit.Accent;
        var title = UiKit.Rect(normal.Transform, "Title", new Vector2(0.5f, 0.62f), new Vector2(0, -230), new Vector2(1000, 180));
        UiKit.Label(title, "ROLLBEAT", 140f, UiKit.TextColor, bold: true);

        var tips = UiKit.Stretch(root.Transform, "Tips");
        var tipTitle = UiKit.Rect(tips.Transform, "TipTitle", new Vector2(0.5f, 0.62f), new Vector2(0, 90), new Vector2(900, 120));
        UiKit.Label(tipTitle, "TIP", 70f, UiKit.Accent, bold: true);
        var tipRect = UiKit.Rect(tips.Transform, "Tip", new Vector2(0.5f, 0.62f), new Vector2(0, -40), new Vector2(900, 200));
        var tip = UiKit.Label(tipRect, Tips[0], 54f, UiKit.TextColor);

        var progress = UiKit.Rect(root.Transform, "Progress", new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(760, 120));
        var barBack = UiKit.Rect(progress.Transform, "BarBack", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(760, 28));
        UiKit.Image(barBack, new Color(1f, 1f, 1f, 0.12f), 14f);
        // Same anchor and size as BarBack, so a full bar covers its track exactly; change both
        // together.
        var barFill = UiKit.Rect(progress.Transform, "BarFill", new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(760, 28));
        var fill = UiKit.Image(barFill, UiKit.Accent, 14f);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        var percentRect = UiKit.Rect(progress.Transform, "Percent", new Vector2(0.5f, 0.85f), Vector2.Zero, new Vector2(400, 70));
        var percent = UiKit.Label(percentRect, "0%", 52f, UiKit.TextColor, bold: true);

        var init = UiKit.Rect(root.Transform, "Init", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 300));
        var spinnerRect = UiKit.Rect(init.Transform, "Spinner", new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(120, 120));
        var spinner = UiKit.Image(spinnerRect, UiKit.AccentWarm, 60f);
        spinner.FillMethod = UiFillMethod.Radial360;
        spinner.FillAmount = 0.75f;
        // A solid disc, not a real hole: it turns the three-quarter disc into an arc (120 - 84) /
        // 2 = 18 thick. Its colour lies between the two background gradient colours, so it should
        // follow if they change.
        var spinnerHole = UiKit.Rect(spinnerRect.Transform, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        UiKit.Image(spinnerHole, Color.FromHex("#150C2E"), 42f);
        spinnerRect.GameObject.AddComponent<LoadUI>().goLoading = spinnerRect.GameObject;
        var initLabel = UiKit.Rect(init.Transform, "Starting", new Vector2(0.5f, 0.1f), Vector2.Zero, new Vector2(900, 80));
        UiKit.Label(initLabel, "Tuning up...", 48f, UiKit.DimText);

        // The failure box comes with a shade of its own, so the tip and the bar behind it don't show through.
        var failShade = UiKit.Stretch(root.Transform, "Fail");
        UiKit.Image(failShade, new Color(0.02f, 0.01f, 0.06f, 0.85f));
        var fail = UiKit.Rect(failShade.Transform, "Box", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860, 520));
        var failBox = UiKit.Image(fail, UiKit.PanelColor with { A = 1f }, 48f);
        failBox.BorderWidth = 3f;
        failBox.BorderColor = UiKit.AccentWarm;
        var failTitle = UiKit.Rect(fail.Transform, "Title", new Vector2(0.5f, 0.82f), Vector2.Zero, new Vector2(760, 90));
        UiKit.Label(failTitle, "Something went wrong", 60f, UiKit.TextColor, bold: true);
        var failMessage = UiKit.Rect(fail.Transform, "Message", new Vector2(0.5f, 0.52f), Vector2.Zero, new Vector2(760, 200));
        var failLabel = UiKit.Label(failMessage, "", 40f, UiKit.DimText);

        var panel = root.GameObject.AddComponent<LoadingUIPanel>();
        panel.failButton = UiKit.Button(fail.Transform, "Retry", "Retry", new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(380, 110), panel.FailClick);
        panel.fillImage = fill;
        panel.progressText = percent;
        panel.failNode = failShade.GameObject;
        panel.failText = failLabel;
        panel.progressNode = progress.GameObject;
        panel.initNode = init.GameObject;
        panel.goNormal = normal.GameObject;
        panel.goTips = tips.GameObject;
        panel.tipText = tip;
        // These three start switched off. For the spinner this is essential: Show never touches
        // initNode, so left on it would appear during ordinary loads.
        failShade.GameObject.SetActive(false);
        init.GameObject.SetActive(false);
        tips.GameObject.SetActive(false);
        return panel;
    }
}

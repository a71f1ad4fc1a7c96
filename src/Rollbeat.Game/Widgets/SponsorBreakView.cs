/*
 * Shows whatever break a DesktopAdProvider has current and passes the player's wish to leave back
 * to it; timing and permission to skip or close are read from the break, not decided here. Build
 * creates the widget tree once, stores its parts in the view's properties and calls Refresh, which
 * LateUpdate then repeats. Refresh runs Dress only when the break differs from the one drawn last,
 * so poster, colours and labels are set once per break while ring, countdown and buttons keep
 * following it. Update handles focus and keys, and both it and the buttons end in Leave.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

/// <summary>
/// The desktop's full-screen sponsor break and its banner strip, in the game's own look: a
/// rounded translucent card over the night sky with the sponsor's poster, a countdown inside a
/// progress ring, "Skip" once allowed and "Close" when the countdown is over. Escape skips,
/// Enter closes.
/// </summary>
public sealed class SponsorBreakView : Component
{
    /// <summary>
    /// With 32 dots, one dot stands for 1/32 of the break and neighbours sit 11.25 degrees apart.
    /// </summary>
    private const int RingDotCount = 32;
    private static readonly Color DimDot = Color.White.WithAlpha(0.14f);

    /// <summary>
    /// Keyed by sponsor name, so a poster is made once and reused; sponsors that share a name would
    /// share a poster.
    /// </summary>
    private readonly Dictionary<string, Texture> _posters = [];
    /// <summary>
    /// Colour of the lit dots. Dress replaces it with the sponsor's colour, so Refresh must call
    /// Dress before it colours the ring.
    /// </summary>
    private Color _accent = UiKit.Accent;
    private DesktopAdProvider? _provider;
    /// <summary>
    /// The break seen by the last Refresh, or null. It is compared by reference, so a second break
    /// from the same sponsor is still dressed afresh.
    /// </summary>
    private SponsorBreak? _shown;

    public GameObject? Card { get; private set; }

    public GameObject? BannerStrip { get; private set; }

    public Image? Panel { get; private set; }

    public Image? Poster { get; private set; }

    /// <summary>The progress ring: dots that light up clockwise as the break runs.</summary>
    public IReadOnlyList<Image> RingDots { get; private set; } = [];

    /// <summary>The share of the ring lit, 0 to 1.</summary>
    public float RingProgress { get; private set; }

    public Text? Countdown { get; private set; }

    public Text? Header { get; private set; }

    public Text? SponsorName { get; private set; }

    public Text? Tagline { get; private set; }

    public Text? Hint { get; private set; }

    public Button? SkipButton { get; private set; }

    public Button? CloseButton { get; private set; }

    public Text? BannerText { get; private set; }

    /// <summary>Builds the view on its own top-most canvas in <paramref name="scene"/>.</summary>
    public static SponsorBreakView Build(Scene scene, DesktopAdProvider provider)
    {
        var canvas = UiKit.Canvas("SponsorBreakCanvas", scene, 3000);
        var view = canvas.GameObject.AddComponent<SponsorBreakView>();
        view._provider = provider;

        var card = UiKit.Stretch(canvas.Transform, "SponsorBreak");
        // Full-screen and opaque: the panel the break interrupts must not ghost through it.
        UiKit.Image(card, Color.FromHex("#090616")).GradientBottom = Color.FromHex("#24104A");
        var glowA = UiKit.Rect(card.Transform, "GlowA", new Vector2(0.2f, 0.85f), Vector2.Zero, new Vector2(760, 760));
        UiKit.Image(glowA, UiKit.Accent.WithAlpha(0.07f), 380f);
        var glowB = UiKit.Rect(card.Transform, "GlowB", new Vector2(0.85f, 0.18f), Vector2.Zero, new Vector2(900, 900));
        UiKit.Image(glowB, UiKit.AccentWarm.WithAlpha(0.07f), 450f);

        var panelRect = UiKit.Rect(card.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1320));
        var panel = UiKit.Image(panelRect, UiKit.PanelColor, 56f);
        panel.BorderWidth = 3f;
        panel.BorderColor = UiKit.Accent.WithAlpha(0.8f);
        var p = panelRect.Transform;

        var header = UiKit.Label(UiKit.Rect(p, "Header", new Vector2(0.5f, 0.94f), Vector2.Zero, new Vector2(800, 60)), "SPONSOR BREAK", 40f, UiKit.Accent, bold: true);
        var posterRect = UiKit.Rect(p, "Poster", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(780, 480));
        var poster = UiKit.Image(posterRect, Color.White, 36f);
        var name = UiKit.Label(UiKit.Rect(p, "Sponsor", new Vector2(0.5f, 0.485f), Vector2.Zero, new Vector2(820, 90)), "", 64f, UiKit.TextColor, bold: true);
        var tagline = UiKit.Label(UiKit.Rect(p, "Tagline", new Vector2(0.5f, 0.43f), Vector2.Zero, new Vector2(820, 60)), "", 40f, UiKit.DimText);

        var ringRect = UiKit.Rect(p, "Ring", new Vector2(0.5f, 0.27f), Vector2.Zero, new Vector2(240, 240));
        var dots = new List<Image>();
        for (var i = 0; i < RingDotCount; i++)
        {
            // Clockwise from the top, like the loading spinner.
            var angle = MathF.PI / 2f - (i * 2f * MathF.PI / RingDotCount);
            // Dot 0 lands at (0, 104) and dot 8 at (104, 0), a quarter turn clockwise with y
            // pointing up. The 14-unit dots reach inwards to radius 97, which keeps them clear of
            // the hole's radius of 86.
            var at = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 104f;
            var dot = UiKit.Rect(ringRect.Transform, "Dot" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0.5f, 0.5f), at, new Vector2(14, 14));
            dots.Add(UiKit.Image(dot, DimDot, 7f));
        }

        var hole = UiKit.Rect(ringRect.Transform, "Hole", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(172, 172));
        var holeImage = UiKit.Image(hole, Color.FromHex("#150C2E"), 86f);
        holeImage.BorderWidth = 2f;
        holeImage.BorderColor = Color.White.WithAlpha(0.1f);
        var countdown = UiKit.Label(UiKit.Rect(ringRect.Transform, "Seconds", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(168, 120)), "", 80f, UiKit.TextColor, bold: true);

        var hint = UiKit.Label(UiKit.Rect(p, "Hint", new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(820, 60)), "", 38f, UiKit.DimText);
        // Skip and Close share one spot, and Refresh shows them by CanSkip and CanClose. Both call
        // Leave, which does not tell the provider which button was pressed.
        var skip = UiKit.Button(p, "Skip", "Skip", new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(460, 100), view.Leave, UiKit.AccentWarm);
        var close = UiKit.Button(p, "Close", "Close", new Vector2(0.5f, 0.06f), Vector2.Zero, new Vector2(460, 100), view.Leave);

        var strip = UiKit.Rect(canvas.Transform, "Banner", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(1080, 120));
        // Anchoring to both bottom corners makes the width follow the canvas, so SizeDelta.X of 0
        // means full width. The position of 60 is half the height of 120, which sets a strip with
        // a centred pivot flush with the bottom edge.
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.SizeDelta = new Vector2(0f, 120f);
        strip.AnchoredPosition = new Vector2(0f, 60f);
        var stripImage = UiKit.Image(strip, Color.Black.WithAlpha(0.92f));
        stripImage.GradientBottom = Color.FromHex("#150C2E");
        var line = UiKit.Rect(strip.Transform, "Line", new Vector2(0.5f, 1f), new Vector2(0, -2), new Vector2(1080, 4));
        // Stretched like the strip itself, but along its top edge: full width, 4 units high.
        line.AnchorMin = new Vector2(0f, 1f);
        line.AnchorMax = new Vector2(1f, 1f);
        line.SizeDelta = new Vector2(0f, 4f);
        UiKit.Image(line, UiKit.Accent.WithAlpha(0.85f));
        var chip = UiKit.Rect(strip.Transform, "Chip", new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(84, 48));
        UiKit.Image(chip, UiKit.AccentWarm, 24f);
        UiKit.Label(UiKit.Stretch(chip.Transform, "Label"), "AD", 28f, new Color(0.04f, 0.03f, 0.1f), bold: true);
        var bannerTextRect = UiKit.Rect(strip.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(900, 90));
        var bannerText = UiKit.Label(bannerTextRect, "", 36f, UiKit.TextColor, UiTextAlignment.MiddleLeft);

        view.Card = card.GameObject;
        view.Panel = panel;
        view.Poster = poster;
        view.Header = header;
        view.SponsorName = name;
        view.Tagline = tagline;
        view.RingDots = dots;
        view.Countdown = countdown;
        view.Hint = hint;
        view.SkipButton = skip;
        view.CloseButton = close;
        view.BannerStrip = strip.GameObject;
        view.BannerText = bannerText;
        // Must come after the properties are filled, because a break may already be current and
        // Refresh then writes to them. With nothing to show, it hides the card and the strip at
        // once instead of leaving them up until the first LateUpdate.
        view.Refresh();
        return view;
    }

    // The card covers everything: it holds the focus and uses up every key press meant for the
    // panels under it, so one press never acts both here and on the page behind.
    protected override void Update()
    {
        // Without a provider or a current break, focus and keys are left to the page below.
        if (_provider?.Current is not { } shown)
        {
            return;
        }

        var ui = Engine.Ui;
        // Focus is moved only when it is missing or outside the card, so a choice already made on
        // the card stays. Close is preferred over Skip; with neither usable the focus is cleared,
        // which takes it off the page behind.
        if (ui.Focused is not { } focused || !IsOnCard(focused.Transform))
        {
            ui.SetFocus(CloseButton is { IsActiveAndEnabled: true } ? CloseButton : SkipButton is { IsActiveAndEnabled: true } ? SkipButton : null);
        }

        var input = Engine.Input;
        // The single | is needed: with || an Enter press would leave a Space press of the same
        // frame untaken, for the page behind to react to.
        var close = input.TakeKeyPress(Key.Enter) | input.TakeKeyPress(Key.Space);
        // Taken even while skipping is not allowed, so an early Escape is used up here without
        // effect.
        var skip = input.TakeKeyPress(Key.Escape);
        foreach (var key in (ReadOnlySpan<Key>)[Key.Left, Key.Right, Key.Up, Key.Down])
        {
            input.TakeKeyPress(key);
        }

        // Each key needs its own permission: Enter while the break can be skipped but not yet
        // closed does not leave.
        if ((skip && shown.CanSkip) || (close && shown.CanClose))
        {
            Leave();
        }
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Brings the card and the strip in line with the provider's state.</summary>
    public void Refresh()
    {
        var shown = _provider?.Current;
        Card?.SetActive(shown is not null);
        if (shown is not null)
        {
            if (!ReferenceEquals(shown, _shown))
            {
                Dress(shown);
            }

            var complete = shown.IsComplete;
            RingProgress = shown.Progress;
            // Rounds to the nearest dot: a progress of 0.3 gives 9.6, so ten dots, 0 to 9, are
            // lit.
            var lit = (int)MathF.Round(RingProgress * RingDots.Count);
            for (var i = 0; i < RingDots.Count; i++)
            {
                RingDots[i].Color = i < lit ? _accent : DimDot;
            }

            // Rounding up makes 4.2 seconds left read 5 and holds the last second at 1. Taking off
            // 1e-6 stops a tiny surplus such as 5.0000001 from reading 6.
            Countdown!.Value = complete ? "" : Math.Ceiling(shown.Remaining - 1e-6).ToString(CultureInfo.InvariantCulture);
            // The last two arms serve the kinds other than Rewarded, including AppOpen.
            Hint!.Value = (shown.Kind, complete) switch
            {
                (SponsorBreakKind.Rewarded, false) => "Watch to the end to earn your reward",
                (SponsorBreakKind.Rewarded, true) => "Reward earned!",
                (_, false) => "Back to the music in a moment",
                _ => "Thanks for watching",
            };
            SkipButton!.GameObject.SetActive(shown.CanSkip);
            CloseButton!.GameObject.SetActive(shown.CanClose);
        }

        // Stored when null too, so a break that goes away and comes back as the same object is
        // dressed again.
        _shown = shown;
        var banner = _provider is { BannerVisible: true };
        BannerStrip?.SetActive(banner);
        // The text is filled in the first time the banner shows and then kept, since it is no
        // longer empty. This needs at least one entry in Sponsors.
        if (banner && BannerText is not null && BannerText.Value.Length == 0)
        {
            var sponsor = SponsorArt.Sponsors[0];
            BannerText.Value = sponsor.Name + "  -  " + sponsor.Tagline;
        }
    }

    /// <summary>
    /// Sets what stays fixed for a whole break. It relies on Build having filled the properties,
    /// and on Refresh to record the break afterwards.
    /// </summary>
    private void Dress(SponsorBreak shown)
    {
        var accent = Color.FromHex(shown.Sponsor.ColorHex);
        if (!_posters.TryGetValue(shown.Sponsor.Name, out var poster))
        {
            // Half the poster rectangle's 780 by 480, so the proportions match when the picture is
            // scaled up.
            poster = SponsorArt.Poster(shown.Sponsor, 390, 240);
            _posters[shown.Sponsor.Name] = poster;
        }

        Poster!.Sprite = poster;
        Panel!.BorderColor = accent.WithAlpha(0.8f);
        _accent = accent;
        Header!.Color = accent;
        Header.Value = shown.Kind == SponsorBreakKind.AppOpen ? "WELCOME BACK" : "SPONSOR BREAK";
        SponsorName!.Value = shown.Sponsor.Name;
        Tagline!.Value = shown.Sponsor.Tagline;
        SetLabel(SkipButton!, shown.Kind == SponsorBreakKind.Rewarded ? "Skip (no reward)" : "Skip");
        SetLabel(CloseButton!, shown.Kind == SponsorBreakKind.Rewarded ? "Collect reward" : "Close");
    }

    /// <summary>
    /// Changes nothing in the view itself: the card goes away once a Refresh finds that the
    /// provider has no current break.
    /// </summary>
    private void Leave() => _provider?.Close();

    /// <summary>
    /// Climbs the parents until it meets the card, so the card itself counts as well as anything
    /// nested below it. Reaching the root without a match means the focus belongs to another page.
    /// </summary>
    private bool IsOnCard(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p.GameObject, Card))
            {
                return true;
            }
        }

        return false;
    }

    private static void SetLabel(Button button, string label)
    {
        // Dress runs before Refresh switches the buttons, so the label may still be inactive;
        // without includeInactive it would not be found and would keep its old text. A button
        // without a Text is left alone.
        if (button.GameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = label;
        }
    }
}

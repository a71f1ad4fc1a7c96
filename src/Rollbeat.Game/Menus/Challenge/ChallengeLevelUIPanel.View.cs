/*
 * Builds the daily challenge panel in code and fills the panel's fields with the parts. One card
 * carries two screens, the invitation under Start and the result under End, with the song name and
 * star bar shared between them and a pop-up for the nine-star prize on top. Several parts occupy
 * the same place on purpose of being shown in turn, so the panel has to switch them. Siblings
 * created later are drawn over earlier ones, so the order of the blocks matters.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Challenge;

public sealed partial class ChallengeLevelUIPanel
{
    private static readonly Vector2 Centre = new(0.5f);

    public static ChallengeLevelUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "ChallengeLevelUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, -10f), new Vector2(960f, 1400f));
        var cardImage = card.GameObject.GetComponent<Image>()!;
        // Alpha 1 makes the card opaque, so the screen behind it does not show through.
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        var bg = PanelLook.Group(c, "BG");
        // BG and BGOver are two faint tints of the same card, one accent and one gold, created
        // first so they lie under the rest. They ignore clicks.
        UiKit.Image(bg.GetComponent<RectTransform>()!, UiKit.Accent with { A = 0.05f }, 48f).RaycastTarget = false;
        var bgOver = PanelLook.Group(c, "BGOver");
        UiKit.Image(bgOver.GetComponent<RectTransform>()!, PanelLook.Gold with { A = 0.05f }, 48f).RaycastTarget = false;

        // The result title below uses the same spot, y 630, so the two overlap unless this one is
        // hidden through goTitle.
        var title = PanelLook.Label(c, "Title", "DAILY CHALLENGE", new Vector2(0f, 630f), new Vector2(800f, 90f), 64f, UiKit.AccentWarm, bold: true);
        var song = PanelLook.Label(c, "MusicName", "", new Vector2(0f, 530f), new Vector2(860f, 80f), 54f, UiKit.TextColor, bold: true);

        // The day's stars along a bar, with a marker, its gold and a tick at 3, 6 and 9 stars.
        var bar = UiKit.Rect(c, "Progress", Centre, new Vector2(0f, 240f), new Vector2(760f, 36f));
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.12f), 18f);
        var fill = UiKit.Image(UiKit.Stretch(bar.Transform, "Fill"), PanelLook.Gold, 18f);
        fill.FillMethod = UiFillMethod.Horizontal;
        fill.FillAmount = 0f;
        // Added before the rest is built because the loop below appends to the panel's lists; the
        // other fields are filled at the end.
        var panel = holder.AddComponent<ChallengeLevelUIPanel>();
        for (var i = 0; i < 3; i++)
        {
            // Gives -380, 0 and 380: the left end, the middle and the right end of the 760 wide
            // bar. The 3, 6 and 9 star markers therefore stand at fill 0, 0.5 and 1, which is not
            // stars divided by nine.
            var x = -380f + (i * 380f);
            var marker = UiKit.Rect(c, "Tier" + i, Centre, new Vector2(x, 240f), new Vector2(110f, 110f));
            var markerImage = UiKit.Image(marker, new Color(1f, 1f, 1f, 0.18f), 55f);
            markerImage.BorderWidth = 4f;
            markerImage.BorderColor = PanelLook.Gold;
            UiKit.Label(UiKit.Stretch(marker.Transform, "Stars"), (3 * (i + 1)) + "★", 40f, new Color(0.12f, 0.07f, 0.02f), bold: true);
            var tierGold = PanelLook.Label(c, "TierGold" + i, "", new Vector2(x, 140f), new Vector2(220f, 60f), 40f, PanelLook.Gold, bold: true);
            // Shares its place with the tier's gold text, so it starts hidden and only one of the
            // two should be visible.
            var tick = PanelLook.Label(c, "Tick" + i, "CLAIMED", new Vector2(x, 140f), new Vector2(220f, 60f), 32f, UiKit.Accent, bold: true).GameObject;
            tick.SetActive(false);
            // The three lists grow together, so index 0, 1 or 2 means the same tier in each of
            // them: 3, 6 or 9 stars.
            panel.scoresImageList.Add(markerImage);
            panel.goldTextList.Add(tierGold);
            panel.duigouLsit.Add(tick);
        }

        // The invitation.
        var start = PanelLook.Group(c, "Start");
        PanelLook.Label(start.Transform, "Rules", "Three passes of the song, faster each time.\nEvery pass can earn three stars.", new Vector2(0f, 400f), new Vector2(860f, 120f), 38f, UiKit.DimText);
        PanelLook.Label(start.Transform, "TierHint", "Reach 3, 6 and 9 stars today for coins.", new Vector2(0f, 30f), new Vector2(860f, 60f), 36f, UiKit.DimText);
        // Both start buttons sit at y -300; this method does not choose between them.
        var ad = PanelLook.Primary(start.Transform, "AdButton", "START  (sponsor break)", new Vector2(0f, -300f), new Vector2(720f, 140f));
        var levelIn = PanelLook.Primary(start.Transform, "LevelInButton", "START", new Vector2(0f, -300f), new Vector2(560f, 140f));
        var close = PanelLook.Secondary(start.Transform, "CloseButton", "Not now", new Vector2(0f, -460f), new Vector2(420f, 100f));
        var startTips = PanelLook.Label(start.Transform, "StartTips", "No Advertising", new Vector2(0f, -560f), new Vector2(800f, 60f), 36f, UiKit.AccentWarm);
        startTips.GameObject.AddComponent<TipFlash>().text = startTips;
        startTips.GameObject.SetActive(false);

        // The result.
        var end = PanelLook.Group(c, "End");
        PanelLook.Label(end.Transform, "ResultTitle", "CHALLENGE RESULT", new Vector2(0f, 630f), new Vector2(800f, 90f), 64f, PanelLook.Gold, bold: true);
        var stars = PanelLook.Label(end.Transform, "Stars", "", new Vector2(0f, 470f), new Vector2(800f, 80f), 56f, UiKit.TextColor, bold: true);
        var show = PanelLook.Group(end.Transform, "GoldShow");
        var rewardOne = UiKit.Rect(show.Transform, "RewardOne", Centre, new Vector2(-150f, -20f), new Vector2(90f, 90f));
        UiKit.Image(rewardOne, PanelLook.Gold, 45f);
        // Has no image, so it is an invisible point that marks a position. It starts exactly where
        // RewardOne does.
        var rewardTwo = UiKit.Rect(show.Transform, "RewardTwo", Centre, new Vector2(-150f, -20f), new Vector2(10f, 10f));
        var showText = UiKit.Label(UiKit.Rect(show.Transform, "GoldShowText", Centre, new Vector2(40f, -20f), new Vector2(260f, 100f)), "0", 72f, PanelLook.Gold, UiTextAlignment.MiddleLeft, bold: true);
        var getNormal = PanelLook.Secondary(end.Transform, "GetNormalButton", "Collect", new Vector2(0f, -400f), new Vector2(420f, 110f));
        var getDouble = PanelLook.Primary(end.Transform, "GetDoubleButton", "x2  (sponsor break)", new Vector2(0f, -240f), new Vector2(680f, 140f));
        // Spans y -365 to -235 and so overlaps both collect buttons, which reach from -310 to -170
        // and from -455 to -345. It has to appear in their place, not beside them.
        var overClose = PanelLook.Primary(end.Transform, "OverCloseButton", "Continue", new Vector2(0f, -300f), new Vector2(520f, 130f));
        var endTips = PanelLook.Label(end.Transform, "EndTips", "No Advertising", new Vector2(0f, -520f), new Vector2(800f, 60f), 36f, UiKit.AccentWarm);
        endTips.GameObject.AddComponent<TipFlash>().text = endTips;
        endTips.GameObject.SetActive(false);

        // The nine-star "get" pop-up.
        var get = UiKit.Stretch(c, "Get");
        UiKit.Image(get, PanelLook.Backdrop);
        var box = PanelLook.Card(get.Transform, "Box", Vector2.Zero, new Vector2(760f, 640f));
        var getLabel = PanelLook.Label(box.Transform, "GetImage", "", new Vector2(0f, 200f), new Vector2(700f, 80f), 52f, UiKit.AccentWarm, bold: true);
        var startGold = UiKit.Rect(box.Transform, "StartGold", Centre, new Vector2(0f, 60f), new Vector2(140f, 140f));
        UiKit.Image(startGold, PanelLook.Gold, 70f);
        var getText = PanelLook.Label(box.Transform, "GetText", "", new Vector2(0f, -70f), new Vector2(600f, 90f), 70f, PanelLook.Gold, bold: true);
        var getButton = PanelLook.Primary(box.Transform, "GetButton", "COLLECT", new Vector2(0f, -210f), new Vector2(440f, 120f));
        get.GameObject.SetActive(false);
        // Comes after the pop-up so that whatever is parented here is drawn above it too.
        var flights = PanelLook.Group(c, "Flights");

        panel.view = view;
        panel.goBG = bg;
        panel.goBGOver = bgOver;
        panel.goTitle = title.GameObject;
        panel.musicNameText = song;
        panel.progressImage = fill;
        panel.goStart = start;
        panel.adButton = ad;
        panel.levelInButton = levelIn;
        panel.closeButton = close;
        panel.goStartTips = startTips.GameObject;
        panel.goEnd = end;
        panel.starsText = stars;
        // Takes the whole GoldShow group, coin and number together, while goldShowText below is
        // just the number.
        panel.goGoldShowText = show;
        panel.goldShowText = showText;
        panel.rewardOneRect = rewardOne;
        panel.rewardTwoRect = rewardTwo;
        panel.getNormalButton = getNormal;
        panel.getDounleButton = getDouble;
        panel.overCloseButton = overClose;
        panel.goEndTips = endTips.GameObject;
        panel.goGet = get.GameObject;
        // Despite its name this field receives a text label, which starts empty.
        panel.getImage = getLabel;
        panel.startGold = startGold;
        panel.goGetText = getText;
        panel.getButton = getButton;
        panel.tokenParent = flights.Transform;
        // Hides the view alone; the panel component lives on the holder. Start and End are not
        // switched here, so the panel must pick one before showing the view.
        view.SetActive(false);
        return panel;
    }
}

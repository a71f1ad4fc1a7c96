/*
 * Builds one song row in code and fills the fields through which the rest of the class changes it.
 * Several controls share a place, such as play, price and ad unlock, or preview, playing and
 * loading, and which of them shows is a matter of active flags. Build hides only some of these, so
 * a new row needs its state set before it reads correctly. Parts are anchored to the left or right
 * edge, and the title lines stretch between, so the layout follows whatever width the list gives.
 * The button listeners are attached once, at the end.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

public sealed partial class CellViewRow
{
    public const float Height = 190f;

    /// <summary>
    /// Anchors at mid-height on the row's two edges. Offsets from Left are positive and offsets
    /// from Right negative to stay inside the row.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    public Text? musicNameText;
    public Text? authorText;
    public Text? scoreText;
    /// <summary>
    /// The gold stars only, from left to right. The faint ones beneath them are never switched, so
    /// they are not kept.
    /// </summary>
    public readonly List<GameObject> allStar = [];
    public GameObject? goCrown;
    public GameObject? goTrophy;
    public GameObject? goHot;
    public GameObject? goNew;
    public GameObject? goDifficultyNormal;
    public GameObject? goDifficultyHard;
    public GameObject? goDifficultyExpert;
    public Button? collectionButton;
    public Graphic? collectionButtonGraphic;
    public GameObject? collectionImage;
    public GameObject? goLock;
    public GameObject? goUnlock;
    public Button? playButton;
    public Button? previewButton;
    public GameObject? goPlaying;
    public Image? waveImage;
    public Button? goAdUnlockButton;
    public Button? priceButton;
    public GameObject? goldImage;
    public GameObject? diamondImage;
    public Text? priceText;
    public Image? iconImage;
    public GameObject? goTips;
    public GameObject? goGoldTips;
    public GameObject? goSelect;
    public GameObject? goCursor;
    public GameObject? goLoading;
    public GameObject? goBG;
    public GameObject? goNewBG;
    public GameObject? goActivitesBg;

    /// <summary>A row under <paramref name="parent"/>, sized by the list; its buttons call <paramref name="rowHost"/>.</summary>
    public static CellViewRow Build(Transform parent, ISongRowHost rowHost)
    {
        // The width of 0 is left for the list to set; only the height is fixed here. One
        // identifier serves as the object's name, its tag and the cellIdentifier.
        var root = UiKit.Rect(parent, Identifier, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, Height));
        root.GameObject.Tag = Identifier;
        var row = root.GameObject.AddComponent<CellViewRow>();
        row.host = rowHost;
        row.cellIdentifier = Identifier;
        var t = root.Transform;

        // The three backgrounds cover the same area and later siblings draw on top, so if all were
        // active only the last would be seen. They come first in the row so that everything else
        // is drawn over them.
        row.goBG = Background(t, "BG", PanelLook.CardTop, PanelLook.CardBottom);
        row.goNewBG = Background(t, "NewBG", new Color(0.22f, 0.08f, 0.3f, 0.95f), new Color(0.1f, 0.03f, 0.16f, 0.95f));
        row.goActivitesBg = Background(t, "ActivitesBG", new Color(0.3f, 0.16f, 0.05f, 0.95f), new Color(0.14f, 0.06f, 0.03f, 0.95f));
        var select = UiKit.Stretch(t, "Select", 6f);
        // A clear fill with a border leaves only a frame. This one is inset by 6 and the cursor's
        // by 0, so the cursor frame runs outside it and both can be seen together.
        var frame = UiKit.Image(select, Color.Clear, 30f);
        frame.BorderWidth = 5f;
        frame.BorderColor = UiKit.Accent;
        frame.RaycastTarget = false;
        row.goSelect = select.GameObject;
        var cursor = UiKit.Stretch(t, "Cursor", 0f);
        var cursorFrame = UiKit.Image(cursor, Color.Clear, 34f);
        cursorFrame.BorderWidth = 4f;
        cursorFrame.BorderColor = UiKit.AccentWarm;
        cursorFrame.RaycastTarget = false;
        // The cursor frame starts hidden, while the selection frame above is left active by Build.
        cursor.GameObject.SetActive(false);
        row.goCursor = cursor.GameObject;

        // The cover, with a note on a tinted tile until (or unless) the picture loads.
        row.iconImage = CoverArt.Build(t, "Icon", Left, new Vector2(100f, 0f), 150f, 24f);
        // The marks hang on the picture's parent, not on the picture, so switching the picture
        // object off leaves them in place.
        var iconRect = row.iconImage.Transform.Parent!;
        row.goHot = Tag(iconRect, "Hot", "HOT", UiKit.AccentWarm);
        row.goNew = Tag(iconRect, "New", "NEW", UiKit.Accent);

        row.musicNameText = Line(t, "Name", new Vector2(200f, 45f), 40f, UiKit.TextColor, true);
        row.authorText = Line(t, "Author", new Vector2(200f, 0f), 30f, UiKit.DimText, false);
        var stars = UiKit.Rect(t, "Stars", Left, new Vector2(290f, -50f), new Vector2(180f, 50f));
        for (var i = 0; i < 3; i++)
        {
            // A faint star lies under each gold one at the same spot, at 25, 80 and 135 units.
            // Turning a gold star off uncovers the faint one, so two active stars read as two out
            // of three.
            var back = UiKit.Label(UiKit.Rect(stars.Transform, "Dim" + i, Left, new Vector2(25f + (i * 55f), 0f), new Vector2(50f, 50f)), "★", 40f, new Color(1f, 1f, 1f, 0.2f));
            _ = back;
            var lit = UiKit.Label(UiKit.Rect(stars.Transform, "Star" + i, Left, new Vector2(25f + (i * 55f), 0f), new Vector2(50f, 50f)), "★", 40f, PanelLook.Gold);
            row.allStar.Add(lit.GameObject);
        }

        // Crown and trophy stand to the right of the 180-unit star box. The box begins at 200 in
        // the row, so they cover 370 to 410 and 410 to 450, ending just before the score at 460.
        row.goCrown = UiKit.Label(UiKit.Rect(stars.Transform, "Crown", Left, new Vector2(190f, 0f), new Vector2(40f, 50f)), "♛", 36f, PanelLook.Gold).GameObject;
        row.goTrophy = UiKit.Label(UiKit.Rect(stars.Transform, "Trophy", Left, new Vector2(230f, 0f), new Vector2(40f, 50f)), "♚", 36f, PanelLook.Gold).GameObject;
        row.scoreText = UiKit.Label(UiKit.Rect(t, "Score", Left, new Vector2(510f, -50f), new Vector2(100f, 44f)), "0", 30f, UiKit.DimText, UiTextAlignment.MiddleLeft);
        // All three difficulty marks share one spot at the foot of the cover, so only one should
        // be active at a time.
        row.goDifficultyNormal = Tag(iconRect, "Normal", "NORMAL", UiKit.Accent, bottom: true);
        row.goDifficultyHard = Tag(iconRect, "Hard", "HARD", PanelLook.Gold, bottom: true);
        row.goDifficultyExpert = Tag(iconRect, "Expert", "EXPERT", UiKit.AccentWarm, bottom: true);

        // Right side, from the edge inwards: play or unlock, preview, favourite.
        row.goUnlock = UiKit.Stretch(t, "Unlock").GameObject;
        row.playButton = SmallButton(row.goUnlock.Transform, "PlayButton", "PLAY", new Vector2(-95f, 0f), new Vector2(150f, 90f), UiKit.Accent, new Color(0.04f, 0.03f, 0.1f));
        row.goLock = UiKit.Stretch(t, "Lock").GameObject;
        row.priceButton = SmallButton(row.goLock.Transform, "PriceButton", "", new Vector2(-95f, 0f), new Vector2(150f, 90f), PanelLook.Gold, new Color(0.2f, 0.1f, 0.02f));
        var coin = UiKit.Rect(row.priceButton.Transform, "Gold", Left, new Vector2(28f, 0f), new Vector2(36f, 36f));
        var coinImage = UiKit.Image(coin, new Color(1f, 0.75f, 0.1f), 18f);
        coinImage.BorderWidth = 3f;
        coinImage.BorderColor = new Color(0.55f, 0.35f, 0.02f);
        coinImage.RaycastTarget = false;
        row.goldImage = coin.GameObject;
        var gem = UiKit.Rect(row.priceButton.Transform, "Diamond", Left, new Vector2(28f, 0f), new Vector2(34f, 34f));
        UiKit.Image(gem, new Color(0.45f, 0.8f, 1f), 6f).RaycastTarget = false;
        // The coin and the gem share one place on the price button. The gem starts hidden, so an
        // untouched button shows a price in coins.
        gem.GameObject.SetActive(false);
        row.diamondImage = gem.GameObject;
        row.priceText = row.priceButton.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        if (row.priceText?.GameObject.GetComponent<RectTransform>() is { } priceRect)
        {
            // Moves the left edge of the price clear of the icon: the coin is centred at 28 and 36
            // wide, so it ends at 28 + 18 = 46.
            priceRect.OffsetMin = new Vector2(46f, 0f);
        }

        // Lies exactly over the price button and is built after it, so it covers the price when
        // both are active.
        row.goAdUnlockButton = SmallButton(row.goLock.Transform, "AdUnlockButton", "▶ AD", new Vector2(-95f, 0f), new Vector2(150f, 90f), UiKit.AccentWarm, Color.White);
        row.previewButton = SmallButton(t, "PreviewButton", "▶", new Vector2(-230f, 0f), new Vector2(90f, 90f), PanelLook.SecondaryColor, UiKit.Accent, right: true);
        // Playing and Loading sit at the same point as the preview button. Playing is left active
        // by Build, while Loading starts hidden.
        var playing = UiKit.Rect(t, "Playing", Right, new Vector2(-230f, 0f), new Vector2(90f, 90f));
        row.waveImage = UiKit.Image(playing, UiKit.Accent with { A = 0.2f }, 45f);
        row.waveImage.RaycastTarget = false;
        for (var i = 0; i < 4; i++)
        {
            // Four bars at -24, -8, 8 and 24, evenly placed around the centre. The remainder of i
            // by 2 makes their heights alternate between 20 and 38.
            var bar = UiKit.Rect(playing.Transform, "Bar" + i, new Vector2(0.5f, 0.5f), new Vector2(-24f + (i * 16f), 0f), new Vector2(9f, 20f + ((i % 2) * 18f)));
            UiKit.Image(bar, UiKit.Accent, 4f).RaycastTarget = false;
        }

        row.goPlaying = playing.GameObject;
        var loading = UiKit.Rect(t, "Loading", Right, new Vector2(-230f, 0f), new Vector2(104f, 104f));
        // A radius of half the 104-unit side with a clear fill gives a ring, slightly wider than
        // the 90-unit preview button it surrounds.
        var ring = UiKit.Image(loading, Color.Clear, 52f);
        ring.BorderWidth = 6f;
        ring.BorderColor = UiKit.AccentWarm;
        ring.RaycastTarget = false;
        loading.GameObject.SetActive(false);
        row.goLoading = loading.GameObject;

        row.collectionButton = SmallButton(t, "CollectionButton", "", new Vector2(-340f, 0f), new Vector2(90f, 90f), PanelLook.SecondaryColor, UiKit.AccentWarm, right: true);
        // The dim outline heart stays in place, and the filled heart built next covers it. Showing
        // or hiding collectionImage is therefore enough to change the favourite mark.
        row.collectionButtonGraphic = UiKit.Label(UiKit.Stretch(row.collectionButton.Transform, "Outline"), "♥", 50f, UiKit.DimText with { A = 0.7f }, bold: true);
        var heart = UiKit.Stretch(row.collectionButton.Transform, "Favourite");
        UiKit.Image(heart, UiKit.AccentWarm, 45f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(heart.Transform, "Glyph"), "♥", 50f, Color.White, bold: true);
        row.collectionImage = heart.GameObject;

        // Built after the buttons, so that an active hint is drawn over them. Both hints use the
        // same place, so two at once would overlap.
        row.goGoldTips = Hint(t, "GoldTips", "Not enough coins");
        row.goTips = Hint(t, "Tips", "No Advertising");

        // The listeners are bound to this row's own methods and capture no song, so giving the row
        // another song does not require wiring it again.
        row.playButton.OnClick.AddListener(row.PlayButtonClick);
        row.priceButton.OnClick.AddListener(row.TokenUnlockButtonClick);
        row.goAdUnlockButton.OnClick.AddListener(row.AdUnlockButtonClick);
        row.collectionButton.OnClick.AddListener(row.CollectionButtonClick);
        row.previewButton.OnClick.AddListener(row.PreviewButtonClick);
        return row;
    }

    private static GameObject Background(Transform parent, string name, Color top, Color bottom)
    {
        // The inset of 6 matches the selection frame, so that frame follows the edge of the card.
        var rect = UiKit.Stretch(parent, name, 6f);
        var image = UiKit.Image(rect, top, 30f);
        image.GradientBottom = bottom;
        image.BorderWidth = 2f;
        image.BorderColor = UiKit.Accent with { A = 0.25f };
        return rect.GameObject;
    }

    private static Text Line(Transform parent, string name, Vector2 position, float size, Color color, bool bold)
    {
        // From the cover to the favourite button, whatever the row's width.
        var rect = UiKit.Rect(parent, name, Left, Vector2.Zero, Vector2.Zero);
        // Stretches the line across the row at mid-height. The anchor is set before the offsets
        // because those are measured from it.
        rect.AnchorMax = new Vector2(1f, 0.5f);
        // The line is its font size plus 12 high, centred on position.Y. The name, size 40 at 45,
        // gets half of 52 on each side and so runs from 19 to 71.
        rect.OffsetMin = new Vector2(position.X, position.Y - ((size + 12f) / 2f));
        // The favourite button is centred 340 from the right edge and 90 wide, so it begins at
        // 385. Ending the text at 400 leaves a gap of 15.
        rect.OffsetMax = new Vector2(-400f, position.Y + ((size + 12f) / 2f));
        var text = UiKit.Label(rect, "", size, color, UiTextAlignment.MiddleLeft, bold);
        text.Wrap = false;

        // Titles of the player's own files can be of any length.
        text.Shorten = true;
        return text;
    }

    // A label mark on the cover's top corner, or a difficulty mark along its foot.
    private static GameObject Tag(Transform parent, string name, string label, Color color, bool bottom = false)
    {
        var rect = bottom
            ? UiKit.Rect(parent, name, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(130f, 32f))
            : UiKit.Rect(parent, name, new Vector2(0f, 1f), new Vector2(40f, -14f), new Vector2(76f, 32f));
        // The two kinds swap their colours: a corner mark has a coloured fill with dark text, a
        // foot mark a dark fill with coloured text. Both start hidden, so a mark appears only when
        // switched on.
        var image = UiKit.Image(rect, bottom ? new Color(0.04f, 0.03f, 0.1f, 0.85f) : color, 16f);
        image.BorderWidth = 2f;
        image.BorderColor = color;
        image.RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(rect.Transform, "Label"), label, 22f, bottom ? color : new Color(0.04f, 0.03f, 0.1f), bold: true);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    private static Button SmallButton(Transform parent, string name, string label, Vector2 position, Vector2 size, Color color, Color textColor, bool right = true)
    {
        var button = UiKit.Button(parent, name, label, right ? Right : Left, position, size, static () => { }, color);
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = textColor;
            // A single glyph such as the heart or the preview arrow is drawn larger than a word
            // like PLAY. The empty label of the price button counts as short too, so the price
            // later written there has size 46.
            text.FontSize = label.Length <= 1 ? 46f : 34f;
        }

        if (button.GameObject.GetComponent<Image>() is { } image)
        {
            image.BorderWidth = 2f;
            image.BorderColor = UiKit.Accent with { A = 0.5f };
            // Makes the bordered image the button's target graphic, the one its state changes act
            // on.
            button.TargetGraphic = image;
        }

        return button;
    }

    private static GameObject Hint(Transform parent, string name, string value)
    {
        // Centred 180 from the right edge and 340 wide, the hint runs from 350 to 10 units inside
        // that edge. At a height of 62 it covers only the top 5 units of the 90-unit buttons, so
        // they stay readable.
        var rect = UiKit.Rect(parent, name, Right, new Vector2(-180f, 62f), new Vector2(340f, 44f));
        var image = UiKit.Image(rect, new Color(0.05f, 0.02f, 0.1f, 0.95f), 22f);
        image.RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(rect.Transform, "Label"), value, 28f, UiKit.AccentWarm, bold: true);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }
}

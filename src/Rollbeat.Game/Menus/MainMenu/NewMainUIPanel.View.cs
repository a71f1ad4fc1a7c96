/*
 * Builds the main menu's object tree in code and keeps its now-playing card up to date. Build runs
 * top to bottom: header, entries, song card, song list, registered pages, bottom bar and preview
 * player, storing in the panel's fields what is needed later. The order matters, since later
 * siblings are meant to lie over earlier ones and the list needs its scroller first.
 * RefreshNowPlaying then reads the save and MainMenuDoors to decide which entries show and which
 * cover to load. The private helpers below make the repeated widgets, and Header and Footer supply
 * the list's group cells.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

public sealed partial class NewMainUIPanel
{
    /// <summary>
    /// Anchor for most of the layout, so positions count from the middle of the parent, with y
    /// growing upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Text? nowName;
    public Text? nowArtist;
    public Image? nowIcon;
    public Button? luckyDrawButton;
    public Button? deliveryButton;
    public Button? dailyPushButton;
    public GameObject? luckyDrawRed;
    public GameObject? deliveryRed;

    /// <summary>
    /// The cover last asked for. It stops the same cover from loading twice and lets a late load
    /// see that it is no longer wanted.
    /// </summary>
    private string _nowIcon = "";

    /// <summary>Builds the main menu on <paramref name="canvas"/> with the pages registered so far.</summary>
    public static NewMainUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewMainUIPanel", backdrop: false);
        // Uses the same two colours as the sky that MenuScene sets, so the two must be changed
        // together.
        var backdrop = UiKit.Image(UiKit.Stretch(view.Transform, "Sky"), new Color(0.03f, 0.01f, 0.1f, 1f));
        backdrop.GradientBottom = new Color(0.2f, 0.04f, 0.26f, 1f);
        backdrop.RaycastTarget = false;
        var panel = holder.AddComponent<NewMainUIPanel>();
        panel.view = view;
        var v = view.Transform;

        // Header: the two currencies (each opens its panel where one exists) and the stars.
        (panel.goldButton, panel.goldText, panel.goldIcon) = Pill(v, "Gold", new Vector2(-370f, 880f), new Color(1f, 0.75f, 0.1f), 22f);
        (panel.diamondButton, panel.diamondText, panel.diamondIcon) = Pill(v, "Diamond", new Vector2(-90f, 880f), new Color(0.45f, 0.8f, 1f), 6f);
        var stars = UiKit.Rect(v, "Stars", Centre, new Vector2(190f, 880f), new Vector2(250f, 80f));
        UiKit.Image(stars, PanelLook.CardBottom, 40f);
        UiKit.Label(UiKit.Rect(stars.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(60f, 60f)), "★", 50f, PanelLook.Gold, bold: true);
        var starRect = UiKit.Stretch(stars.Transform, "Text");
        starRect.OffsetMin = new Vector2(78f, 0f);
        panel.starText = UiKit.Label(starRect, "0", 42f, PanelLook.Gold, UiTextAlignment.MiddleLeft, bold: true);

        // Entries of other panels; each shows only when its panel exists.
        panel.luckyDrawButton = Entry(v, "LuckyDrawButton", "Lucky draw", new Vector2(-330f, 775f), out panel.luckyDrawRed);
        panel.deliveryButton = Entry(v, "DeliveryButton", "Song gifts", new Vector2(0f, 775f), out panel.deliveryRed);
        // This dot goes to TimedGiftHeader instead of a panel field, so RefreshNowPlaying sets
        // only the button's visibility and not the dot's.
        panel.dailyPushButton = Entry(v, "DailyPushButton", "Timed gift", new Vector2(330f, 775f), out var dailyPushRed);
        Rewards.TimedGifts.TimedGiftHeader.Attach(view, panel.dailyPushButton, dailyPushRed);

        // The previewed song in its ring, and the way back to the level.
        var now = UiKit.Rect(v, "Now", Centre, new Vector2(-290f, 520f), new Vector2(420f, 420f));
        // Its tallest bars (the cap of 5.5 bar heights) stay clear of the entries above and the key line below.
        var ring = SoundWaveView.Build(now.Transform, UIType.ExternalUI, 140f, UiKit.Accent, barHeight: 8f);
        ring.iconCount = 64;
        ring.radian = 180f;
        ring.intensityValue = 1000f;
        panel.nowIcon = CoverArt.Build(now.Transform, "Cover", Centre, Vector2.Zero, 230f, 115f);
        panel.nowName = LeftText(v, "NowName", new Vector2(210f, 620f), 46f, UiKit.TextColor, true);
        panel.nowArtist = LeftText(v, "NowArtist", new Vector2(210f, 560f), 32f, UiKit.DimText, false);
        panel.guideButton = PanelLook.Primary(v, "PlayButton", "PLAY", new Vector2(210f, 440f), new Vector2(420f, 120f));
        PanelLook.Label(v, "Keys", "Enter play · Space preview · F ♥ · Tab pages · Esc back", new Vector2(0f, 305f), new Vector2(1000f, 36f), 26f, UiKit.DimText);

        var songs = UiKit.Stretch(v, "SongsPage");
        panel.songsPage = songs.GameObject;
        panel.topToggleRoot = Bar(songs.Transform, "TopBar", TopTabs, new Vector2(0f, 240f), 980f, panel.SelectTop);
        var empty = PanelLook.Label(songs.Transform, "NoFavourites", "Mark songs with ♥ to keep them here", new Vector2(0f, -100f), new Vector2(900f, 200f), 40f, UiKit.DimText);
        // The field holds the hint for an empty favourites list, which starts hidden.
        panel.topBackground = empty.GameObject;
        empty.GameObject.SetActive(false);

        var viewport = UiKit.Rect(songs.Transform, "Viewport", Centre, new Vector2(0f, -290f), new Vector2(1000f, 960f));
        // Almost invisible, but unlike the decorative images it stays a raycast target, so the
        // pointer can also land on the gaps between cells.
        UiKit.Image(viewport, new Color(0f, 0f, 0f, 0.01f));
        var scrollRect = viewport.GameObject.AddComponent<ScrollRect>();
        var content = UiKit.Rect(viewport.Transform, "Content", new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        // Anchors and pivot on the top edge make the content as wide as the viewport and let its
        // height grow downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        scrollRect.Content = content;
        scrollRect.Horizontal = false;
        // Tied to the row height, so scrolling keeps its feel when rows are resized.
        scrollRect.ScrollSensitivity = CellViewRow.Height * 0.75f;
        var scroller = viewport.GameObject.AddComponent<RecyclingScroller>();
        scroller.scrollRect = scrollRect;
        scroller.content = content;
        scroller.spacing = 8f;
        var list = viewport.GameObject.AddComponent<MultipleCellTypes>();
        list.uIType = UIType.ExternalUI;
        list.scroller = scroller;
        list.host = panel;
        // Makes the cells for group headers and star rewards. Any other data gets an empty cell,
        // so the scroller still receives a valid one.
        list.extraCell = (parent, cell) => cell switch
        {
            HeaderData header => Header(scroller, header),
            StarData star => Footer(scroller, star),
            _ => scroller.GetCellView("Empty", p => new GameObject("Empty", p).AddComponent<RecycledCell>()),
        };
        // Handed over once the list has its scroller, host and cell factory, which it needs to
        // answer the scroller.
        scroller.Delegate = list;
        panel.multipleCellTypes = list;

        // The pages of other features, then the bottom bar over them.
        var pageHolder = UiKit.Stretch(v, "Pages");
        // Keeps 160 free at the bottom for the bar and 240 at the top for the header and entries.
        pageHolder.OffsetMin = new Vector2(0f, 160f);
        pageHolder.OffsetMax = new Vector2(0f, -240f);
        // The songs tab takes index 0, so the page at index i of panel.pages has tab i + 1.
        var titles = new List<string> { "Songs" };
        foreach (var page in MainMenuPages.All)
        {
            var built = page.Build(pageHolder.Transform);
            // Each page is built up front but stays hidden until it is chosen.
            built.SetActive(false);
            panel.pages.Add((page, built));
            titles.Add(page.Title);
        }

        if (titles.Count == 1)
        {
            // No bottom bar: the list takes its room.
            viewport.SizeDelta += new Vector2(0f, 160f);
            // Growing by 160 around the centre adds 80 at both ends, so moving down by 80 keeps
            // the top edge in place: the list spans 190 to -770 before and 190 to -930 after.
            viewport.AnchoredPosition -= new Vector2(0f, 80f);
        }
        else
        {
            // Each tab gets 245 until the bar reaches 980: two tabs make it 490 wide, four fill
            // it, and five share it at 196 each.
            panel.downToggleRoot = Bar(v, "BottomBar", [.. titles], new Vector2(0f, -880f), Math.Min(980f, 245f * titles.Count), panel.DownItem);
            var shop = panel.PageIndex(MainMenuPages.Shop);
            // Index 0 is the songs tab, so only a positive index means that a shop page is
            // registered. Without one, goShopRed and goShopPromotion are not set here.
            if (shop > 0)
            {
                // Bar adds its toggles in title order, so the page index also finds the tab.
                var tab = panel.downToggleRoot.m_Toggles[shop].Transform;
                panel.goShopRed = Dot(tab, "ShopRed");
                panel.goShopPromotion = UiKit.Label(UiKit.Rect(tab, "Promotion", new Vector2(0.5f, 1f), new Vector2(0f, 14f), new Vector2(120f, 30f)), "SALE", 22f, UiKit.AccentWarm, bold: true).GameObject;
                panel.goShopPromotion.SetActive(false);
            }
        }

        panel.tokenParent = UiKit.Stretch(v, "Tokens").Transform;
        var audio = new GameObject("Preview", holder.Transform).AddComponent<AudioSource>();
        audio.IsMusic = true;
        panel.preview = audio.GameObject.AddComponent<MusicPreview>();
        panel.preview.audioSource = audio;
        panel.soundWaveUI = ring;
        // Built on the canvas rather than inside this menu's view, and given the panel to work
        // with.
        panel.newSongUIPanel = NewSongUIPanel.Build(canvas, panel);

        panel.luckyDrawButton.OnClick.AddListener(panel.GoLuckyDrawUIPanel);
        panel.deliveryButton.OnClick.AddListener(panel.DailySongDeliveryUIPanel);
        panel.dailyPushButton.OnClick.AddListener(() => panel.DailyPushUIPanel(true, false));
        return panel;
    }

    /// <summary>The card of the previewed song, and which header entries exist.</summary>
    private void RefreshNowPlaying()
    {
        // The lucky draw's entry goes while a spent period lasts.
        var store = GameCacheData.Instance;
        // Needs both a registered door and an entry that is visible at the current time; with no
        // save loaded, the door alone decides.
        luckyDrawButton?.GameObject.SetActive(MainMenuDoors.LuckyDraw is not null && (store is null || LuckyDraw.GoLuckyDraw.EntryVisible(store, Engine.WallClock.Now)));
        // Comparing with true turns a missing door's null into false, which hides the dot.
        luckyDrawRed?.SetActive(MainMenuDoors.LuckyDrawRedDot?.Invoke() == true);
        deliveryButton?.GameObject.SetActive(MainMenuDoors.DailySongDelivery is not null);
        deliveryRed?.SetActive(MainMenuDoors.DailySongDeliveryRedDot?.Invoke() == true);
        dailyPushButton?.GameObject.SetActive(MainMenuDoors.DailyPush is not null);

        // Null when there is no save or no row for the selected id; the texts are then cleared and
        // the cover is left alone.
        var row = store?.GetMusicInfoItem(store.selectedMusicItmeID);
        SetText(nowName, row?.musicName ?? "");
        SetText(nowArtist, row?.artName ?? "");
        // An unchanged cover ends here, so repeated refreshes do not hide and reload it.
        if (row is null || row.headSprite == _nowIcon)
        {
            return;
        }

        _nowIcon = row.headSprite;
        // Hides the old cover so that it does not stand beside the new song's name while the next
        // one loads.
        nowIcon?.GameObject.SetActive(false);
        // The local keeps this request's name while the field moves on. If the player goes from
        // song A to song B before A's cover arrives, the field holds B, A's check fails and A's
        // cover is not wanted. IsDestroyed covers a menu that has been closed meanwhile.
        var wanted = _nowIcon;
        SongIcons.Into(wanted, nowIcon, () => _nowIcon == wanted && !IsDestroyed);
    }

    private static RecycledCell Header(RecyclingScroller scroller, HeaderData data)
    {
        // The scroller gets Build as the way to make a cell of this kind. A returned cell may have
        // shown another group before, so SetData must run each time.
        var cell = scroller.GetCellView(CellViewHeader.Identifier, CellViewHeader.Build);
        cell.SetData(data);
        return cell;
    }

    private static RecycledCell Footer(RecyclingScroller scroller, StarData data)
    {
        // Works as Header does, with the star-reward cell's own identifier, so the two kinds are
        // not mixed up.
        var cell = scroller.GetCellView(CellViewFooter.Identifier, CellViewFooter.Build);
        cell.SetData(data);
        return cell;
    }

    /// <summary>
    /// The corner radius shapes the 44 wide icon: 22 is half its size and makes gold a disc, while
    /// 6 makes the diamond a rounded square.
    /// </summary>
    private static (Button Button, Text Text, RectTransform Icon) Pill(Transform parent, string name, Vector2 position, Color iconColor, float corner)
    {
        var rect = UiKit.Rect(parent, name + "Button", Centre, position, new Vector2(250f, 80f));
        var back = UiKit.Image(rect, PanelLook.CardBottom, 40f);
        back.BorderWidth = 2f;
        back.BorderColor = UiKit.Accent with { A = 0.4f };
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var icon = UiKit.Rect(rect.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(44f, 44f));
        var image = UiKit.Image(icon, iconColor, corner);
        image.RaycastTarget = false;
        var textRect = UiKit.Stretch(rect.Transform, "Text");
        // The icon is centred at 42 and ends at 64, which leaves a gap of 10 before the text.
        textRect.OffsetMin = new Vector2(74f, 0f);
        var text = UiKit.Label(textRect, "0", 42f, UiKit.TextColor, UiTextAlignment.MiddleLeft, bold: true);
        return (button, text, icon);
    }

    private static Button Entry(Transform parent, string name, string label, Vector2 position, out GameObject red)
    {
        var button = PanelLook.Secondary(parent, name, label, position, new Vector2(300f, 80f));
        // Finds the label by its child name; if there is none, the button keeps its default look.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            text.FontSize = 32f;
        }

        red = Dot(button.Transform, "Red");
        // Starts hidden; RefreshNowPlaying shows it once its door exists.
        button.GameObject.SetActive(false);
        return button;
    }

    private static GameObject Dot(Transform parent, string name)
    {
        var dot = UiKit.Rect(parent, name, new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(26f, 26f));
        // A radius of 13 on a side of 26 makes a circle. It takes no raycasts, so a tap on the dot
        // still reaches the button under it.
        UiKit.Image(dot, UiKit.AccentWarm, 13f).RaycastTarget = false;
        dot.GameObject.SetActive(false);
        return dot.GameObject;
    }

    private static Text LeftText(Transform parent, string name, Vector2 position, float size, Color color, bool bold)
    {
        // The position is the middle of a 560 wide box, so at x 210 the text starts at -70. The
        // height follows the font size: 46 gives 66.
        var rect = UiKit.Rect(parent, name, Centre, position, new Vector2(560f, size + 20f));
        var text = UiKit.Label(rect, "", size, color, UiTextAlignment.MiddleLeft, bold);
        text.Wrap = false;
        return text;
    }

    /// <summary>A radio bar of labelled toggles that reports the chosen index.</summary>
    private static UIToggleRoot Bar(Transform parent, string name, string[] titles, Vector2 position, float width, Action<int> onSelect)
    {
        var rect = UiKit.Rect(parent, name, Centre, position, new Vector2(width, 90f));
        UiKit.Image(rect, PanelLook.CardBottom with { A = 0.7f }, 45f);
        var root = rect.GameObject.AddComponent<UIToggleRoot>();
        root.toggleType = ToggleType.Radio;
        root.group = rect.GameObject.AddComponent<UIToggleGroup>();
        // With a width of 490 and two titles the step is 245: the tabs are centred at 122.5 and
        // 367.5 and are 235 wide, which leaves 10 between them.
        var step = width / titles.Length;
        for (var i = 0; i < titles.Length; i++)
        {
            var tab = UiKit.Rect(rect.Transform, name + i, new Vector2(0f, 0.5f), new Vector2((step * i) + (step / 2f), 0f), new Vector2(step - 10f, 78f));
            var back = UiKit.Image(tab, new Color(1f, 1f, 1f, 0.04f), 39f);
            var on = UiKit.Stretch(tab.Transform, "On");
            UiKit.Image(on, UiKit.Accent, 39f).RaycastTarget = false;
            UiKit.Label(UiKit.Stretch(tab.Transform, "Label"), titles[i], 32f, UiKit.TextColor, bold: true).Wrap = false;
            var toggle = tab.GameObject.AddComponent<XUIToggle>();
            toggle.TargetGraphic = back;
            // The accent fill is the toggle's own graphic, so it marks the chosen tab.
            toggle.Graphic = on.GameObject.GetComponent<Image>();
            toggle.Group = root.group;
            // The first tab starts chosen, in line with the songs page being first.
            toggle.IsOn = i == 0;
            root.m_Toggles.Add(toggle);
        }

        // The callback is handed over last, after every toggle is in m_Toggles and has its first
        // IsOn value, so those first writes do not reach it.
        root.SetToggleSelect(onSelect);
        return root;
    }
}

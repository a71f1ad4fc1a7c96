/*
 * Builds the song list's widget tree in code and keeps its changing parts in step with the panel's
 * state. Build creates the card, viewport, scroller and preview source once, wires them to each
 * other and returns the panel hidden, with an empty tab holder. Show then has to call EnsureTabs
 * before it selects a tab, because the toggles do not exist until then. ShowSearch and
 * ShowSelectedCard only repaint: the first reads the search string, the second the save store, so
 * callers change those first.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

public sealed partial class NewMusicListUIPanel
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// Build fills these fields after the component is added, so the methods that use them check
    /// for null.
    /// </summary>
    public Button? closeButton;
    public Text? searchText;
    public Text? selectedName;
    public Text? selectedArtist;
    public Image? selectedIcon;
    /// <summary>
    /// Parent of both the tab bar and the red dot; it stays when EnsureTabs throws the bar away and
    /// makes a new one.
    /// </summary>
    public Transform? tabHolder;

    /// <summary>
    /// Icon name last requested for the card's cover. It prevents a second load of the same icon
    /// and lets a late load find out that it is outdated.
    /// </summary>
    private string _cardIcon = "";

    /// <summary>Builds the song list on <paramref name="canvas"/>; it stays hidden until <see cref="Show"/>.</summary>
    public static NewMusicListUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewMusicListUIPanel");
        var panel = holder.AddComponent<NewMusicListUIPanel>();
        panel.view = view;
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, -20f), new Vector2(1040f, 1840f));
        var c = card.Transform;

        // Opaque: the home panel waits right behind it.
        var cardImage = card.GameObject.GetComponent<Image>()!;
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };

        PanelLook.Label(c, "Title", "SONGS", new Vector2(-300f, 860f), new Vector2(380f, 90f), 64f, UiKit.Accent, bold: true);
        var goldPill = UiKit.Rect(c, "Gold", Centre, new Vector2(210f, 860f), new Vector2(260f, 80f));
        UiKit.Image(goldPill, PanelLook.CardBottom, 40f);
        var coin = UiKit.Rect(goldPill.Transform, "Coin", new Vector2(0f, 0.5f), new Vector2(42f, 0f), new Vector2(44f, 44f));
        var coinImage = UiKit.Image(coin, new Color(1f, 0.75f, 0.1f), 22f);
        coinImage.BorderWidth = 4f;
        coinImage.BorderColor = new Color(0.55f, 0.35f, 0.02f);
        var goldRect = UiKit.Stretch(goldPill.Transform, "Text");
        // Clears the coin: that is centred at 42 and 44 wide, so it ends at 64, and the number
        // starts 10 further on.
        goldRect.OffsetMin = new Vector2(74f, 0f);
        panel.goldText = UiKit.Label(goldRect, "0", 44f, PanelLook.Gold, UiTextAlignment.MiddleLeft, bold: true);
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "×", new Vector2(440f, 860f), new Vector2(96f, 96f));

        // The previewed song: its cover inside the spectrum ring, its name and the search line.
        var ringHolder = UiKit.Rect(c, "Now", Centre, new Vector2(-290f, 560f), new Vector2(420f, 420f));
        var ring = SoundWaveView.Build(ringHolder.Transform, UIType.InternalUI, 150f, UiKit.Accent, isInternal: false);
        ring.iconCount = 64;
        ring.radian = 180f;

        // The ring reads bins above 5 kHz, where our synthesized songs are some 40 dB down: a matching gain.
        ring.intensityValue = 1500f;
        panel.selectedIcon = CoverArt.Build(ringHolder.Transform, "Cover", Centre, Vector2.Zero, 230f, 115f);
        panel.selectedName = Left(c, "NowName", "", new Vector2(210f, 660f), new Vector2(560f, 70f), 46f, UiKit.TextColor, true);
        panel.selectedArtist = Left(c, "NowArtist", "", new Vector2(210f, 600f), new Vector2(560f, 50f), 32f, UiKit.DimText, false);
        Left(c, "Keys", "Space preview · Enter play · Ctrl+F ♥ · ←/→ tabs", new Vector2(210f, 530f), new Vector2(560f, 44f), 26f, UiKit.DimText, false);
        var search = UiKit.Rect(c, "Search", Centre, new Vector2(210f, 430f), new Vector2(560f, 80f));
        var searchBack = UiKit.Image(search, new Color(1f, 1f, 1f, 0.06f), 40f);
        searchBack.BorderWidth = 2f;
        searchBack.BorderColor = UiKit.Accent with { A = 0.4f };
        var searchRect = UiKit.Stretch(search.Transform, "Text");
        searchRect.OffsetMin = new Vector2(30f, 0f);
        panel.searchText = UiKit.Label(searchRect, "", 34f, UiKit.DimText, UiTextAlignment.MiddleLeft);

        var tabs = UiKit.Rect(c, "Tabs", Centre, new Vector2(0f, 290f), new Vector2(980f, 90f));
        panel.tabHolder = tabs.Transform;
        var red = UiKit.Rect(tabs.Transform, "RedPoint", new Vector2(0f, 1f), new Vector2(300f, -10f), new Vector2(24f, 24f));
        UiKit.Image(red, UiKit.AccentWarm, 12f).RaycastTarget = false;
        red.GameObject.SetActive(false);
        panel.goRedPoint = red.GameObject;

        // The list: only the rows in sight exist; wheel and drag scroll it, with inertia.
        var viewport = UiKit.Rect(c, "Viewport", Centre, new Vector2(0f, -330f), new Vector2(1000f, 1120f));
        var scrollRect = viewport.GameObject.AddComponent<ScrollRect>();
        UiKit.Image(viewport, new Color(0f, 0f, 0f, 0.01f));
        var content = UiKit.Rect(viewport.Transform, "Content", Top, Vector2.Zero, new Vector2(0f, 0f));
        // Anchored across the viewport's top edge with the pivot at the top: a zero width delta
        // makes the content as wide as the viewport, and added height extends downwards, leaving
        // the first row at the top.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = new Vector2(0f, 0f);
        scrollRect.Content = content;
        scrollRect.Horizontal = false;
        scrollRect.Vertical = true;
        scrollRect.ScrollSensitivity = CellViewRow.Height * 0.75f;
        var scroller = viewport.GameObject.AddComponent<RecyclingScroller>();
        scroller.scrollRect = scrollRect;
        scroller.content = content;
        scroller.spacing = 8f;
        var list = viewport.GameObject.AddComponent<MultipleCellTypes>();
        // The list gets its scroller and its host before it becomes the scroller's delegate, so it
        // is fully wired if it is asked for cells.
        list.scroller = scroller;
        list.host = panel;
        list.uIType = UIType.InternalUI;
        scroller.Delegate = list;
        panel.multipleCellTypes = list;

        // Hangs from the holder, not the view, so hiding the view does not by itself switch the
        // source off; HideButtonClick stops it through Release.
        var audio = new GameObject("Preview", holder.Transform).AddComponent<AudioSource>();
        audio.IsMusic = true;
        panel.preview = audio.GameObject.AddComponent<MusicPreview>();
        panel.preview.audioSource = audio;
        panel.soundWaveUI = ring;
        ring.GameObject.SetActive(false);
        // Awake hides the view too, but the view field is assigned only after AddComponent, so
        // this hide does not depend on when Awake runs.
        view.SetActive(false);
        return panel;
    }

    /// <summary>(Re)builds the tab bar when tabs were added since it was built.</summary>
    private void EnsureTabs()
    {
        // All builds a new list on each read, so one copy serves the whole method.
        var tabs = SongTabs.All;
        // With as many toggles as tabs the bar is kept; six toggles against seven tabs means a
        // rebuild.
        if (tabHolder is null || (uIToggleRootMusicList is not null && uIToggleRootMusicList.m_Toggles.Count == tabs.Count))
        {
            return;
        }

        if (uIToggleRootMusicList is not null)
        {
            // Removed at once, toggles included, so the old and new bars are never under the
            // holder together.
            GameObject.DestroyImmediate(uIToggleRootMusicList.GameObject);
        }

        var bar = UiKit.Stretch(tabHolder, "Bar");
        // Puts the bar before the red dot among the siblings, so the dot is not covered by it.
        bar.Transform.SetAsFirstSibling();
        var root = bar.GameObject.AddComponent<UIToggleRoot>();
        root.toggleType = ToggleType.Radio;
        root.group = bar.GameObject.AddComponent<UIToggleGroup>();
        // Shares out the 980 units of the Tabs rect. Six tabs get about 163.3 each: the first is
        // centred at 81.7 and drawn 153.3 wide, leaving a gap of 10. Seven get 140, which is below
        // 150 and so takes the smaller font.
        var width = 980f / tabs.Count;
        for (var i = 0; i < tabs.Count; i++)
        {
            var rect = UiKit.Rect(bar.Transform, "Tab" + i, new Vector2(0f, 0.5f), new Vector2((width * i) + (width / 2f), 0f), new Vector2(width - 10f, 80f));
            var back = UiKit.Image(rect, new Color(1f, 1f, 1f, 0.06f), 40f);
            var on = UiKit.Stretch(rect.Transform, "On");
            UiKit.Image(on, UiKit.Accent, 40f).RaycastTarget = false;
            var label = UiKit.Label(UiKit.Stretch(rect.Transform, "Label"), tabs[i].Title, width < 150f ? 26f : 32f, UiKit.TextColor, bold: true);
            label.Wrap = false;
            var toggle = rect.GameObject.AddComponent<XUIToggle>();
            toggle.TargetGraphic = back;
            toggle.Graphic = on.GameObject.GetComponent<Image>();
            toggle.Group = root.group;
            // The first tab starts on, matching the index 0 that Show selects.
            toggle.IsOn = i == 0;
            root.m_Toggles.Add(toggle);
        }

        // Hooked up once every toggle is in the root. A pick then runs UIToggleRootDataUpdate,
        // which loads that tab's rows and moves the cursor to the first cell.
        root.SetToggleSelect(UIToggleRootDataUpdate);
        uIToggleRootMusicList = root;
        if (goRedPoint?.GetComponent<RectTransform>() is { } dot && tabs.Count > SongTabs.Activites)
        {
            // The dot sits on the activities tab.
            dot.AnchoredPosition = new Vector2((width * (SongTabs.Activites + 1)) - 22f, -8f);
            dot.Transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Changes the text only; SetSearch and Show pass the filter to the list themselves.
    /// </summary>
    private void ShowSearch()
    {
        if (searchText is null)
        {
            return;
        }

        searchText.Value = _search.Length == 0 ? "Type to search songs" : "Search: " + _search;
        searchText.Color = _search.Length == 0 ? UiKit.DimText with { A = 0.6f } : UiKit.TextColor;
    }

    /// <summary>The card above the list shows the previewed song, else the current one.</summary>
    private void ShowSelectedCard()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        // HideButtonClick empties the selected id, so a reopened list starts from the current song
        // again.
        var id = string.IsNullOrEmpty(store.selectedMusicItmeID) ? store.PlayerPlayMusicID : store.selectedMusicItmeID;
        var row = store.GetMusicInfoItem(id);
        if (selectedName is not null)
        {
            selectedName.Value = row?.musicName ?? "";
        }

        if (selectedArtist is not null)
        {
            selectedArtist.Value = row?.artName ?? "";
        }

        // An unknown song blanks both texts but leaves the cover alone; an unchanged icon is not
        // loaded again.
        if (row is null || row.headSprite == _cardIcon)
        {
            return;
        }

        _cardIcon = row.headSprite;
        selectedIcon?.GameObject.SetActive(false);
        // The load may end after another song was picked. If A is requested and then B, A's check
        // compares B with A, fails, and A's cover is not wanted any more.
        var wanted = _cardIcon;
        SongIcons.Into(wanted, selectedIcon, () => _cardIcon == wanted && !IsDestroyed);
    }

    /// <summary>
    /// Makes a single-line label whose position is the centre of its rect, not the text's start: x
    /// 210 with width 560 starts at −70, which lines up the name, artist and key hints.
    /// </summary>
    private static Text Left(Transform parent, string name, string value, Vector2 position, Vector2 size, float fontSize, Color color, bool bold)
    {
        var rect = UiKit.Rect(parent, name, Centre, position, size);
        var text = UiKit.Label(rect, value, fontSize, color, UiTextAlignment.MiddleLeft, bold);
        text.Wrap = false;
        return text;
    }
}

using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The menu scene's main panel: gold, diamonds and total stars, the previewed song in its
/// spectrum ring with the play button back to the level, the song groups with their headers and
/// star rewards, a top bar of lists and a bottom bar of pages. Keys: Up/Down and Page Up/Down,
/// Home/End move the cursor, Enter plays the song under it, Space previews it, F marks it as a
/// favourite, Left/Right switch the top bar, Tab the bottom bar, P plays the current song, Esc
/// goes back to the songs page and from there to the level.
/// </summary>
public sealed partial class NewMainUIPanel : LoopPanel, ISongRowHost, ICurrencyHost
{
    /// <summary>Top bar: the song groups, then the hot, new and favourite songs.</summary>
    public static readonly string[] TopTabs = ["Groups", "Hot", "New", "Favourites"];

    public Text? goldText;
    public Text? diamondText;
    public Text? starText;
    public Button? goldButton;
    public Button? diamondButton;
    public Button? guideButton;
    public UIToggleRoot? topToggleRoot;
    public UIToggleRoot? downToggleRoot;
    public GameObject? topBackground;
    public GameObject? goShopRed;
    public GameObject? goShopPromotion;
    public MultipleCellTypes? multipleCellTypes;
    public MusicPreview? preview;
    public SoundWaveUI? soundWaveUI;
    public NewSongUIPanel? newSongUIPanel;
    public GameObject? songsPage;
    public Transform? tokenParent;
    public RectTransform? goldIcon;
    public RectTransform? diamondIcon;
    public readonly List<(MainMenuPage Page, GameObject View)> pages = [];

    private readonly ListCursor _cursor;
    private Tween? _goldTween;
    private Tween? _diamondTween;
    private int _goldShown;
    private int _diamondShown;
    private int _topIndex;
    private int _downIndex;

    public NewMainUIPanel()
    {
        _cursor = new ListCursor(() => multipleCellTypes);
    }

    public static NewMainUIPanel? Instance => StaticInstance<NewMainUIPanel>.Instance;

    /// <summary>The menu has no activities tab, so no row takes its background rule.</summary>
    public int UIToggleIndex => -1;

    /// <summary>The top bar's list shown.</summary>
    public int TopIndex => _topIndex;

    /// <summary>The bottom bar's page shown (0 the songs).</summary>
    public int DownIndex => _downIndex;

    public int Cursor => _cursor.Index;

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            Log.Error("MainMenu", "No save store; the main menu cannot show.");
            return;
        }

        AnalyticsUtility.Track_Start_Select_Level(store.IsDayNew());
        ShowView();
        Engine.Ui.SetFocus(null);
        SetGold(store.PlayerGold);
        SetDiamond(store.PlayerDiamond);
        SetText(starText, store.GetSumStarNumber().ToString(CultureInfo.InvariantCulture));

        SelectTop(0);
        DownItem(0);
        downToggleRoot?.SetToggleIndex(0);

        // The selected song, or the first of the first group, which then becomes the selected one.
        if (store.GetMusicInfoItem(store.selectedMusicItmeID) is null)
        {
            store.selectedMusicItmeID = store.musicInfoDic.Values.FirstOrDefault(g => g.Count > 0)?[0].musicPath ?? "";
        }

        DataItemUpDate();
        if (preview?.audioSource is { } source)
        {
            source.Volume = store.SoundSwitch() ? 1f : 0f;
        }

        soundWaveUI?.Init(preview?.audioSource);
        PlaySelected();
        _cursor.MoveTo(Math.Max(0, multipleCellTypes?.IndexOf(store.selectedMusicItmeID) ?? 0));

        NewSongUIPanelShow();
        GuideShow();
        ShowShopRed();
        DailyPushUIPanel(false, true);
    }

    /// <summary>Bottom bar: 0 the songs; each other index the page registered at that place.</summary>
    public void DownItem(int index)
    {
        _downIndex = Math.Clamp(index, 0, pages.Count);
        songsPage?.SetActive(_downIndex == 0);
        for (var i = 0; i < pages.Count; i++)
        {
            var on = _downIndex == i + 1;
            pages[i].View.SetActive(on);
            if (on)
            {
                pages[i].Page.Shown?.Invoke(pages[i].View);
            }
        }

        downToggleRoot?.SetToggleIndex(_downIndex);
        if (_downIndex != 0)
        {
            preview?.Pause();
        }
        else if (preview?.audioSource is { IsPaused: true } source)
        {
            source.UnPause();
        }
    }

    /// <summary>The bottom bar's page with <paramref name="id"/>; -1 when none is registered.</summary>
    public int PageIndex(string id) => pages.FindIndex(p => p.Page.Id == id) is var i and >= 0 ? i + 1 : -1;

    /// <summary>Top bar: 0 the song groups, then the hot, new and favourite songs.</summary>
    public void SelectTop(int index)
    {
        _topIndex = Math.Clamp(index, 0, TopTabs.Length - 1);
        topToggleRoot?.SetToggleIndex(_topIndex);
        var list = multipleCellTypes;
        if (list is null)
        {
            return;
        }

        list.InternalUIInitShow(false);
        var favourites = list._dataCollection;
        if (_topIndex == 0)
        {
            list.ExternalUIInitShow();
        }
        else
        {
            list.UpdateItemData(_topIndex switch
            {
                1 => SongTabs.Hot,
                2 => SongTabs.New,
                _ => -1,
            });
            if (_topIndex == 3)
            {
                list.ShowRows(favourites);
            }
        }

        topBackground?.SetActive(_topIndex == 3 && favourites.Count == 0);
        _cursor.MoveTo(0);
    }

    public void PlayMusicAudioSource(string path, CellViewRow? row)
    {
        RefreshNowPlaying();
        if (preview is null)
        {
            row?.HidePlayAnimator();
            return;
        }

        soundWaveUI?.ReplaceMusic();
        preview.Play(path, MusicPreview.FromMenu, _ =>
        {
            if (row is not null && !row.IsDestroyed && row.musicID == path)
            {
                row.HidePlayAnimator();
            }
        });
    }

    /// <summary>Redraws the selection of every row in sight.</summary>
    public void DataItemUpDate()
    {
        foreach (var row in multipleCellTypes?.VisibleRows() ?? [])
        {
            row.MusicPlayShow();
        }

        RefreshNowPlaying();
    }

    /// <summary>Redraws the unlock state of every row in sight and scrolls to <paramref name="path"/>.</summary>
    public void DataItemUpData(string path)
    {
        foreach (var row in multipleCellTypes?.VisibleRows() ?? [])
        {
            row.UpdateUnlock();
        }

        MultipleCellTypesMoveTo(path);
    }

    public void MultipleCellTypesMoveTo(string path) => multipleCellTypes?.MoveTo(path, true);

    /// <summary>Refreshes every header cell in sight.</summary>
    public void MainDataUpdate(int type)
    {
        foreach (var cell in multipleCellTypes?.scroller?.ActiveCells ?? [])
        {
            if (cell is CellViewHeader or CellViewFooter)
            {
                cell.RefreshCellView();
            }
        }

        SetText(starText, (GameCacheData.Instance?.GetSumStarNumber() ?? 0).ToString(CultureInfo.InvariantCulture));
        if (type == 1)
        {
            RefreshNowPlaying();
        }
    }

    /// <summary>Tweens the shown gold (0), diamonds (1) or both (2) to the stored values.</summary>
    public void UpDateCurrencyData(int type)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        if (type is 0 or 2)
        {
            _goldTween?.Kill();
            _goldTween = Tween.FromTo(_goldShown, store.PlayerGold, 0.3f, v => SetGold((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
        }

        if (type is 1 or 2)
        {
            _diamondTween?.Kill();
            _diamondTween = Tween.FromTo(_diamondShown, store.PlayerDiamond, 0.3f, v => SetDiamond((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
        }
    }

    /// <summary>Flies max(3, min(n, 10)) coins (0) or diamonds (1) from (x, y) to their counter.</summary>
    public int TokenMoveAnimator(int tokenNumber, int tokenType, float x, float y)
    {
        var count = Math.Max(3, Math.Min(tokenNumber, 10));
        var parent = tokenParent ?? Transform;
        var target = tokenType == 0 ? goldIcon : diamondIcon;
        var random = Engine.Random;
        var start = new Vector2(x, y);
        for (var i = 0; i < count; i++)
        {
            var scatter = start + new Vector2(random.Range(-150, 150), random.Range(-150, 150));
            var coin = GoldMoveAnimator.Spawn(null, parent, start);
            if (tokenType == 1 && coin.GetComponent<Image>() is { } image)
            {
                image.Color = new Rollbeat.Engine.Rendering.Color(0.45f, 0.8f, 1f);
            }

            coin.InitMian(coin.LocalAt(scatter), coin.WorldAt(target?.PositionInCanvas ?? start), i, null, 0, 0);
        }

        return count;
    }

    void ICurrencyHost.TokenMoveAnimator(int count, int kind, float x, float y) => TokenMoveAnimator(count, kind, x, y);

    /// <summary>The shop's red dot: shown when the shop was never opened or more than 23 hours ago.</summary>
    public void ShowShopRed()
    {
        var store = GameCacheData.Instance;
        var on = store is not null && Stamps.PeriodOver(string.Join("_", store.GetShopTime()), Engine.WallClock.Now, out _);
        var hasShop = PageIndex(MainMenuPages.Shop) > 0;
        goShopRed?.SetActive(on && hasShop);
        goShopPromotion?.SetActive(on && hasShop);
    }

    /// <summary>Takes the star-reward cell at <paramref name="index"/> out once all three steps of its group are claimed.</summary>
    public bool RemoveData(int groupType, int index)
    {
        var list = multipleCellTypes;
        if (list is null || index < 0 || index >= list._data.Count || list._data[index] is not StarData star || star.groupType != groupType)
        {
            return false;
        }

        return list.RemoveData(index);
    }

    /// <summary>The guide's shop button: the shop page, with the scene-theme shop on the guide theme.</summary>
    public void GuideShopButtonClick()
    {
        var shop = PageIndex(MainMenuPages.Shop);
        if (shop > 0)
        {
            DownItem(shop);
        }

        if (GameCacheData.Instance is { } store)
        {
            MainMenuDoors.GuideThemeShop?.Invoke(store.guideTheme);
        }
    }

    public void AutoShowShopTheme() => GuideShopButtonClick();

    public void GoLuckyDrawUIPanel() => MainMenuDoors.LuckyDraw?.Invoke();

    public void DailySongDeliveryUIPanel() => MainMenuDoors.DailySongDelivery?.Invoke();

    /// <summary>The timed gifts: by hand always; by itself only 14:00-15:59 or 19:00-20:59 and once per slot.</summary>
    public bool DailyPushUIPanel(bool header, bool isAuto)
    {
        _ = header;
        if (MainMenuDoors.DailyPush is not { } door)
        {
            return false;
        }

        if (isAuto && !DailyPushDue(GameCacheData.Instance, Engine.WallClock.Now))
        {
            return false;
        }

        door(isAuto);
        return true;
    }

    /// <summary>Whether the timed gifts open by themselves at <paramref name="now"/>.</summary>
    public static bool DailyPushDue(GameCacheData? store, DateTime now)
    {
        var slot = now.Hour is 14 or 15 ? 1 : now.Hour is 19 or 20 ? 2 : 0;
        return slot != 0 && store?.DailyPushData != slot;
    }

    /// <summary>The play button: back to the level of the current song.</summary>
    public void GiodeButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is not null)
        {
            store.playLevelType = "home_select";
        }

        preview?.Release();
        GameManager.Instance?.GotoLevel();
    }

    public void EnterLevel(string path)
    {
        preview?.Release();
        GameManager.Instance?.GotoLevel();
    }

    public bool OpenGoldPanel()
    {
        if (MainMenuDoors.GoldPanel is not { } gold)
        {
            return false;
        }

        // Short of coins: the coin video opens by itself, and only while videos are left today.
        gold(true);
        return true;
    }

    public void UpdateDiamondsVideoData() => UpDateCurrencyData(1);

    public void VoiceDataUpDate()
    {
        if (preview?.audioSource is { } source && GameCacheData.Instance is { } store)
        {
            source.Volume = store.SoundSwitch() ? 1f : 0f;
        }
    }

    protected override void Back()
    {
        if (newSongUIPanel?.IsShowing == true)
        {
            return;
        }

        if (_downIndex != 0)
        {
            DownItem(0);
            return;
        }

        GiodeButtonClick();
    }

    protected override void Update()
    {
        if (!IsShowing || !HasKeys)
        {
            return;
        }

        // The cursor keys are this panel's: a button focused by a click (or left focused on the
        // panel below) would take Enter and Space before them.
        if (Engine.Ui.Focused is not null)
        {
            Engine.Ui.SetFocus(null);
        }

        var input = Engine.Input;
        if (input.WasKeyPressed(Key.Escape))
        {
            Back();
            return;
        }

        if (input.WasKeyPressed(Key.Tab))
        {
            DownItem((_downIndex + 1) % (pages.Count + 1));
            return;
        }

        if (_downIndex != 0)
        {
            return;
        }

        if (input.WasKeyPressed(Key.P))
        {
            GiodeButtonClick();
        }
        else if (input.WasKeyPressed(Key.Right))
        {
            SelectTop((_topIndex + 1) % TopTabs.Length);
        }
        else if (input.WasKeyPressed(Key.Left))
        {
            SelectTop((_topIndex + TopTabs.Length - 1) % TopTabs.Length);
        }
        else if (input.WasKeyPressed(Key.F))
        {
            _cursor.Row()?.CollectionButtonClick();
        }
        else
        {
            _cursor.HandleKeys(input);
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (IsShowing)
        {
            _cursor.Draw();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        StaticInstance<NewMainUIPanel>.Register(this, takeOver: true);
        CurrencyHosts.Home = this;
    }

    protected override void Start()
    {
        goldButton?.OnClick.AddListener(() => MainMenuDoors.GoldPanel?.Invoke(false));
        diamondButton?.OnClick.AddListener(() => MainMenuDoors.DiamondPanel?.Invoke(false));
        guideButton?.OnClick.AddListener(GiodeButtonClick);
        Show();
    }

    protected override void OnDestroy()
    {
        _goldTween?.Kill();
        _diamondTween?.Kill();
        StaticInstance<NewMainUIPanel>.Unregister(this);
        if (ReferenceEquals(CurrencyHosts.Home, this))
        {
            CurrencyHosts.Home = null;
        }
    }

    private void PlaySelected()
    {
        var id = GameCacheData.Instance?.selectedMusicItmeID ?? "";
        if (id.Length > 0)
        {
            PlayMusicAudioSource(id, null);
        }
    }

    private void NewSongUIPanelShow()
    {
        var store = GameCacheData.Instance;
        if (store is null || newSongUIPanel is null)
        {
            return;
        }

        if (NewSongOffer.Choose(store, Engine.WallClock.Now, Engine.Random) is { } song)
        {
            newSongUIPanel.Show(song);
        }
    }

    private void GuideShow()
    {
        var store = GameCacheData.Instance;
        if (store is null || store.InternalGuide != 1 || store.ExternalGuide is not (2 or 3) || !store.GetStarData())
        {
            return;
        }

        if (store.GetSumStarNumber() >= 30)
        {
            store.ExternalGuide = 4;
            return;
        }

        if (MainMenuDoors.SceneGuide is not { } guide || store.allSceneThemeDatas.All(t => t.id != store.guideTheme))
        {
            return;
        }

        store.ExternalGuide = 3;
        guide(store.guideTheme);
    }

    private void SetGold(int value)
    {
        _goldShown = value;
        SetText(goldText, value.ToString(CultureInfo.InvariantCulture));
    }

    private void SetDiamond(int value)
    {
        _diamondShown = value;
        SetText(diamondText, value.ToString(CultureInfo.InvariantCulture));
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}

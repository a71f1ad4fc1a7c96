/*
 * Puts one song before the player as a card over the main menu and unlocks it in return for a
 * watched ad. NewMainUIPanel passes Show the row that NewSongOffer.Choose picked; Show fills the
 * card and starts the preview through the menu. The card is left either by closing or by a
 * rewarded ad, and both set the store's playNumber to 0 and hide the banner. Build must have wired
 * the widgets and the menu before Show has anything to fill.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>The new-song offer over the main menu: a song to take for a sponsor break, previewed while it shows.</summary>
public sealed class NewSongUIPanel : LoopPanel
{
    /// <summary>
    /// Empty until the first Show; AdButtonClick does nothing while it is empty.
    /// </summary>
    public string musicPath = "";
    public Text? nameText;
    public Text? artistText;
    public Image? iconImage;
    public Button? adButton;
    public Button? closeButton;
    public GameObject? goTips;
    public NewMainUIPanel? menu;

    protected override Button? MainButton => adButton;

    public void Show(datatable_level song)
    {
        var store = GameCacheData.Instance;
        musicPath = song.musicPath;
        AnalyticsUtility.Track_Ads_Show("AdUnlockLevel3");
        store?.ShowBanner("Other", "null");
        ShowView();
        // The tip may still be on from a failed ad during an earlier offer.
        goTips?.SetActive(false);
        if (nameText is not null)
        {
            nameText.Value = song.musicName;
        }

        if (artistText is not null)
        {
            artistText.Value = song.artName ?? "";
        }

        // Hidden before the new cover is requested, so one left from an earlier offer does not
        // stay in view.
        iconImage?.GameObject.SetActive(false);
        SongIcons.Into(song.headSprite, iconImage);
        // No list row started this preview, so there is no row animation to stop when it ends.
        menu?.PlayMusicAudioSource(musicPath, null);
    }

    /// <summary>
    /// Declining restarts the wait: Choose offers nothing until playNumber reaches newSongNumber
    /// again, so with a newSongNumber of 5 it has to climb from 0 to 5. Choose has already listed
    /// this song as offered, so it is not picked again until that list resets.
    /// </summary>
    public void CloseButtonClick()
    {
        if (GameCacheData.Instance is { } store)
        {
            store.playNumber = 0;
            store.HideBanner();
        }

        HideView();
    }

    public void AdButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || string.IsNullOrEmpty(musicPath))
        {
            return;
        }

        // The callbacks run later and must unlock the song the ad was started for, even if another
        // Show changes musicPath meanwhile.
        var path = musicPath;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdUnlockLevel3", path, SceneType.External);
        ads.PlayAdvertising("New_Song_Recommendation", new AdCallbacks(
            OnReward: () =>
            {
                store.playLevelType = "home_select";
                AnalyticsUtility.Unclock_Suc(path, "AdSong", 6, store.IsDayNew());
                // The unlock and the song to play are stored before GotoLevel, which takes no song
                // argument. A value of 1 also keeps Choose from offering this song again.
                store.SetMusicUnlock(path, 1);

                // The player took this song: it is the one the level opens with.
                store.SetPlayMusic(path);
                store.playNumber = 0;
                store.HideBanner();
                HideView();
                GameManager.Instance?.GotoLevel();
            },
            OnFailed: () =>
            {
                // Switching the tip off first makes each failure a new activation, even when the
                // tip is already showing. The card stays open, so the player can try again or
                // close it.
                goTips?.SetActive(false);
                goTips?.SetActive(true);
            },
            OnDisplayFailed: () => AnalyticsUtility.Unclock_Fail(path, "Ad", 4, store.IsDayNew())));
    }

    protected override void Back() => CloseButtonClick();

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        adButton?.OnClick.AddListener(AdButtonClick);
        closeButton?.OnClick.AddListener(CloseButtonClick);
    }

    /// <summary>The offer card over the menu.</summary>
    public static NewSongUIPanel Build(Transform canvas, NewMainUIPanel menu)
    {
        var (holder, view) = PanelLook.Holder(canvas, "NewSongUIPanel");
        var panel = holder.AddComponent<NewSongUIPanel>();
        panel.view = view;
        panel.menu = menu;
        var card = PanelLook.Card(view.Transform, "Card", Vector2.Zero, new Vector2(860f, 1040f));
        var c = card.Transform;

        // Opaque, so the list behind does not read through the offer.
        var cardImage = card.GameObject.GetComponent<Image>()!;
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        PanelLook.Label(c, "Title", "NEW SONG", new Vector2(0f, 420f), new Vector2(760f, 90f), 64f, UiKit.Accent, bold: true);
        panel.iconImage = CoverArt.Build(c, "Icon", new Vector2(0.5f, 0.5f), new Vector2(0f, 140f), 360f, 48f);
        panel.nameText = PanelLook.Label(c, "Name", "", new Vector2(0f, -110f), new Vector2(780f, 80f), 56f, UiKit.TextColor, bold: true);
        panel.artistText = PanelLook.Label(c, "Artist", "", new Vector2(0f, -180f), new Vector2(780f, 56f), 38f, UiKit.DimText);
        panel.adButton = PanelLook.Primary(c, "AdButton", "▶ GET IT FREE", new Vector2(0f, -320f), new Vector2(600f, 140f));
        panel.closeButton = PanelLook.Secondary(c, "CloseButton", "×", new Vector2(360f, 440f), new Vector2(96f, 96f));
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -430f), new Vector2(700f, 50f), 36f, UiKit.AccentWarm);
        tips.GameObject.SetActive(false);
        panel.goTips = tips.GameObject;
        // Awake also hides the view, but view is assigned only after AddComponent, so an Awake run
        // inside that call would find it null.
        view.SetActive(false);
        return panel;
    }
}

using System.Globalization;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The song list the home panel opens: tabs of songs, each row with its preview, unlock and play
/// buttons, the spectrum ring around the previewed song's cover. With the keys: Up/Down move the
/// cursor, Page Up/Down and Home/End jump, Left/Right switch tabs, Enter plays (or unlocks) the
/// song under the cursor, Space previews it, Ctrl+F marks it as a favourite, letters search by
/// title or artist, Backspace takes a letter back, Esc clears the search or closes.
/// </summary>
public sealed partial class NewMusicListUIPanel : LoopPanel, ISongRowHost
{
    public int uIToggleIndex;
    public Text? goldText;
    public Rollbeat.Engine.Scenes.GameObject? goRedPoint;
    public UIToggleRoot? uIToggleRootMusicList;
    public MusicPreview? preview;
    public MultipleCellTypes? multipleCellTypes;
    public SoundWaveUI? soundWaveUI;
    public bool isStart;

    private Tween? _goldTween;
    private bool _tokensSteppedAside;
    private int _goldShown;
    private readonly ListCursor _cursor;
    private string _search = "";

    public NewMusicListUIPanel()
    {
        _cursor = new ListCursor(() => multipleCellTypes);
    }

    public int UIToggleIndex => uIToggleIndex;

    /// <summary>The cell index under the keyboard cursor; -1 when none.</summary>
    public int Cursor => _cursor.Index;

    public string SearchText => _search;

    /// <summary>Opens the home panel's door to the song list built for the level.</summary>
    public static void OpenFromHome() => LoopPanels.Entries.SongList = static () => LoopPanels.SongList?.Show();

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            Log.Error("SongList", "No save store; the song list cannot open.");
            return;
        }

        // 1
        if (!isStart)
        {
            isStart = true;
            closeButton?.OnClick.AddListener(() => HideButtonClick(true));
        }

        EnsureTabs();

        // 2
        store.HideBanner();
        ShowView();
        Engine.Ui.SetFocus(null);

        // The list's own coin badge and close button sit where the window's coin counter is.
        if (!_tokensSteppedAside && LoopPanels.Tokens is { } tokens && tokens.GameObject.ActiveSelf)
        {
            _tokensSteppedAside = true;
            tokens.NewShowHide(false);
        }

        // 3
        if (store.GetActivitesMusicInfo() is not null)
        {
            goRedPoint?.SetActive(true);
        }
        else
        {
            goRedPoint?.SetActive(false);
            if (store.MusicUnlockRedPoint == 1)
            {
                store.MusicUnlockRedPoint = 0;
                LoopPanels.Home?.HideRedPoint(1);
            }
        }

        // 4
        uIToggleIndex = 0;
        uIToggleRootMusicList?.SetToggleIndex(0);
        SetGold(store.PlayerGold);
        GameObject.Transform.SetAsLastSibling();
        _search = "";
        multipleCellTypes?.SetFilter("");
        ShowSearch();
        foreach (var row in multipleCellTypes?.VisibleRows() ?? [])
        {
            row.NewShowing();
        }

        multipleCellTypes?.InternalUIInitShow(false);
        _cursor.MoveTo(Math.Max(0, multipleCellTypes?.IndexOf(store.PlayerPlayMusicID) ?? 0), toTop: true);
        if (preview?.audioSource is { } source)
        {
            source.Volume = store.SoundSwitch() ? 1f : 0f;
        }

        soundWaveUI?.Init(preview?.audioSource);
        ShowSelectedCard();
    }

    public void HideButtonClick(bool isStartUI)
    {
        var store = GameCacheData.Instance;
        if (isStartUI)
        {
            store?.ShowBanner("AdStart", store.PlayerPlayMusicID);
        }

        foreach (var row in multipleCellTypes?.VisibleRows() ?? [])
        {
            row.Release();
        }

        HideView();
        if (_tokensSteppedAside)
        {
            _tokensSteppedAside = false;
            if (isStartUI)
            {
                LoopPanels.Tokens?.ShowHide(true);
            }
        }

        if (store is not null)
        {
            store.selectedMusicItmeID = "";
        }

        preview?.Release();
        soundWaveUI?.Hide();
    }

    public void UIToggleRootDataUpdate(int tab)
    {
        var store = GameCacheData.Instance;
        var tabs = SongTabs.All;
        uIToggleIndex = Math.Clamp(tab, 0, Math.Max(0, tabs.Count - 1));
        uIToggleRootMusicList?.SetToggleIndex(uIToggleIndex);
        multipleCellTypes?.UpdateItemData(uIToggleIndex);
        if (store is not null && uIToggleIndex < tabs.Count)
        {
            tabs[uIToggleIndex].Select?.Invoke(store);
        }

        _cursor.MoveTo(0);
    }

    public void PlayMusicAudioSource(string path, CellViewRow row)
    {
        ShowSelectedCard();
        if (preview is null)
        {
            row.HidePlayAnimator();
            return;
        }

        preview.Play(path, MusicPreview.FromList, _ =>
        {
            if (!row.IsDestroyed && row.musicID == path)
            {
                row.HidePlayAnimator();
            }
        });
    }

    public void DataItemUpDate()
    {
        foreach (var row in multipleCellTypes?.VisibleRows() ?? [])
        {
            row.MusicPlayShow();
        }

        ShowSelectedCard();
    }

    public void EnterLevel(string path)
    {
        HideButtonClick(false);
        LoadingUIPanel.Instance?.Show(false);
        BaseGameController.theCtrl?.GoNextLevel();
    }

    public bool OpenGoldPanel()
    {
        if (LoopPanels.Entries.GoldPanel is not { } gold)
        {
            return false;
        }

        // Short of coins: the coin video opens by itself, and only while videos are left today.
        gold(true);
        return true;
    }

    public void UpdateGold()
    {
        _goldTween?.Kill();
        var target = GameCacheData.Instance?.PlayerGold ?? 0;
        _goldTween = Tween.FromTo(_goldShown, target, 0.3f, v => SetGold((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Puts the keyboard cursor on cell <paramref name="index"/> and scrolls it into sight.</summary>
    public void MoveCursorTo(int index, bool centre) => _cursor.MoveTo(index, centre);

    protected override void Back()
    {
        if (_search.Length > 0)
        {
            SetSearch("");
            return;
        }

        HideButtonClick(true);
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

        if (_cursor.HandleKeys(input))
        {
            return;
        }

        if (input.WasKeyPressed(Key.Right))
        {
            UIToggleRootDataUpdate((uIToggleIndex + 1) % Math.Max(1, SongTabs.All.Count));
        }
        else if (input.WasKeyPressed(Key.Left))
        {
            var n = Math.Max(1, SongTabs.All.Count);
            UIToggleRootDataUpdate((uIToggleIndex + n - 1) % n);
        }
        else if (input.WasKeyPressed(Key.Backspace))
        {
            if (_search.Length > 0)
            {
                SetSearch(_search[..^1]);
            }
        }
        else if (input.WasKeyPressed(Key.F) && (input.IsKeyHeld(Key.LeftControl) || input.IsKeyHeld(Key.RightControl)))
        {
            // Letters search; Ctrl+F marks the song under the cursor as a favourite.
            _cursor.Row()?.CollectionButtonClick();
        }
        else if (TypedLetter(input) is { } letter)
        {
            SetSearch(_search + letter);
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
        view?.SetActive(false);
    }

    protected override void OnDestroy() => _goldTween?.Kill();

    private static char? TypedLetter(InputState input)
    {
        for (var k = Key.A; k <= Key.Z; k++)
        {
            if (input.WasKeyPressed(k))
            {
                return (char)('a' + (k - Key.A));
            }
        }

        return null;
    }

    private void SetSearch(string text)
    {
        _search = text;
        multipleCellTypes?.SetFilter(text);
        ShowSearch();
        _cursor.MoveTo(0);
    }

    private void SetGold(int value)
    {
        _goldShown = value;
        if (goldText is not null)
        {
            goldText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

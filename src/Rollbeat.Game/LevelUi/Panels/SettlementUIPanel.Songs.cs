using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>The settlement's song cells: their previews on the panel's own source and their icons.</summary>
public sealed partial class SettlementUIPanel
{
    /// <summary>The recommended songs' cells and their group (hidden when there is nothing to recommend).</summary>
    public readonly List<SettlementSongCell> songCells = [];
    public GameObject? goSongs;

    private MusicPreview? _preview;
    private string _chosenNext = "";
    private string _previewing = "";

    /// <summary>The song a cell's PLAY chose to follow this settlement; empty for the usual next song.</summary>
    public string ChosenNext => _chosenNext;

    /// <summary>A cell's PLAY: that song follows. Before the reward is taken it takes the plain one, as No thanks would.</summary>
    public void PlaySongCell(string id)
    {
        if (_leaving || !IsShowing || string.IsNullOrEmpty(id) || (!isRewards && !NoThanksOffered))
        {
            // The first second after opening guards the plain reward against a stray click here too.
            return;
        }

        _chosenNext = id;
        foreach (var cell in songCells)
        {
            cell.goUpNext?.SetActive(cell.musicID == id);
        }

        if (!isRewards)
        {
            Grant(1, "Victory", false);
        }
    }

    /// <summary>A cell's cover: previews its song, or stops the preview when it is the one playing.</summary>
    public void PreviewSongCell(string id)
    {
        if (!IsShowing || string.IsNullOrEmpty(id))
        {
            return;
        }

        if (_previewing == id)
        {
            _previewing = "";
            _preview?.Release();
        }
        else
        {
            _previewing = id;
            PlayMusicAudioSource(id, null);
        }

        foreach (var cell in songCells)
        {
            cell.ShowPlaying(cell.musicID == _previewing);
        }
    }

    private void ShowSongCells(GameCacheData store)
    {
        _chosenNext = "";
        _previewing = "";
        var next = store.nextPlayMusicInfoItemID;
        var picks = store.ChallengeLevelPattern == 1 ? [] : SettlementPicks.For(store, _song, next);
        goSongs?.SetActive(picks.Count > 0);
        for (var i = 0; i < songCells.Count; i++)
        {
            if (i < picks.Count)
            {
                songCells[i].SetData(picks[i], picks[i].musicPath == next);

                // Fewer songs than cells stay centred on the card.
                if (songCells[i].GetComponent<RectTransform>() is { } rect)
                {
                    rect.AnchoredPosition = rect.AnchoredPosition with { X = (i - ((picks.Count - 1) / 2f)) * 310f };
                }
            }
            else
            {
                songCells[i].GameObject.SetActive(false);
            }
        }
    }

    private void BindSongCells()
    {
        foreach (var cell in songCells)
        {
            cell.previewButton?.OnClick.AddListener(() => PreviewSongCell(cell.musicID));
            cell.playButton?.OnClick.AddListener(() => PlaySongCell(cell.musicID));
        }
    }

    /// <summary>Previews song <paramref name="id"/> looped; the cell's playing mark goes when it is ready or failed.</summary>
    public void PlayMusicAudioSource(string id, CellViewRow? cellViewRow)
    {
        if (_preview is null)
        {
            var holder = new GameObject("SettlementPreview", Transform);
            mainAudioSource ??= holder.AddComponent<AudioSource>();
            _preview = holder.AddComponent<MusicPreview>();
            _preview.audioSource = mainAudioSource;
        }

        if (GameCacheData.Instance is { } store)
        {
            mainAudioSource!.Volume = store.SoundSwitch() ? 1f : 0f;
        }

        _preview.Play(id, MusicPreview.FromList, _ =>
        {
            if (cellViewRow is not null && !cellViewRow.IsDestroyed && cellViewRow.musicID == id)
            {
                cellViewRow.HidePlayAnimator();
            }
        });
    }

    /// <summary>Loads the icon picture named <paramref name="name"/> into <paramref name="image"/>; the default stays when it cannot be read.</summary>
    public void IconImage(string name, Image? image) => SongIcons.Into(name, image);

    /// <summary>The spectrum ring is hidden and the preview let go while the settlement is up or closing.</summary>
    private void HideSongPreview()
    {
        LoopPanels.SongList?.soundWaveUI?.Hide();
        _preview?.Release();
        _previewing = "";
    }
}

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
    private MusicPreview? _preview;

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
    }
}

namespace Rollbeat.Game.Menus.SongList;

/// <summary>What a song row asks of the panel showing it: the preview, the tab, leaving to a song.</summary>
public interface ISongRowHost
{
    /// <summary>The tab shown, for the row's background rule.</summary>
    int UIToggleIndex { get; }

    /// <summary>Starts the preview of <paramref name="path"/>; the row's loading mark goes when it is ready or failed.</summary>
    void PlayMusicAudioSource(string path, CellViewRow row);

    /// <summary>Every row in sight redraws its selection.</summary>
    void DataItemUpDate();

    /// <summary>Leaves the list for the level of <paramref name="path"/> (already made current).</summary>
    void EnterLevel(string path);

    /// <summary>The gold panel, for a price the player cannot pay; false when there is none.</summary>
    bool OpenGoldPanel();
}

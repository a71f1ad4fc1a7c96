using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus;

/// <summary>Song icons from the asset catalogue, kept while the panel shows and released on hide.</summary>
public sealed partial class InternalStartPlayUIPanel
{
    /// <summary>Icons loaded by address.</summary>
    public readonly Dictionary<string, Texture> allIconHandler = [];

    /// <summary>Turns a picture file into a texture: the decoder every song icon shares (none: icons stay blank).</summary>
    public static Func<string, byte[], Texture?>? DecodeIcon
    {
        get => SongIcons.Decode;
        set => SongIcons.Decode = value;
    }

    /// <summary>Loads the icon named <paramref name="path"/> into <paramref name="image"/> and shows it; a missing or broken one leaves the default.</summary>
    public void IconImage(string path, Image? image)
    {
        if (string.IsNullOrEmpty(path) || image is null)
        {
            return;
        }

        var key = AssetUtility.GetMusicIconPath(path);
        SongIcons.Load(path, texture =>
        {
            allIconHandler.TryAdd(key, texture);
            image.Sprite = texture;
            image.Color = Color.White;
            image.GameObject.SetActive(true);
        }, () => !image.IsDestroyed);
    }

    /// <summary>Shows the current song's cover on the card; an icon that arrives for a song no longer shown is dropped.</summary>
    public void ShowSongCover()
    {
        if (songCover is null)
        {
            return;
        }

        songCover.GameObject.SetActive(false);
        var wanted = musicPath;
        SongIcons.Into(musicInfoItem?.headSprite ?? "", songCover, () => IsShowing && musicPath == wanted);
    }

    public void ReleaseLoadIcon(string key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            allIconHandler.Remove(AssetUtility.GetMusicIconPath(key));
        }
    }
}

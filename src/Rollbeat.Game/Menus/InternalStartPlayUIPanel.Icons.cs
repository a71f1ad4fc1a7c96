using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Menus;

/// <summary>Song icons from the asset catalogue, kept while the panel shows and released on hide.</summary>
public sealed partial class InternalStartPlayUIPanel
{
    /// <summary>Icons loaded by address.</summary>
    public readonly Dictionary<string, Texture> allIconHandler = [];

    /// <summary>Turns a picture file into a texture: the decoder every song icon shares (none: icons stay blank).</summary>
    public static Func<string, byte[], Texture?>? DecodeIcon
    {
        get => Widgets.SongIcons.Decode;
        set => Widgets.SongIcons.Decode = value;
    }

    /// <summary>Loads the icon named <paramref name="path"/> into <paramref name="image"/>.</summary>
    public void IconImage(string path, Image? image)
    {
        if (string.IsNullOrEmpty(path) || image is null)
        {
            return;
        }

        var key = AssetUtility.GetMusicIconPath(path);
        if (allIconHandler.TryGetValue(key, out var cached))
        {
            image.Sprite = cached;
            image.Color = Color.White;
            return;
        }

        CatalogueLoad.Load(key, AssetUtility.KindIcon, request =>
        {
            if (!request.Succeeded || request.Bytes is null || image.IsDestroyed)
            {
                return;
            }

            var texture = DecodeIcon?.Invoke(key, request.Bytes);
            if (texture is null)
            {
                Log.Warning("Home", $"Icon '{key}' could not be read.");
                return;
            }

            allIconHandler.TryAdd(key, texture);
            image.Sprite = texture;
            image.Color = Color.White;
        });
    }

    public void ReleaseLoadIcon(string key)
    {
        if (!string.IsNullOrEmpty(key))
        {
            allIconHandler.Remove(AssetUtility.GetMusicIconPath(key));
        }
    }
}

using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Widgets;

/// <summary>
/// Song icons from the asset catalogue, decoded once and shared by every list, card and offer.
/// An icon that is missing or cannot be read leaves the image on its default picture.
/// </summary>
public static class SongIcons
{
    private static readonly Dictionary<string, Texture> Cache = [];
    private static readonly HashSet<string> Failed = [];

    static SongIcons()
    {
        Statics.OnReset(() =>
        {
            Cache.Clear();
            Failed.Clear();
            Decode = null;
        });
    }

    /// <summary>Turns a picture file into a texture (key, bytes); the content sets it. Null: icons stay on their default.</summary>
    public static Func<string, byte[], Texture?>? Decode { get; set; }

    /// <summary>How many decoded icons are held.</summary>
    public static int Count => Cache.Count;

    /// <summary>
    /// Loads the icon named <paramref name="iconName"/> and hands it to <paramref name="show"/> unless
    /// <paramref name="stillWanted"/> says the asker moved on (a recycled row, say).
    /// </summary>
    public static void Load(string iconName, Action<Texture> show, Func<bool>? stillWanted = null)
    {
        if (string.IsNullOrEmpty(iconName))
        {
            return;
        }

        var key = AssetUtility.GetMusicIconPath(iconName);
        if (Cache.TryGetValue(key, out var cached))
        {
            show(cached);
            return;
        }

        if (Failed.Contains(key))
        {
            return;
        }

        CatalogueLoad.Load(key, AssetUtility.KindIcon, request =>
        {
            if (Cache.TryGetValue(key, out var done))
            {
                if (stillWanted?.Invoke() != false)
                {
                    show(done);
                }

                return;
            }

            Texture? texture = null;
            if (request.Succeeded && request.Bytes is not null)
            {
                try
                {
                    texture = Decode?.Invoke(key, request.Bytes);
                }
                catch (Exception e) when (e is InvalidDataException or FormatException or ArgumentException or IndexOutOfRangeException)
                {
                    texture = null;
                }
            }

            if (texture is null)
            {
                // Once per icon: a broken picture is not retried on every scroll.
                if (Failed.Add(key) && request.Succeeded && Decode is not null)
                {
                    Log.Warning("Icons", $"Icon '{key}' could not be read; the default icon stays.");
                }

                return;
            }

            Cache[key] = texture;
            if (stillWanted?.Invoke() != false)
            {
                show(texture);
            }
        });
    }

    /// <summary>
    /// Loads the icon into <paramref name="image"/> and shows it, while the image still exists and
    /// <paramref name="stillWanted"/> (when given) says the asker has not moved on.
    /// </summary>
    public static void Into(string iconName, Image? image, Func<bool>? stillWanted = null)
    {
        if (image is null)
        {
            return;
        }

        Load(iconName, t =>
        {
            image.Sprite = t;
            image.GameObject.SetActive(true);
        }, () => !image.IsDestroyed && stillWanted?.Invoke() != false);
    }

    /// <summary>Forgets one decoded icon, so it is read again next time.</summary>
    public static void Release(string iconName)
    {
        if (!string.IsNullOrEmpty(iconName))
        {
            Cache.Remove(AssetUtility.GetMusicIconPath(iconName));
        }
    }
}

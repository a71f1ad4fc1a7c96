using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// One recommended song on the settlement card: its cover (click for the preview), its title and
/// a PLAY button; the song that comes next anyway is marked UP NEXT.
/// </summary>
public sealed class SettlementSongCell : Component
{
    public const float Width = 290f;
    public const float Height = 250f;

    public string musicID = "";
    public Image? iconImage;
    public Text? musicNameText;
    public Button? previewButton;
    public Button? playButton;
    public GameObject? goUpNext;
    public GameObject? goPlaying;

    public static SettlementSongCell Build(Transform parent, string name, Vector2 position)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f), position, new Vector2(Width, Height));
        var back = UiKit.Image(rect, new Color(1f, 1f, 1f, 0.05f), 26f);
        back.BorderWidth = 2f;
        back.BorderColor = UiKit.Accent with { A = 0.25f };
        back.RaycastTarget = false;
        var cell = rect.GameObject.AddComponent<SettlementSongCell>();
        var t = rect.Transform;

        // The cover is the preview button; a ring round it says the preview is playing.
        var cover = UiKit.Rect(t, "Preview", new Vector2(0.5f), new Vector2(0f, 55f), new Vector2(120f, 120f));
        UiKit.Image(cover, Color.Clear, 20f);
        cell.previewButton = cover.GameObject.AddComponent<Button>();
        cell.iconImage = CoverArt.Build(cover.Transform, "Icon", new Vector2(0.5f), Vector2.Zero, 120f, 20f);
        var playing = UiKit.Stretch(cover.Transform, "Playing", -6f);
        var ring = UiKit.Image(playing, Color.Clear, 26f);
        ring.BorderWidth = 4f;
        ring.BorderColor = UiKit.Accent;
        ring.RaycastTarget = false;
        playing.GameObject.SetActive(false);
        cell.goPlaying = playing.GameObject;

        var tag = UiKit.Rect(t, "UpNext", new Vector2(0.5f), new Vector2(0f, 112f), new Vector2(130f, 34f));
        UiKit.Image(tag, UiKit.AccentWarm, 17f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(tag.Transform, "Label"), "UP NEXT", 20f, Color.White, bold: true).Wrap = false;
        cell.goUpNext = tag.GameObject;

        // Two lines at most: long titles wrap instead of running out of the cell.
        cell.musicNameText = UiKit.Label(UiKit.Rect(t, "Name", new Vector2(0.5f), new Vector2(0f, -26f), new Vector2(Width - 24f, 64f)), "", 26f, UiKit.TextColor, bold: true);
        cell.musicNameText.Wrap = true;
        cell.playButton = UiKit.Button(t, "PlayButton", "PLAY", new Vector2(0.5f), new Vector2(0f, -92f), new Vector2(190f, 60f), static () => { });
        return cell;
    }

    /// <summary>Shows <paramref name="row"/>: title, cover (the default until its icon loads), the UP NEXT mark.</summary>
    public void SetData(datatable_level row, bool upNext)
    {
        musicID = row.musicPath;
        if (musicNameText is not null)
        {
            musicNameText.Value = row.musicName;
            musicNameText.FontSize = row.musicName.Length > 24 ? 22f : 26f;
        }

        goUpNext?.SetActive(upNext);
        goPlaying?.SetActive(false);
        iconImage?.GameObject.SetActive(false);
        var wanted = row.musicPath;
        SongIcons.Into(row.headSprite, iconImage, () => musicID == wanted);
        GameObject.SetActive(true);
    }

    public void ShowPlaying(bool playing) => goPlaying?.SetActive(playing);
}

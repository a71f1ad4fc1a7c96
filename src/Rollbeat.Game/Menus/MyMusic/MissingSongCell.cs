/*
 * Gives the song list a row for each song whose file is gone. MissingSongCell holds the data (the
 * library and one song) and MissingSongView the widgets. The list builds a view through Build and
 * fills it through Bind, which passes the song to Show, so one view can serve different songs in
 * turn. Pressing the row or its button then removes whichever song was shown last.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MyMusic;

/// <summary>A song whose file is gone: its title, "File missing", and a button that takes it off the list.</summary>
public sealed class MissingSongCell(IOwnMusic source, MissingSong song) : ITabCell
{
    public const string CellKind = "MissingSong";

    public string Kind => CellKind;

    public float Height => 150f;

    public RecycledCell Build(Transform parent) => MissingSongView.Build(parent);

    public void Bind(RecycledCell view)
    {
        // A view of another kind is left untouched instead of failing on a cast.
        if (view is MissingSongView missing)
        {
            missing.Show(source, song);
        }
    }
}

/// <summary>The view of a missing song's row.</summary>
public sealed class MissingSongView : RecycledCell, ICursorCell
{
    private Text? _title;
    private GameObject? _cursor;
    /// <summary>
    /// Source and song stay null until the first Show, and EnterPressed does nothing until then.
    /// </summary>
    private IOwnMusic? _source;
    private MissingSong? _song;

    public static MissingSongView Build(Transform parent)
    {
        var root = UiKit.Rect(parent, MissingSongCell.CellKind, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 150f));
        var view = root.GameObject.AddComponent<MissingSongView>();
        // The same constant is the cell's Kind, so a recycled view can be matched to cells of its
        // own kind; the two must stay equal.
        view.cellIdentifier = MissingSongCell.CellKind;
        var t = root.Transform;
        var back = UiKit.Image(UiKit.Stretch(t, "BG", 6f), PanelLook.CardTop with { A = 0.6f }, 30f);
        back.BorderWidth = 2f;
        back.BorderColor = UiKit.AccentWarm with { A = 0.5f };
        var cursor = UiKit.Stretch(t, "Cursor", 0f);
        var frame = UiKit.Image(cursor, Rollbeat.Engine.Rendering.Color.Clear, 34f);
        frame.BorderWidth = 4f;
        frame.BorderColor = UiKit.AccentWarm;
        frame.RaycastTarget = false;
        // The frame starts hidden and only SetCursor switches it, so building a row never shows it
        // as selected.
        cursor.GameObject.SetActive(false);
        view._cursor = cursor.GameObject;

        var title = UiKit.Rect(t, "Title", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The anchors span the row's width, so the offsets act as margins: 30 on the left and 300
        // on the right, kept free for the button. In a row 1000 wide the title runs from 30 to
        // 700.
        title.AnchorMax = new Vector2(1f, 0.5f);
        title.OffsetMin = new Vector2(30f, 0f);
        title.OffsetMax = new Vector2(-300f, 50f);
        view._title = UiKit.Label(title, "", 36f, UiKit.DimText, UiTextAlignment.MiddleLeft, bold: true);
        view._title.Wrap = false;
        var note = UiKit.Rect(t, "Note", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        note.AnchorMax = new Vector2(1f, 0.5f);
        note.OffsetMin = new Vector2(30f, -50f);
        note.OffsetMax = new Vector2(-300f, 0f);
        UiKit.Label(note, "File missing: its scores are kept", 28f, UiKit.AccentWarm, UiTextAlignment.MiddleLeft);
        // The button is wired once, to the view and not to a song; EnterPressed looks up the song
        // at the moment of the press, so rebinding needs no new listener.
        UiKit.Button(t, "Remove", "REMOVE", new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(220f, 84f), view.EnterPressed, UiKit.AccentWarm);
        return view;
    }

    public void Show(IOwnMusic source, MissingSong song)
    {
        _source = source;
        _song = song;
        if (_title is not null)
        {
            // "Dawn" by "Ann" reads "Dawn - Ann"; with an empty artist the title stands alone,
            // without a dangling dash.
            _title.Value = song.Artist.Length > 0 ? $"{song.Title} - {song.Artist}" : song.Title;
        }
    }

    public void SetCursor(bool on) => _cursor?.SetActive(on);

    public void EnterPressed()
    {
        if (_source is not null && _song is not null)
        {
            _source.Remove(_song.SongId);
        }
    }
}

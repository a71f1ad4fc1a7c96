/*
 * Draws one list row that reports on the import of the player's own music files and lets the
 * player control it. AddMusicCell is the row's data: its Build makes an AddMusicView, and its Bind
 * gives that view the IOwnMusic source and draws it. From then on the view polls the source in
 * Update and calls Redraw, which rewrites the texts, the bar and the button label from the job
 * list. Redraw also sets _busy, which decides what the next button press does.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MyMusic;

/// <summary>
/// The "Add music" row: it says how to add songs and shows the files being added, with a bar that
/// follows the work. Its button looks in the music folder again, or, while files are being
/// added, stops them.
/// </summary>
public sealed class AddMusicCell(IOwnMusic source) : ITabCell
{
    public const string CellKind = "AddMusic";

    public string Kind => CellKind;

    /// <summary>
    /// Matches the height of 300 that AddMusicView.Build gives its root; change both together.
    /// </summary>
    public float Height => 300f;

    public RecycledCell Build(Transform parent) => AddMusicView.Build(parent);

    public void Bind(RecycledCell view)
    {
        // A view of another type is left untouched.
        if (view is AddMusicView add)
        {
            add.Source = source;
            add.Redraw();
        }
    }
}

/// <summary>The view of the "Add music" row.</summary>
public sealed class AddMusicView : RecycledCell, ICursorCell
{
    private const int ShownJobs = 2;

    private Text? _hint;
    private readonly List<Text> _jobs = [];
    private RectTransform? _bar;
    private GameObject? _barBack;
    private GameObject? _cursor;
    private Text? _buttonLabel;
    /// <summary>
    /// The Source.Version last drawn; Update redraws when the two differ. It starts at -1 to stand
    /// for nothing drawn yet.
    /// </summary>
    private int _drawn = -1;
    private bool _busy;

    public IOwnMusic? Source { get; set; }

    public static AddMusicView Build(Transform parent)
    {
        var root = UiKit.Rect(parent, AddMusicCell.CellKind, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 300f));
        var view = root.GameObject.AddComponent<AddMusicView>();
        // The same constant as the cell's Kind, so the view's identifier agrees with the row it
        // was built for.
        view.cellIdentifier = AddMusicCell.CellKind;
        var t = root.Transform;
        var back = UiKit.Image(UiKit.Stretch(t, "BG", 6f), PanelLook.CardTop, 30f);
        back.GradientBottom = PanelLook.CardBottom;
        back.BorderWidth = 3f;
        back.BorderColor = UiKit.Accent with { A = 0.6f };
        var cursor = UiKit.Stretch(t, "Cursor", 0f);
        var frame = UiKit.Image(cursor, Rollbeat.Engine.Rendering.Color.Clear, 34f);
        frame.BorderWidth = 4f;
        frame.BorderColor = UiKit.AccentWarm;
        // The frame covers the whole row and must not catch clicks meant for what lies under it.
        frame.RaycastTarget = false;
        cursor.GameObject.SetActive(false);
        view._cursor = cursor.GameObject;

        Line(t, "Title", -40f, 30f, 44f, UiKit.Accent, true).Value = "+  Add music";
        view._hint = Line(t, "Hint", -112f, 30f, 26f, UiKit.TextColor, false, lines: 2);
        for (var i = 0; i < ShownJobs; i++)
        {
            // A long reason is cut at the row's edge; the log has it whole.
            var job = Line(t, "Job" + i, -180f - (i * 36f), 30f, 26f, UiKit.DimText, false);
            job.Shorten = true;
            view._jobs.Add(job);
        }

        var barBack = UiKit.Rect(t, "BarBack", new Vector2(0f, 1f), new Vector2(0f, -255f), new Vector2(0f, 14f));
        // Stretching the anchors across the row turns the offsets below into insets: 30 from the
        // left, 320 from the right, and 14 high (-272 to -258). They replace the position and size
        // passed to Rect.
        barBack.AnchorMax = new Vector2(1f, 1f);
        barBack.OffsetMin = new Vector2(30f, -272f);
        barBack.OffsetMax = new Vector2(-320f, -258f);
        UiKit.Image(barBack, new Rollbeat.Engine.Rendering.Color(1f, 1f, 1f, 0.12f), 7f).RaycastTarget = false;
        var bar = UiKit.Rect(barBack.Transform, "Bar", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 14f));
        UiKit.Image(bar, UiKit.Accent, 7f).RaycastTarget = false;
        view._bar = bar;
        view._barBack = barBack.GameObject;

        var button = UiKit.Button(t, "LookAgain", "LOOK AGAIN", new Vector2(1f, 0.5f), new Vector2(-160f, 0f), new Vector2(270f, 90f), view.EnterPressed, UiKit.Accent);
        // Depends on the button having a child named "Label". Without it _buttonLabel stays null
        // and the caption never changes to STOP, though the press still follows _busy.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            label.Color = new Rollbeat.Engine.Rendering.Color(0.04f, 0.03f, 0.1f);
            label.FontSize = 30f;
            view._buttonLabel = label;
        }

        return view;
    }

    public void SetCursor(bool on) => _cursor?.SetActive(on);

    /// <summary>While files are being added, stops them; otherwise looks in the music folder again (a file copied there since the start).</summary>
    public void EnterPressed()
    {
        // Uses the state from the last Redraw, so the press does what the caption said when it was
        // drawn.
        if (_busy)
        {
            Source?.CancelAll();
            return;
        }

        var found = Source?.Rescan() ?? 0;
        if (_hint is not null && found == 0)
        {
            _hint.Value = $"Nothing new in {Source?.MusicFolder}. Drop WAV, OGG, MP3 or FLAC files on the window.";
        }

        _drawn = -1;
    }

    public void Redraw()
    {
        if (Source is null)
        {
            return;
        }

        // Read before the jobs, so a version change during the drawing leaves the two unequal and
        // brings another redraw.
        _drawn = Source.Version;
        var jobs = Source.Jobs;
        if (_hint is not null)
        {
            _hint.Value = $"Drop WAV, OGG, MP3 or FLAC files or a folder on the window, or put them in {Source.MusicFolder}";
        }

        // The file being worked on (or the last one done) first, then how many wait or the one before.
        var running = jobs.FirstOrDefault(j => !j.Done && j.Stage != "waiting") ?? jobs.FirstOrDefault(j => !j.Done);
        // Unfinished jobs besides the one shown: with three unfinished and one of them running,
        // the second line reads "2 more waiting".
        var waiting = jobs.Count(j => !j.Done) - (running is null ? 0 : 1);
        // Reversed so that the finished job latest in the list comes first.
        var done = jobs.Where(j => j.Done).Reverse().ToList();
        var first = running ?? done.FirstOrDefault();
        var second = running is not null
            ? (waiting > 0 ? $"{waiting} more waiting" : done.Count > 0 ? Describe(done[0]) : "")
            : done.Count > 1 ? Describe(done[1]) : "";
        SetJob(0, first is null ? "" : Describe(first), first?.Error is not null);
        SetJob(1, second, running is null && done.Count > 1 && done[1].Error is not null);

        _barBack?.SetActive(running is not null);
        // A queue in which all jobs still wait also counts as busy, because running falls back to
        // the first unfinished job; the button can then stop it before work begins.
        _busy = running is not null;
        if (_buttonLabel is not null)
        {
            _buttonLabel.Value = _busy ? "STOP" : "LOOK AGAIN";
        }

        if (running is not null && _bar is not null && _barBack?.GetComponent<RectTransform>() is { } track)
        {
            // The width never drops below the bar's height of 14, which leaves room for its
            // rounded ends at progress 0. On a track 400 wide, progress 0.25 gives a width of 100
            // and an x of 50; moving the bar by half its width keeps its left end on the track's
            // start.
            _bar.SizeDelta = new Vector2(Math.Max(14f, track.Rect.Width * running.Progress), 14f);
            _bar.AnchoredPosition = new Vector2(_bar.SizeDelta.X / 2f, 0f);
        }
    }

    private void SetJob(int line, string text, bool failed)
    {
        if (line < _jobs.Count)
        {
            _jobs[line].Value = text;
            _jobs[line].Color = failed ? UiKit.AccentWarm : UiKit.DimText;
        }
    }

    protected override void Update()
    {
        // While files are being added the bar moves every frame; otherwise only on a change.
        if (Source is not null && (Source.Version != _drawn || Source.Working))
        {
            Redraw();
        }
    }

    /// <summary>
    /// The order of the cases matters: an error wins over Done, so a failed job shows its reason
    /// and not "added". An unfinished job at progress 0.42 shows its stage and 42%.
    /// </summary>
    private static string Describe(OwnMusicJob job) => job switch
    {
        { Error: { } error } => error,
        { Done: true, Title: { Length: > 0 } title } => $"Added \"{title}\" ({job.FileName})",
        { Done: true } => $"{job.FileName}: added",
        _ => $"{job.FileName}: {job.Stage} {job.Progress * 100:F0}%",
    };

    private static Text Line(Transform parent, string name, float y, float left, float size, Rollbeat.Engine.Rendering.Color color, bool bold, int lines = 1)
    {
        // Each line of text gets its font size plus 10, centred on y. The hint, at size 26 with
        // two lines, is 72 high and spans -148 to -76; the job lines are 36 high and 36 apart, so
        // they touch without overlapping.
        var height = (size + 10f) * lines;
        var rect = UiKit.Rect(parent, name, new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.OffsetMin = new Vector2(left, y - (height / 2f));
        // The 320 on the right keeps text clear of the button, whose 270 width centred 160 from
        // the edge reaches 295 inwards.
        rect.OffsetMax = new Vector2(-320f, y + (height / 2f));
        var text = UiKit.Label(rect, "", size, color, UiTextAlignment.MiddleLeft, bold);
        text.Wrap = lines > 1;
        return text;
    }
}

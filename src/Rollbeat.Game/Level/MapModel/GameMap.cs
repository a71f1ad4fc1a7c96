using System.Collections;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// One loaded level: the live elements built from the map's records, the working lists the
/// controller and the character use, the scripted motion window and endless recycling.
/// </summary>
public sealed class GameMap : Component
{
    private const string Category = "Level";

    public MusicTimingTrack? musicTrack;
    public float forwardSpeed;
    public float delayTime;

    public List<BaseElement> all = [];
    public List<Tile> allTile = [];
    public List<Jump> jumps = [];
    public List<Tile> allCube = [];
    public List<GameObject> allFollows = [];
    public List<FollowMid> followMids = [];
    public List<BaseElement> needUpdate = [];
    public List<BaseElement> allAutoJumps = [];
    public List<BaseElement> bases = [];

    public new Jump? Start;
    public Tile? End;
    public float MaxLength;
    public bool ifiniteMode;
    public int ifiniteCount;
    public int ResetIndex;

    /// <summary>Where the end platform template is taken from when the scene has none.</summary>
    public GameObject? endPlatformTemplate;

    private float _finishZ;
    private readonly ZSpanIndex _motionSpans = new();
    private readonly List<int> _motionNear = [];
    private List<BaseElement>? _spansOf;
    private readonly Dictionary<GameObject, int> _followAt = new(ReferenceEqualityComparer.Instance);
    private List<GameObject>? _followsIndexed;
    private int _followsIndexedCount = -1;
    private int _spansCount;

    public RunContacts Contacts { get; } = new();

    /// <summary>The pads by place, for the rings shown and hidden ahead of the character.</summary>
    public TrackIndex<Jump> PadsByZ { get; } = new();

    /// <summary>Counts the times elements at rest were put elsewhere (a reset, a revive, an endless pass), for walks that keep them by z.</summary>
    public int RestingMoves { get; private set; }

    public int PackableCount => 0;

    /// <summary>Creates the elements of <paramref name="data"/>; false (with a log line) when the map cannot be built.</summary>
    public bool PreInitialize(MapData data, Elements? elements = null)
    {
        elements ??= Elements.Instance;
        musicTrack = data.musicTrack;
        forwardSpeed = data.forwardSpeed;
        delayTime = data.delayTime;
        if (elements is null)
        {
            Log.Error(Category, $"Map '{Name}': no element templates in the scene.");
            return false;
        }

        for (var i = 0; i < data.elements.Count; i++)
        {
            var record = data.elements[i];
            if (record.id < 0 || record.id >= elements.Sources.Count || elements.Sources[record.id] is null)
            {
                Log.Error(Category, $"Map '{Name}': record {i} ('{record.name}') names template {record.id}, outside 0..{elements.Sources.Count - 1}.");
                return false;
            }

            var copy = GameObject.Instantiate(elements.Sources[record.id], Transform);
            copy.Name = record.name;
            copy.SetActive(true);
            copy.Transform.Position = record.pos;
            copy.GetComponent<BaseElement>()?.PreInitialize(record);
        }

        if (Transform.Find(ElementNames.Start) is null || Transform.Find(ElementNames.FinishJump) is null)
        {
            Log.Error(Category, $"Map '{Name}': the map has no \"Start\" or no \"FinishJump\" element.");
            return false;
        }

        return true;
    }

    public void Initialize()
    {
        var finish = Transform.Find(ElementNames.FinishJump);
        _finishZ = finish?.Position.Z ?? 0f;
        var template = GameObject.Scene.Find(ElementNames.EndPlatform)?.Transform ?? endPlatformTemplate?.Transform;
        if (template is not null)
        {
            template.Position = new Vector3(1000f, 0f, 0f);
            var end = GameObject.Instantiate(template.GameObject, Transform);
            end.Name = ElementNames.EndPlatform;
            end.SetActive(true);
            End = end.GetComponent<Tile>();
            end.Transform.Position = new Vector3(0f, 0f, _finishZ + 5f);
        }
        else
        {
            Log.Warning(Category, $"Map '{Name}': no \"EndPlatform\" template; the run has no finish platform.");
        }

        all = [.. GameObject.GetComponentsInChildren<BaseElement>(true)];
        jumps.Clear();
        allCube.Clear();
        allFollows.Clear();
        followMids.Clear();
        allAutoJumps.Clear();
        allTile = [.. all.OfType<Tile>().OrderBy(t => t.Transform.Position.Z)];
        foreach (var tile in allTile)
        {
            if (tile.cubeType == CubeType.Jump && tile.Name != ElementNames.Start && tile is Jump jump)
            {
                jumps.Add(jump);
            }
            else if (tile.cubeType == CubeType.Follow)
            {
                allFollows.Add(tile.GameObject);
            }

            if (tile.cubeType is not CubeType.None and not CubeType.FollowMid)
            {
                allCube.Add(tile);
            }
        }

        MaxLength = _finishZ;
        needUpdate = [.. all.Where(e => e.updateType != ElementUpdateType.None)];
        var auto = Launch.Instance?.Auto == true;
        foreach (var element in all)
        {
            element.Initialize();
            if (element is FollowMid mid)
            {
                followMids.Add(mid);
                allFollows.Add(mid.GameObject);
            }

            if (auto && IsAutoTarget(element))
            {
                allAutoJumps.Add(element);
                if (element is Tile { cubeType: CubeType.Slider or CubeType.SliderYu } slider)
                {
                    allAutoJumps.AddRange(slider.holdPointItems);
                }
            }
        }

        allFollows = [.. allFollows.OrderBy(g => g.Transform.Position.Z)];
        IndexFollows();
        allAutoJumps = [.. allAutoJumps.OrderBy(e => e.posZ)];
        Start = Transform.Find(ElementNames.Start)?.GameObject.GetComponent<Jump>();
        ifiniteCount = 0;
        ResetIndex = 0;
        BuildContacts();
        PadsByZ.Build(jumps, OnMovingElement);
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(SortAutoJumpsLater());
        }

        UpdateMap(0f);
    }

    public void InitFollowMid(Transform? rail)
    {
        foreach (var mid in followMids)
        {
            mid.Init(rail);
        }

        // The markers know their place only now.
        allAutoJumps = [.. allAutoJumps.OrderBy(e => e.posZ)];
    }

    public void UpdateMap(float ball)
    {
        if (!ReferenceEquals(_spansOf, needUpdate) || _spansCount != needUpdate.Count)
        {
            IndexMotion();
        }

        // Only those whose stretch of track can hold the character's window; in list order.
        _motionSpans.Overlapping(ball, ball, _motionNear);
        for (var k = 0; k < _motionNear.Count; k++)
        {
            var e = needUpdate[_motionNear[k]];
            var dis = e.Position.Z - ball;
            var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -10f - e.mfendPos : -10f;
            if (dis < 50f && dis > lower)
            {
                e.UpdateElement(dis);
            }
        }

        if (!ifiniteMode || ifiniteCount > 1 || bases.Count == 0)
        {
            return;
        }

        var next = bases[ResetIndex];
        if (next.Position.Z <= ball - 50f)
        {
            // A moving element is carried over from its authored place: a pad stops at its start
            // point, so its live place would add the start offset once more every pass.
            var pos = next.updateType == ElementUpdateType.Move ? next.mendMove : next.Position;
            next.ResetElement();
            next.Transform.Position = pos + new Vector3(0f, 0f, MaxLength + 5f);
            next.ResetAfter();
            foreach (var c in next.GameObject.GetComponentsInChildren<TrackCollider>(true))
            {
                if (ContactReach(c) is { } reach)
                {
                    Contacts.MovedMoving(c, reach.Min, reach.Max);
                }
                else
                {
                    Contacts.Moved(c);
                }
            }

            _spansOf = null;

            Recycled(next, MaxLength + 5f);

            ResetIndex++;
            if (ResetIndex >= bases.Count)
            {
                ifiniteCount++;
                ResetIndex = 0;
            }
        }
    }

    public void ResetIfiniteMode(bool on)
    {
        RestingMoved();
        ifiniteMode = on;
        if (on)
        {
            bases = [.. Transform.Children
                .Where(c => !c.GameObject.Name.Contains(ElementNames.EndPlatform, StringComparison.Ordinal))
                .Select(c => c.GameObject.GetComponent<BaseElement>())
                .OfType<BaseElement>()
                .OrderBy(e => e.Transform.Position.Z)];
        }

        var k = on ? 3f : 1f;
        if (End is not null)
        {
            End.Transform.Position = new Vector3(0f, 0f, k * (_finishZ + 5f));
            foreach (var c in End.GameObject.GetComponentsInChildren<TrackCollider>(true))
            {
                Contacts.Moved(c);
            }
        }

        ifiniteCount = 0;
        ResetIndex = 0;
    }

    public void OnRevive(Tile? tile)
    {
        RestingMoved();
        foreach (var e in needUpdate)
        {
            e.OnRevive();
        }

        if (tile is null)
        {
            return;
        }

        var z = tile.Transform.Position.Z;
        foreach (var e in all)
        {
            var p = e.Transform.Position;
            if (p.Z > z - 5f && p.Z <= z + 20f)
            {
                e.DisableUpdate();
                e.Transform.Position = p with { X = 0f };
            }
        }

        var centred = tile.cubeType == CubeType.None && tile is Jump && tile.Transform.Parent?.GameObject.GetComponent<Tile>() is { } slider
            ? (Tile)slider
            : tile;
        centred.Transform.Position = centred.Transform.Position with { X = 0f };
    }

    public void ResetMap()
    {
        foreach (var e in all)
        {
            e.ResetElement();
        }

        RestingMoved();
    }

    public void Release() => GameObject.Destroy(GameObject);

    public List<Jump> GetJump() => jumps;

    public List<BaseElement> GetAllAutoJump() => allAutoJumps;

    public List<Tile> GetallCube() => allCube;

    public List<FollowMid> GetFollowMid() => followMids;

    public List<GameObject> GetAllFollows() => allFollows;

    public void ConverCoins(float from, float max, float speed)
    {
    }

    /// <summary>
    /// Keeps the cached places of a recycled element (and the hold points it carries) with it,
    /// and in auto-play puts it back among the targets, so that every pass is steered.
    /// </summary>
    private void Recycled(BaseElement element, float shift)
    {
        foreach (var e in element.GameObject.GetComponentsInChildren<BaseElement>(true))
        {
            e.posZ += shift;
        }

        RestingMoved();

        if (Launch.Instance?.Auto == true && IsAutoTarget(element))
        {
            // The list stays sorted by z: the recycled targets now lie ahead of every other one.
            allAutoJumps.Remove(element);
            allAutoJumps.Add(element);
            if (element is Tile { cubeType: CubeType.Slider or CubeType.SliderYu } slider)
            {
                foreach (var point in slider.holdPointItems)
                {
                    allAutoJumps.Remove(point);
                    allAutoJumps.Add(point);
                }
            }
        }
    }

    private static bool IsAutoTarget(BaseElement e) =>
        e.cubeType is CubeType.Jump or CubeType.Slider or CubeType.BigJump or CubeType.Follow or CubeType.FollowMid or CubeType.SliderYu;

    private void BuildContacts()
    {
        Contacts.Clear();
        foreach (var c in GameObject.GetComponentsInChildren<TrackCollider>(true))
        {
            if (ContactReach(c) is { } reach)
            {
                Contacts.AddMoving(c, reach.Min, reach.Max);
            }
            else
            {
                Contacts.Add(c, false);
            }
        }

        Contacts.Build();
    }

    // The stretch of track over which each element of needUpdate can be within its window of
    // the character: an element moves only inside that window, so these hold until it is carried
    // elsewhere (an endless pass).
    private void IndexMotion()
    {
        _spansOf = needUpdate;
        _spansCount = needUpdate.Count;
        _motionSpans.Clear();

        // Room for all of them near at once, rather than growing in the middle of a run.
        _motionNear.EnsureCapacity(needUpdate.Count);
        for (var i = 0; i < needUpdate.Count; i++)
        {
            var e = needUpdate[i];
            var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -10f - e.mfendPos : -10f;
            var (min, max) = e.updateType == ElementUpdateType.MoveForwardWithBall
                ? (e.Position.Z, e.Position.Z)
                : Reach(e.Transform, Vector3.Zero, 0f) ?? (e.Position.Z, e.Position.Z);
            _motionSpans.Add(min - 50f, max - lower);
        }
    }

    /// <summary>The stretch of z a contact volume's box can be in while the elements it hangs from move; null for a volume at rest.</summary>
    private (float Min, float Max)? ContactReach(TrackCollider c) =>
        Reach(c.Transform, c.Center, c.Size.Length() * 0.5f) is { } r ? (r.Min - RunContacts.Slack, r.Max + RunContacts.Slack) : null;

    /// <summary>The place of <paramref name="follow"/> in <see cref="allFollows"/>; -1 when it is none of them.</summary>
    public int FollowIndex(GameObject follow)
    {
        if (!ReferenceEquals(_followsIndexed, allFollows) || _followsIndexedCount != allFollows.Count)
        {
            IndexFollows();
        }

        return _followAt.TryGetValue(follow, out var i) ? i : -1;
    }

    // A landing on a follow tile looks up the next mark: by a table, not a search of the map.
    private void IndexFollows()
    {
        _followsIndexed = allFollows;
        _followsIndexedCount = allFollows.Count;
        _followAt.Clear();
        for (var i = 0; i < allFollows.Count; i++)
        {
            _followAt.TryAdd(allFollows[i], i);
        }
    }

    /// <summary>The stretch of z that <paramref name="part"/> can be in while the elements it hangs from (itself among them) move.</summary>
    public (float Min, float Max) ZReach(Transform part) =>
        Reach(part, Vector3.Zero, 0f) ?? (part.Position.Z, part.Position.Z);

    /// <summary>
    /// The stretch of z that a ball of <paramref name="radius"/> around <paramref name="local"/>
    /// in <paramref name="part"/> can reach while the elements above it run their motion, turned
    /// any way about their own places; null when no element above it moves.
    /// </summary>
    private (float Min, float Max)? Reach(Transform part, Vector3 local, float radius)
    {
        var bound = local.Length() + radius;
        var outerBound = 0f;
        var behind = 0f;
        var ahead = 0f;
        Transform? outer = null;
        for (var at = part; at is not null && at != Transform; at = at.Parent)
        {
            // Scales below one (pop-in) only draw a part towards its parent.
            bound *= MathF.Max(1f, MaxAbs(at.LocalScale));
            if (at.GameObject.GetComponent<BaseElement>() is { updateType: not ElementUpdateType.None } e)
            {
                var (b, a) = e.MotionZ();
                behind += b;
                ahead += a;
                outer = at;
                outerBound = bound;
            }

            bound += at.LocalPosition.Length();
        }

        if (outer is null)
        {
            return null;
        }

        if (outer.Parent is { } above)
        {
            outerBound *= MathF.Max(1f, MaxAbs(above.LossyScale));
        }

        var z = outer.Position.Z;
        return (z + behind - outerBound, z + ahead + outerBound);
    }

    private static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    private void RestingMoved()
    {
        PadsByZ.Moved();
        RestingMoves++;
    }

    /// <summary>Whether the component sits on an element that moves during the run (itself or one it hangs from).</summary>
    public bool OnMovingElement(Component c)
    {
        for (var t = c.Transform; t is not null && t != Transform; t = t.Parent)
        {
            if (t.GameObject.GetComponent<BaseElement>() is { updateType: not ElementUpdateType.None })
            {
                return true;
            }
        }

        return false;
    }

    private IEnumerator SortAutoJumpsLater()
    {
        yield return new WaitForSeconds(0.5f);
        allAutoJumps = [.. allAutoJumps.OrderBy(e => e.posZ)];
    }
}

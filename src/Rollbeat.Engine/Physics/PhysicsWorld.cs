/*
 * Turns the overlaps of one step into changes since the step before. Register gives a collider its
 * Id and its place in the list; Step then takes a snapshot of the live volumes, lets FindPairs put
 * the overlapping pairs into _next, and compares that set with _current. Pairs found only in _next
 * enter, pairs left only in _current exit, and the two sets swap before a receiver is called. The
 * layer masks limit which pairs count, both in the step and in Overlapping, which computes volumes
 * on the spot instead of using the snapshot.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Physics;

/// <summary>
/// Finds overlapping contact volumes once per frame and delivers enter and exit events: exits
/// first, then enters, each in the order the volumes were registered. A volume that is disabled,
/// deactivated or destroyed ends its contacts at the next step. Tracks run along z, so the
/// broad phase sorts the volumes by their lowest z and sweeps.
/// </summary>
public sealed class PhysicsWorld
{
    private const int LayerCount = 32;

    private readonly List<Collider> _colliders = [];
    /// <summary>
    /// Bit b of entry a is set when layers a and b collide; SetLayerCollision keeps the table
    /// symmetric, so testing one direction is enough.
    /// </summary>
    private readonly uint[] _layerMasks = new uint[LayerCount];
    /// <summary>
    /// Holds the colliders behind each key in _current, so an exit can still name both sides after
    /// one has left _colliders.
    /// </summary>
    private readonly Dictionary<long, Contact> _contacts = [];
    private readonly List<Live> _live = [];
    private readonly List<Contact> _entered = [];
    private readonly List<Contact> _exited = [];
    private HashSet<long> _current = [];
    private HashSet<long> _next = [];
    /// <summary>
    /// Starts at 1 because an Id of 0 marks a collider that is not registered.
    /// </summary>
    private int _nextId = 1;

    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    /// <summary>Volumes known to the world, live or not.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs overlapping as of the last step.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Whether volumes on layers <paramref name="a"/> and <paramref name="b"/> report contacts (both ways).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        if (!IsLayer(a) || !IsLayer(b))
        {
            Log.Warning("Physics", $"Layer collision {a} with {b}: layers run from 0 to 31; ignored.");
            return;
        }

        if (collide)
        {
            // Both directions are written together: for layers 3 and 5, entry 3 gets bit 5 and
            // entry 5 gets bit 3.
            _layerMasks[a] |= 1u << b;
            _layerMasks[b] |= 1u << a;
        }
        else
        {
            _layerMasks[a] &= ~(1u << b);
            _layerMasks[b] &= ~(1u << a);
        }
    }

    public bool GetLayerCollision(int a, int b) => IsLayer(a) && IsLayer(b) && (_layerMasks[a] & (1u << b)) != 0;

    /// <summary>True when the two volumes were found overlapping at the last step.</summary>
    public bool AreTouching(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _current.Contains(Key(a, b));

    /// <summary>Live volumes on colliding layers that overlap <paramref name="volume"/> right now, in registration order.</summary>
    public List<Collider> Overlapping(WorldVolume volume, int layer = 0)
    {
        var found = new List<Collider>();
        foreach (var c in _colliders)
        {
            // The cheap tests come first, so a volume is computed only for live colliders on a
            // colliding layer. IsTrigger plays no part here, and a layer outside 0 to 31 finds
            // nothing.
            if (IsLive(c) && GetLayerCollision(layer, LayerOf(c)) && c.ComputeVolume() is var v && v.IsFinite && v.Overlaps(volume))
            {
                found.Add(c);
            }
        }

        return found;
    }

    /// <summary>
    /// Called from both Awake and OnEnable, so a second call must change nothing: the collider
    /// keeps its first Id, and with it its place in the event order.
    /// </summary>
    internal void Register(Collider collider)
    {
        if (collider.Id != 0)
        {
            return;
        }

        collider.Id = _nextId++;
        _colliders.Add(collider);
    }

    /// <summary>
    /// The order matters: FindPairs needs _current as the last step left it to recognise new pairs,
    /// and the exits need both sets before they swap.
    /// </summary>
    internal void Step()
    {
        _colliders.RemoveAll(c => c.IsDestroyed);
        CollectLive();
        FindPairs();

        foreach (var key in _current)
        {
            // A pair is missing from _next for whatever reason FindPairs did not accept it: moved
            // apart, disabled, destroyed, layers changed or no trigger left. All of these end in
            // the same exit.
            if (!_next.Contains(key) && _contacts.Remove(key, out var ended))
            {
                _exited.Add(ended);
            }
        }

        (_current, _next) = (_next, _current);
        // After the swap this is the older set; emptying it lets the next step reuse its storage.
        _next.Clear();

        _exited.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        _entered.Sort(static (x, y) => x.Key.CompareTo(y.Key));
        // Copied and cleared before delivery, so the loops below run over arrays that no receiver
        // can alter. AreTouching already gives the new state while receivers run.
        var exited = _exited.ToArray();
        var entered = _entered.ToArray();
        _exited.Clear();
        _entered.Clear();

        // Receivers may add, move or destroy volumes; that is seen at the next step.
        foreach (var c in exited)
        {
            Deliver(c.A.GameObject, c.B, enter: false);
            Deliver(c.B.GameObject, c.A, enter: false);
        }

        foreach (var c in entered)
        {
            Deliver(c.A.GameObject, c.B, enter: true);
            Deliver(c.B.GameObject, c.A, enter: true);
        }
    }

    private void CollectLive()
    {
        _live.Clear();
        foreach (var c in _colliders)
        {
            if (!IsLive(c))
            {
                continue;
            }

            var volume = c.ComputeVolume();
            // Left out of the snapshot, such a volume also loses the contacts it had. The flag
            // keeps the warning from repeating every frame.
            if (!volume.IsFinite)
            {
                if (!c.WarnedAboutShape)
                {
                    c.WarnedAboutShape = true;
                    Log.Warning("Physics", $"{c} has a position or size that is not a number; it touches nothing.");
                }

                continue;
            }

            _live.Add(new Live(c, volume, LayerOf(c)));
        }

        // The sweep in FindPairs relies on ascending lowest z. Ties go by Id because List.Sort is
        // not stable.
        _live.Sort(static (x, y) =>
        {
            var byZ = x.Volume.Min.Z.CompareTo(y.Volume.Min.Z);
            return byZ != 0 ? byZ : x.Collider.Id.CompareTo(y.Collider.Id);
        });
    }

    private void FindPairs()
    {
        for (var i = 0; i < _live.Count; i++)
        {
            var a = _live[i];
            var maxZ = a.Volume.Max.Z;
            for (var j = i + 1; j < _live.Count; j++)
            {
                var b = _live[j];
                // Later entries start at least as far along z, so none of them can reach a either.
                // If a ends at z = 2, a volume starting at 2 is still tested and one starting at
                // 2.1 ends the loop.
                if (b.Volume.Min.Z > maxZ)
                {
                    break;
                }

                // The exact overlap test comes last because it costs the most. Two volumes on the
                // same object never form a pair.
                if ((!a.Collider.IsTrigger && !b.Collider.IsTrigger)
                    || ReferenceEquals(a.Collider.GameObject, b.Collider.GameObject)
                    || (_layerMasks[a.Layer] & (1u << b.Layer)) == 0
                    || !a.Volume.Overlaps(b.Volume))
                {
                    continue;
                }

                var key = Key(a.Collider, b.Collider);
                if (!_next.Add(key))
                {
                    continue;
                }

                // A pair already in _current is a continuing contact and raises no second enter. A
                // volume switched off and on again between two steps therefore goes unnoticed if
                // it still overlaps.
                if (!_current.Contains(key))
                {
                    var (first, second) = a.Collider.Id < b.Collider.Id ? (a.Collider, b.Collider) : (b.Collider, a.Collider);
                    var contact = new Contact(key, first, second);
                    _contacts[key] = contact;
                    _entered.Add(contact);
                }
            }
        }
    }

    private static void Deliver(GameObject gameObject, Collider other, bool enter)
    {
        foreach (var receiver in gameObject.GetComponents<IContactReceiver>())
        {
            // A receiver called earlier in the same delivery may have destroyed this one.
            if (receiver is Component { IsDestroyed: true })
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    receiver.OnTriggerEnter(other);
                }
                else
                {
                    receiver.OnTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                // Caught for each receiver, so one failure does not cost the others their event or
                // leave an enter without its exit.
                Log.Error("Physics", $"{(enter ? "OnTriggerEnter" : "OnTriggerExit")} of {receiver} failed: {e}");
            }
        }
    }

    private static bool IsLive(Collider c) => !c.IsDestroyed && c.IsActiveAndEnabled;

    /// <summary>
    /// An invalid layer must not reach the mask lookup as an index or a shift, so it becomes 0,
    /// with one warning per collider.
    /// </summary>
    private static int LayerOf(Collider c)
    {
        var layer = c.GameObject.Layer;
        if (IsLayer(layer))
        {
            return layer;
        }

        if (!c.WarnedAboutLayer)
        {
            c.WarnedAboutLayer = true;
            Log.Warning("Physics", $"{c} is on layer {layer}; layers run from 0 to 31, so it counts as layer 0.");
        }

        return 0;
    }

    private static bool IsLayer(int layer) => layer is >= 0 and < LayerCount;

    private static long Key(Collider a, Collider b)
    {
        // The lower Id goes into the upper 32 bits, so (a, b) and (b, a) share a key and sorting
        // keys orders by lower Id, then higher. Ids 3 and 7 give 3 * 2^32 + 7 = 12884901895.
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>
    /// Volume and layer are read once per step, so each comparison in the sweep sees the same
    /// values.
    /// </summary>
    private readonly record struct Live(Collider Collider, WorldVolume Volume, int Layer);

    /// <summary>
    /// A is the collider with the lower Id, so its object hears of the contact first.
    /// </summary>
    private readonly record struct Contact(long Key, Collider A, Collider B);
}

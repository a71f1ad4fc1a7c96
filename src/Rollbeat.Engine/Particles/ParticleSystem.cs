using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Life;

    /// <summary>Colour and size at birth; <see cref="Color"/> and <see cref="Size"/> change from these over the life.</summary>
    public Color StartColor;
    public float StartSize;
}

/// <summary>
/// A particle effect: play, stop, emitted particles that the backend draws as camera-facing sprites.
/// A cycle of <see cref="Duration"/> seconds emits <see cref="EmissionRate"/> particles a second
/// plus its bursts, and repeats when <see cref="Looping"/>. Particles start at the object within
/// <see cref="ShapeRadius"/>, fly in a cone around <see cref="Direction"/>, fall with
/// <see cref="Gravity"/> and die at the end of their life. Simulated in Update; a pure model.
/// </summary>
public class ParticleSystem : Component
{
    // Buffers of effects that have nothing alive go back to a pool: a level has thousands of
    // effects, each playing now and then, and a buffer each would be allocated as they first play.
    private static readonly List<Particle> None = [];
    [ThreadStatic]
    private static List<List<Particle>>? t_spare;
    private List<Particle> _particles = None;
    private double _cycleTime;
    private double _emitDebt;
    private Vector3 _lastEmitterPosition;

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Effects capped above this many particles get no buffers put away ahead.</summary>
    public const int LargestKeptAhead = 512;

    /// <summary>
    /// Puts buffers away ahead for <paramref name="systems"/>: for each particle cap among them,
    /// enough for <paramref name="each"/> of them to be alive at once, so that the first plays
    /// of a level (a landing's sparks, the speed lines) take a buffer instead of making one.
    /// </summary>
    public static void KeepSpares(IReadOnlyCollection<ParticleSystem> systems, int each)
    {
        var spare = t_spare ??= [];
        foreach (var size in systems.Select(s => s.MaxParticles).Where(m => m is > 0 and <= LargestKeptAhead).Distinct())
        {
            var have = spare.Count(b => b.Capacity == size);
            for (; have < each; have++)
            {
                spare.Add(new List<Particle>(size));
            }
        }

        // Each of them may give a buffer back at once: the pool itself must not grow in the run.
        spare.EnsureCapacity(spare.Count + systems.Count);
    }

    /// <summary>Buffers put away on this thread for the next effect that plays.</summary>
    internal static int SpareBuffers => t_spare?.Count ?? 0;

    public bool Additive { get; set; } = true;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Starts playing whenever the object becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    public FloatRange StartLifetime { get; set; } = 1f;

    public FloatRange StartSpeed { get; set; } = 5f;

    public FloatRange StartSize { get; set; } = 0.2f;

    /// <summary>Colour of particles born from now on; themes change it while the effect runs.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Particles a second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Acceleration of every particle, world units per second squared.</summary>
    public Vector3 Gravity { get; set; }

    /// <summary>Emission direction in the object's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees; 180 sprays every way.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Particles start up to this far from the object, along their direction.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Size at the end of life as a share of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Alpha runs down to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; }

    /// <summary>False carries live particles along when the object moves.</summary>
    public bool SimulateInWorldSpace { get; set; } = true;

    public int MaxParticles { get; set; } = 1000;

    public bool UseUnscaledTime { get; set; }

    /// <summary>From Play until Stop, or until a one-shot cycle has ended and its last particle died.</summary>
    public bool IsPlaying { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Playing or still showing particles.</summary>
    public bool IsAlive => IsPlaying || _particles.Count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float CycleTime => (float)_cycleTime;

    public int ParticleCount => _particles.Count;

    /// <summary>Starts a new cycle unless one is emitting; also plays the effects below this one.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren)
        {
            PlayTree(Transform);
        }
        else
        {
            PlaySelf();
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false, bool withChildren = true)
    {
        if (withChildren)
        {
            WalkTree(Transform, stop: true, clear);
        }
        else
        {
            StopSelf(clear);
        }
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren)
        {
            WalkTree(Transform, stop: false, clear: true);
        }
        else
        {
            ClearSelf();
        }
    }

    /// <summary>
    /// Sets the start colour; with <paramref name="recolorLive"/> the live particles take it too
    /// (keeping how far they have faded), as when a theme swaps the effect's look.
    /// </summary>
    public void SetStartColor(Color color, bool recolorLive = false)
    {
        StartColor = color;
        if (!recolorLive)
        {
            return;
        }

        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            var faded = p.StartColor.A > 0f ? p.Color.A / p.StartColor.A : 1f;
            p.StartColor = color;
            p.Color = color.WithAlpha(color.A * faded);
            _particles[i] = p;
        }
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        WakeUp();
        if (count > 0 && MaxParticles > 0)
        {
            // Sized once for the burst, not doubled step by step as particles are added.
            var needed = Math.Min(count, MaxParticles);
            BorrowBuffer(needed);
            _particles.EnsureCapacity(Math.Min(_particles.Count + count, MaxParticles));
        }

        for (var i = 0; i < count && _particles.Count < MaxParticles; i++)
        {
            EmitOne();
        }
    }

    /// <summary>Moves the effect on by <paramref name="seconds"/>: ages, moves and kills particles, then emits.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f) || !float.IsFinite(seconds))
        {
            return;
        }

        var position = Transform.Position;
        var carry = SimulateInWorldSpace ? Vector3.Zero : position - _lastEmitterPosition;
        _lastEmitterPosition = position;
        AgeParticles(seconds, carry);

        if (IsEmitting)
        {
            EmitOver(seconds);
        }

        if (IsPlaying && !IsEmitting && _particles.Count == 0)
        {
            IsPlaying = false;
        }

        if (!IsPlaying && _particles.Count == 0)
        {
            // Nothing to show until the next Play: out of the frame, as most of a level's effects are.
            ReturnBuffer();
            Sleep();
        }
    }

    protected internal override void OnDestroy()
    {
        _particles.Clear();
        ReturnBuffer();
    }

    // The cloner copies lists: a copy of a level's template would start with an empty list of
    // its own, which it never gives back for another effect to use and which grows as it plays.
    protected internal override void OnCloned(Component original) => _particles = None;

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && !IsEmitting)
        {
            PlaySelf();
        }
    }

    protected internal override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void PlaySelf()
    {
        if (IsEmitting)
        {
            return;
        }

        IsPlaying = true;
        IsEmitting = true;
        WakeUp();
        _cycleTime = 0d;
        _emitDebt = 0d;
        _lastEmitterPosition = Transform.Position;
    }

    private static void PlayTree(Transform t)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem system && !system.IsDestroyed)
            {
                system.PlaySelf();
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            PlayTree(children[i]);
        }
    }

    // The smallest spare buffer that holds the burst: a big effect (a rush of speed lines) would
    // otherwise grow a small one again on each play, and a pad's burst take a big one.
    private void BorrowBuffer(int needed)
    {
        if (!ReferenceEquals(_particles, None))
        {
            return;
        }

        var spare = t_spare;
        var best = -1;
        for (var i = 0; spare is not null && i < spare.Count; i++)
        {
            if (spare[i].Capacity >= needed && (best < 0 || spare[i].Capacity < spare[best].Capacity))
            {
                best = i;
            }
        }

        if (best < 0)
        {
            _particles = new List<Particle>(Math.Max(needed, 16));
            return;
        }

        _particles = spare![best];
        spare[best] = spare[^1];
        spare.RemoveAt(spare.Count - 1);
    }

    private void ReturnBuffer()
    {
        if (!ReferenceEquals(_particles, None) && _particles.Count == 0)
        {
            if (_particles.Capacity == 0)
            {
                // Nothing to lend.
                _particles = None;
                return;
            }

            (t_spare ??= []).Add(_particles);
            _particles = None;
        }
    }

    // By hand, as PlayTree: effects are stopped at every landing, and a query of the tree allocates.
    private static void WalkTree(Transform t, bool stop, bool clear)
    {
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ParticleSystem system && !system.IsDestroyed)
            {
                if (stop)
                {
                    system.StopSelf(clear);
                }
                else
                {
                    system.ClearSelf();
                }
            }
        }

        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            WalkTree(children[i], stop, clear);
        }
    }

    private void StopSelf(bool clear)
    {
        IsEmitting = false;
        IsPlaying = false;
        if (clear)
        {
            ClearSelf();
        }
    }

    private void ClearSelf()
    {
        _particles.Clear();
        ReturnBuffer();
    }

    private void AgeParticles(float seconds, Vector3 carry)
    {
        var kept = 0;
        for (var i = 0; i < _particles.Count; i++)
        {
            var p = _particles[i];
            p.Age += seconds;
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Velocity += Gravity * seconds;
            p.Position += (p.Velocity * seconds) + carry;
            var lived = p.Age / p.Life;
            p.Size = p.StartSize * (1f + ((EndSizeFactor - 1f) * lived));
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.A * (1f - lived)) : p.StartColor;
            _particles[kept++] = p;
        }

        _particles.RemoveRange(kept, _particles.Count - kept);
    }

    private void EmitOver(float frameSeconds)
    {
        // Cycle time in double: float sums drift enough to lose the last particle of a cycle.
        double duration = MathF.Max(Duration, 1e-3f);
        double seconds = frameSeconds;
        while (seconds > 0d && IsEmitting)
        {
            var from = _cycleTime;
            var remaining = Math.Max(0d, duration - from);
            var endsCycle = seconds >= remaining;
            var step = endsCycle ? remaining : seconds;
            var to = endsCycle ? duration : from + step;
            foreach (var burst in Bursts)
            {
                // Half-open [from, to): a burst at 0 fires on the first update of every cycle.
                if (burst.Time >= from && burst.Time < to)
                {
                    Emit(Math.Max(0, burst.Count));
                }
            }

            _emitDebt += Math.Max(0f, EmissionRate) * step;
            var whole = (int)Math.Min(Math.Floor(_emitDebt + 1e-6), int.MaxValue);
            _emitDebt -= whole;
            Emit(whole);

            seconds = endsCycle ? seconds - remaining : 0d;
            _cycleTime = to;
            if (endsCycle)
            {
                _cycleTime = 0d;
                IsEmitting = Looping;
            }
        }
    }

    private void EmitOne()
    {
        var random = Engine.Random;
        var life = StartLifetime.Draw(random);
        if (!(life > 0f))
        {
            return;
        }

        var direction = RandomDirection(random);
        var size = StartSize.Draw(random);
        BorrowBuffer(1);
        _particles.Add(new Particle
        {
            Position = Transform.Position + (direction * (ShapeRadius * random.Range(0f, 1f))),
            Velocity = direction * StartSpeed.Draw(random),
            Color = StartColor,
            StartColor = StartColor,
            Size = size,
            StartSize = size,
            Age = 0f,
            Life = life,
        });
    }

    // Uniform over the spherical cap of the spread angle around the emission direction.
    private Vector3 RandomDirection(Timing.IRandomSource random)
    {
        var axis = Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        axis = Vector3.Normalize(Transform.TransformDirection(axis));
        var spread = Math.Clamp(SpreadAngle, 0f, 180f) * MathF.PI / 180f;
        var cosTheta = 1f - (random.Range(0f, 1f) * (1f - MathF.Cos(spread)));
        var sinTheta = MathF.Sqrt(MathF.Max(0f, 1f - (cosTheta * cosTheta)));
        var phi = random.Range(0f, 2f * MathF.PI);
        var helper = MathF.Abs(axis.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, axis));
        var v = Vector3.Cross(axis, u);
        return (axis * cosTheta) + (u * (sinTheta * MathF.Cos(phi))) + (v * (sinTheta * MathF.Sin(phi)));
    }
}

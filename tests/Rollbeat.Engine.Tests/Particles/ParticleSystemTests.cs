/*
 * Drives ParticleSystem through a headless host and checks counts, lifetimes, motion, colours and
 * buffer reuse after known stretches of simulated time. Most tests take a system from Effect, set
 * it up, start it with Play or add particles directly with Emit, and then step the host. The
 * systems are made without being handed the host, so a host has to exist before the first one is
 * created. Spare buffers are counted in a static member, so those tests compare counts instead of
 * expecting fixed totals.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Particles;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Particles;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// A step is 0.05 s, so half a second is ten steps, and the expected counts below rest on this.
    /// </summary>
    private readonly HeadlessHost _host = new(seed: 7, frameSeconds: 0.05f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ABurstIsEmittedOnPlayAndExpiresAtTheEndOfItsLife()
    {
        var ps = Effect();
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.StartLifetime = 1f;
        ps.Bursts.Add(new ParticleBurst(0f, 12));
        ps.Play();
        Assert.True(ps.IsPlaying);

        _host.Step();
        Assert.Equal(12, ps.ParticleCount);
        // With the first step this comes to 0.95 s, just short of the one second of life. The 0.5
        // s duration is long over, but IsPlaying stays true while particles live.
        _host.StepSeconds(0.9);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        _host.StepSeconds(0.1);

        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
    }

    /// <summary>Copies of a template effect, played and thrown away level after level, reuse the buffers the last ones gave back.</summary>
    [Fact]
    public void CopiesOfAnEffectReuseTheBuffersOfThoseBefore()
    {
        var holder = new GameObject("Templates");
        // The inactive holder keeps the template itself switched off, while the copies made from
        // it can play.
        holder.SetActive(false);
        var template = new GameObject("Burst", holder.Transform).AddComponent<ParticleSystem>();
        template.Looping = false;
        template.Duration = 0.2f;
        template.StartLifetime = 0.3f;
        template.Bursts.Add(new ParticleBurst(0f, 20));
        var spare = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            var copies = Enumerable.Range(0, 30).Select(_ => GameObject.Instantiate(template.GameObject)).ToList();
            foreach (var copy in copies)
            {
                copy.GetComponent<ParticleSystem>()!.Play();
            }

            _host.Step();
            Assert.All(copies, c => Assert.Equal(20, c.GetComponent<ParticleSystem>()!.ParticleCount));
            // One second outlasts the 0.3 s lifetime, so the copies are empty before they are
            // destroyed.
            _host.StepSeconds(1);
            foreach (var copy in copies)
            {
                GameObject.Destroy(copy);
            }

            // The spares are counted only after a step, so that destruction put off to the frame
            // has been carried out.
            _host.Step();
            spare.Add(ParticleSystem.SpareBuffers);
        }

        // If each round made new buffers instead of taking back the spare ones, the count would
        // rise from the first round to the third.
        Assert.Equal(spare[0], spare[2]);
    }

    /// <summary>Buffers put away with a level: enough per cap for a few at once, topped up rather than piled up level after level, none for huge effects.</summary>
    [Fact]
    public void BuffersKeptAheadAreToppedUpPerCapAndNotPiledUp()
    {
        // The cap 37 appears twice to show that systems with equal caps share one set of spares.
        // Three for 37 and three for 41 make six; the cap above the limit and the cap of zero add
        // none.
        var systems = new[] { 37, 37, 41, ParticleSystem.LargestKeptAhead + 1, 0 }
            .Select(cap =>
            {
                var s = new GameObject("Fx").AddComponent<ParticleSystem>();
                s.MaxParticles = cap;
                return s;
            })
            .ToList();
        var before = ParticleSystem.SpareBuffers;

        ParticleSystem.KeepSpares(systems, 3);
        var first = ParticleSystem.SpareBuffers - before;
        // The same request again finds three spares per cap already there and must add nothing.
        ParticleSystem.KeepSpares(systems, 3);

        Assert.Equal(6, first);
        Assert.Equal(before + 6, ParticleSystem.SpareBuffers);
    }

    [Fact]
    public void RateEmitsEvenlyAndOneShotStopsAfterItsDuration()
    {
        var ps = Effect();
        ps.EmissionRate = 20f;
        ps.Duration = 1f;
        ps.Looping = false;
        ps.StartLifetime = 10f;
        ps.Play();

        _host.StepSeconds(0.5);
        Assert.Equal(10, ps.ParticleCount);
        // Emission ends at one second, after 20 × 1 particles; the remaining time adds none, and a
        // lifetime of 10 s keeps all of them alive.
        _host.StepSeconds(2);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsPlaying); // its particles still live
    }

    [Fact]
    public void LoopingRepeatsItsBurstsEveryCycle()
    {
        var ps = Effect();
        ps.Duration = 0.5f;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 3));
        ps.Bursts.Add(new ParticleBurst(0.25f, 2));
        ps.Play();

        // Cycles begin at 0, 0.5 and 1.0 s with three particles each, and the second burst falls
        // at 0.25 and 0.75 s with two each. The next one, at 1.25 s, is not reached.
        _host.StepSeconds(1.15);

        Assert.Equal(3 + 2 + 3 + 2 + 3, ps.ParticleCount);
    }

    [Fact]
    public void MaxCountCapsEmission()
    {
        var ps = Effect();
        ps.MaxParticles = 25;
        ps.StartLifetime = 10f;
        ps.Bursts.Add(new ParticleBurst(0f, 100));
        ps.EmissionRate = 1000f;
        ps.Play();

        // The burst alone asks for 100 and the rate for 50 more per step, so the cap is hit at
        // once and must hold in later steps too.
        _host.StepFrames(5);

        Assert.Equal(25, ps.ParticleCount);
    }

    [Fact]
    public void StartColourChangesOnlyParticlesBornAfter()
    {
        var ps = Effect();
        ps.StartLifetime = 10f;
        ps.Play();
        ps.Emit(2);
        ps.StartColor = Color.Red;
        ps.Emit(1);

        _host.Step();

        Assert.Equal([Color.White, Color.White, Color.Red], ps.Particles.Take(3).Select(p => p.Color));

        // With recolorLive the three particles already out are repainted as well, and the fourth
        // is born blue.
        ps.SetStartColor(Color.Blue, recolorLive: true);
        ps.Emit(1);
        Assert.All(ps.Particles, p => Assert.Equal(Color.Blue, p.Color));
    }

    [Fact]
    public void GravityPullsAndTheWorldStaysPutWhenTheEmitterMoves()
    {
        var ps = Effect();
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        ps.Gravity = new Vector3(0, -10, 0);
        ps.Emit(1);

        // The particle was born at the origin before this move, so its X must stay 0 when it is
        // simulated in world space.
        ps.Transform.Position = new Vector3(5, 0, 0);
        _host.StepSeconds(1);

        var p = ps.Particles[0];
        Assert.Equal(-10f, p.Velocity.Y, 3);
        // Exact motion gives -5. Twenty steps that update velocity before position give -5.25, and
        // the range admits both.
        Assert.InRange(p.Position.Y, -5.5f, -4.9f);
        Assert.Equal(0f, p.Position.X, 4);
    }

    [Fact]
    public void LocalSimulationCarriesParticlesWithTheEmitter()
    {
        var ps = Effect();
        ps.SimulateInWorldSpace = false;
        ps.StartSpeed = 0f;
        ps.StartLifetime = 10f;
        ps.Play();
        ps.Emit(1);
        _host.Step();

        // The start speed is zero, so only the emitter can carry the particle to z = 3.
        ps.Transform.Position = new Vector3(0, 0, 3);
        _host.Step();

        Assert.Equal(3f, ps.Particles[0].Position.Z, 4);
    }

    [Fact]
    public void StopKeepsOrClearsTheLiveParticles()
    {
        var ps = Effect();
        ps.StartLifetime = 10f;
        ps.EmissionRate = 20f;
        ps.Play();
        _host.StepSeconds(0.5);

        ps.Stop();
        var count = ps.ParticleCount;
        _host.StepSeconds(0.5);
        Assert.Equal(count, ps.ParticleCount);
        // After an explicit Stop, IsPlaying is false at once even though particles live on, unlike
        // a one-shot that runs out by itself. IsAlive is what tells that something is still to be
        // seen.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);

        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void PlayAndStopReachTheEffectsBelow()
    {
        var ps = Effect();
        var child = new GameObject("sparks", ps.Transform).AddComponent<ParticleSystem>();

        ps.Play();
        Assert.True(child.IsPlaying);
        ps.Stop();
        Assert.False(child.IsPlaying);
        // Both were stopped just before, so this shows that only the parent starts.
        ps.Play(withChildren: false);
        Assert.False(child.IsPlaying);
    }

    [Fact]
    public void DrawsComeFromTheEnginesDiceAndStayInTheirRanges()
    {
        // Each call runs under a host of its own, so the draws depend on the seed passed in and
        // not on the class's host. The sizes are copied to an array before that host is disposed.
        float[] Sizes(int seed)
        {
            using var host = new HeadlessHost(seed: seed);
            var ps = new GameObject("fx").AddComponent<ParticleSystem>();
            ps.StartSize = new FloatRange(0.1f, 0.3f);
            ps.StartLifetime = new FloatRange(1f, 2f);
            ps.Emit(20);
            Assert.All(ps.Particles, p => Assert.InRange(p.Life, 1f, 2f));
            return [.. ps.Particles.Select(p => p.Size)];
        }

        var first = Sizes(3);
        Assert.Equal(first, Sizes(3));
        Assert.NotEqual(first, Sizes(4));
        Assert.All(first, s => Assert.InRange(s, 0.1f, 0.3f));
        // Guards against one draw being shared by the whole batch, which the range check alone
        // would let through.
        Assert.True(first.Distinct().Count() > 10);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(180f)]
    public void DirectionsStayInsideTheCone(float spread)
    {
        var ps = Effect();
        ps.Direction = Vector3.UnitZ;
        ps.SpreadAngle = spread;
        ps.StartSpeed = 1f;
        ps.Emit(200);

        // The dot product of two unit vectors is the cosine of the angle between them, and it
        // shrinks as the angle grows. For 30 degrees it must be at least 0.866, less a little for
        // rounding.
        var limit = MathF.Cos(spread * MathF.PI / 180f) - 1e-4f;
        Assert.All(ps.Particles, p => Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= limit));
        if (spread >= 180f)
        {
            // At 180 degrees the limit is below -1 and any direction passes, so some particle must
            // also be seen going backwards.
            Assert.Contains(ps.Particles, p => p.Velocity.Z < 0f);
        }
    }

    [Fact]
    public void FadeAndSizeChangeOverLife()
    {
        var ps = Effect();
        ps.StartLifetime = 1f;
        ps.StartSize = 1f;
        ps.EndSizeFactor = 0f;
        ps.FadeOut = true;
        ps.Emit(1);

        _host.StepSeconds(0.5);

        // Half of the life has passed, so size and alpha are both halfway from 1 to 0.
        Assert.Equal(0.5f, ps.Particles[0].Size, 3);
        Assert.Equal(0.5f, ps.Particles[0].Color.A, 3);
    }

    private static ParticleSystem Effect()
    {
        var ps = new GameObject("fx").AddComponent<ParticleSystem>();
        // With no steady rate, only bursts and Emit add particles, which makes exact counts
        // possible.
        ps.EmissionRate = 0f;
        return ps;
    }
}

/*
 * Times one engine step on two headless hosts that live for the whole run, one with no objects
 * added and one with 2,000 movers. Setup steps each host once, so first-frame work stays out of
 * the measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Bench.Engine;

/// <summary>The engine's own cost of one headless frame: empty, and with 2,000 moving components.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _busy = new HeadlessHost();
        for (var i = 0; i < 2000; i++)
        {
            var go = new GameObject("mover" + i);
            go.AddComponent<Mover>();
        }

        // The movers are created and stepped before the second host exists, as GameObject is given
        // no host to belong to.
        _busy.Step();
        _empty = new HeadlessHost();
        _empty.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _busy.Dispose();
        _empty.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyScene() => _empty.Engine.Step(1f / 60f);

    [Benchmark]
    public void TwoThousandMovingComponents() => _busy.Engine.Step(1f / 60f);

    private sealed class Mover : Component
    {
        /// <summary>
        /// Writes the transform on every update, about 0.133 units along Z for a 1/60 s step.
        /// </summary>
        protected override void Update() =>
            Transform.LocalPosition += new Vector3(0f, 0f, Time.DeltaTime * 8f);
    }
}

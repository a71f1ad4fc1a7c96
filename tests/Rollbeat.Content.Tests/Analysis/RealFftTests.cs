/*
 * Checks RealFft in three ways: against FftSharp's complex transform on seeded noise, against a
 * sine whose spectrum is known, and on sizes its constructor must refuse. Magnitudes fills size /
 * 2 + 1 values, because the upper half of a real signal's spectrum mirrors the lower.
 */
using System.Numerics;
using Rollbeat.Content.Analysis;

namespace Rollbeat.Content.Tests.Analysis;

public class RealFftTests
{
    [Theory]
    [InlineData(4, 1)]
    [InlineData(16, 2)]
    [InlineData(256, 3)]
    [InlineData(2048, 4)]
    public void MagnitudesMatchAFullComplexTransform(int size, int seed)
    {
        var random = new Random(seed);
        var frame = new float[size];
        for (var i = 0; i < size; i++)
        {
            frame[i] = (float)((2 * random.NextDouble()) - 1);
        }

        var expected = new Complex[size];
        for (var i = 0; i < size; i++)
        {
            expected[i] = new Complex(frame[i], 0);
        }

        // Works in place: expected holds the samples before this call and the spectrum after it.
        FftSharp.FFT.Forward(expected.AsSpan());
        var magnitudes = new float[(size / 2) + 1];
        var fft = new RealFft(size);
        fft.Magnitudes(frame, magnitudes);
        for (var k = 0; k <= size / 2; k++)
        {
            // The tolerance is relative for magnitudes above one and a flat 1e-3 below, so
            // near-empty bins are not held to a vanishing bound.
            Assert.Equal(expected[k].Magnitude, magnitudes[k], 1e-3 * Math.Max(1, expected[k].Magnitude));
        }

        // The buffers are reused: a second frame (the first reversed, which keeps a real
        // signal's magnitudes) through the same transform is just as right.
        Array.Reverse(frame);
        fft.Magnitudes(frame, magnitudes);
        for (var k = 0; k <= size / 2; k++)
        {
            Assert.Equal(expected[k].Magnitude, magnitudes[k], 1e-3 * Math.Max(1, expected[k].Magnitude));
        }
    }

    [Fact]
    public void ASineLandsInItsBin()
    {
        const int size = 1024;
        var frame = new float[size];
        for (var i = 0; i < size; i++)
        {
            // Exactly 37 cycles fit the frame, so no energy spreads to other bins, and a sine of
            // amplitude one gives size / 2, here 512.
            frame[i] = MathF.Sin(2 * MathF.PI * 37 * i / size);
        }

        var magnitudes = new float[(size / 2) + 1];
        new RealFft(size).Magnitudes(frame, magnitudes);
        Assert.Equal(size / 2.0, magnitudes[37], 0.01);
        Assert.All(magnitudes.Where((_, k) => k != 37), m => Assert.True(m < 0.01, $"leak {m}"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(1000)]
    public void LengthsThatAreNotAPowerOfTwoAreRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new RealFft(size));
}

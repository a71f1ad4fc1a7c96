/*
 * Checks that a filterbank split at 4000 feeds each band from just one of two spectra, and that
 * the band centres rise without repeats across the expected range.
 */
using Rollbeat.Content.Analysis;

namespace Rollbeat.Content.Tests.Analysis;

public class FilterbankTests
{
    [Fact]
    public void BandsBelowTheSplitReadTheLongFrameAndTheRestTheShortOne()
    {
        var bank = Filterbank.Create(2048, 1024, 44100, 4000);
        // A spectrum holds size / 2 + 1 bins: 1025 for the 2048 frame, 513 for the 1024 one.
        var ones = Enumerable.Repeat(1f, 1025).ToArray();
        var zeros = new float[513];

        var fromLong = bank.Apply(ones, zeros);
        var fromShort = bank.Apply(new float[1025], Enumerable.Repeat(1f, 513).ToArray());

        for (var b = 0; b < bank.Count; b++)
        {
            var high = bank.Centres[b] >= 4000;

            // Each band is a weighted mean: a flat spectrum of ones reads one.
            Assert.Equal(high ? 0f : 1f, fromLong[b], 1e-4f);
            Assert.Equal(high ? 1f : 0f, fromShort[b], 1e-4f);
        }

        Assert.Equal(bank.Centres.Order(), bank.Centres);
        Assert.Equal(bank.Centres.Length, bank.Centres.Distinct().Count());
        Assert.InRange(bank.Centres[0], 40, 100);
        Assert.InRange(bank.Centres[^1], 14000, 16500);
    }
}

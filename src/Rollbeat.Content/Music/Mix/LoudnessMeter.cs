namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// Integrated loudness measured as the mix goes by, frame after frame: K-weighted power per
/// 100 ms hop (a last, partial hop does not count), then the gated mean of <see cref="Loudness"/>.
/// </summary>
internal sealed class LoudnessMeter(int sampleRate)
{
    private readonly int _hop = Math.Max(1, sampleRate / 10);
    private readonly List<double> _hopPower = [];
    private Loudness.KFilter _left = Loudness.KWeighting(sampleRate);
    private Loudness.KFilter _right = Loudness.KWeighting(sampleRate);
    private double _sum;
    private int _inHop;

    public void Add(float left, float right)
    {
        var l = _left.Process(left);
        var r = _right.Process(right);
        _sum += (l * l) + (r * r);
        if (++_inHop == _hop)
        {
            _hopPower.Add(_sum / _hop);
            _sum = 0;
            _inHop = 0;
        }
    }

    /// <summary>The gated mean K-weighted power so far (summed over both channels); 0 for silence.</summary>
    public double Power() => Loudness.GatedPower(_hopPower);
}

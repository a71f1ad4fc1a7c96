using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the scene's own field names

/// <summary>Drives the scale, glow and blend of scenery materials from the song's spectrum.</summary>
public class MusicEffect : Component
{
    public int m_sampleNum = 20;
    public int m_sampleOffset = 5;
    public int m_sampleRate = 10;
    public bool m_isScale;
    public float m_scaleRate = 1f;
    public float m_emissionRate = 20f;
    public float m_blendRate = 20f;
    public List<Material?> m_materialList = [];
    public float[] m_sample = new float[64];
    public AudioSource? m_anudio;

    /// <summary>The level of the last frame: the mean of the chosen spectrum bins.</summary>
    public float Level { get; private set; }

    protected override void Update()
    {
        // The spectrum costs an FFT a frame: only worth it when something draws what it drives.
        if (m_anudio is null || m_materialList.Count == 0 || Engine.Renderer is null)
        {
            return;
        }

        if (m_sample.Length != 64)
        {
            m_sample = new float[64];
        }

        m_anudio.GetSpectrumData(m_sample, 0, FftWindow.Hamming);
        Level = MeanOf(m_sample, m_sampleOffset, m_sampleRate);
        foreach (var m in m_materialList)
        {
            if (m is null)
            {
                continue;
            }

            if (m_isScale)
            {
                MaterialProperties.SetFloat(m, "_Scale", (Level * m_scaleRate) + 1f);
            }

            MaterialProperties.SetFloat(m, "_Emission", Level * m_emissionRate);
            MaterialProperties.SetFloat(m, "_Blend", Level * m_blendRate);
        }
    }

    /// <summary>The mean of bins <paramref name="from"/> to <paramref name="to"/> − 1, clipped to the array; 0 when empty.</summary>
    public static float MeanOf(float[] samples, int from, int to)
    {
        var start = Math.Max(0, from);
        var end = Math.Min(samples.Length, to);
        if (end <= start)
        {
            return 0f;
        }

        var sum = 0f;
        for (var i = start; i < end; i++)
        {
            sum += samples[i];
        }

        return sum / (end - start);
    }
}

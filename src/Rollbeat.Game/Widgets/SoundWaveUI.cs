/*
 * Scales bars to follow the live spectrum of an AudioSource. Init is the entry point: its first
 * call builds the bars through CreatCircle or, for NewExternalUI, just sizes the sample buffer,
 * and each call flattens the layout's bars. Update then refills spectrumData and passes samples
 * through Pair or Set to BarHeight, which eases from the height held in a bar's LocalScale.Y, so
 * the transforms themselves are the smoothing state. The template, parents, uIType, iconCount and
 * radian must be set before that first Init, because isStart stops later calls from building
 * again.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the ring's own field names

/// <summary>
/// The spectrum ring around a song's artwork: thin bars whose heights follow the spectrum of the
/// preview that is playing. Layout 0 mirrors four quarters, layout 1 two sides, layout 2 drives
/// bars laid out by the menu. Nothing moves while the source is paused, stopped or empty.
/// </summary>
public sealed class SoundWaveUI : Component
{
    public GameObject? obj;
    public Transform? parentLeft;
    public Transform? parentRight;
    public Transform? parentLeftTwo;
    public Transform? parentRightTwo;
    /// <summary>
    /// Holds degrees despite its name; CreatCircle divides it by iconCount for the step between
    /// bars, 180 / 64 = 2.8125 by default.
    /// </summary>
    public float radian = 180f;
    public float[] spectrumData = [];
    public int iconCount = 64;
    public float fRadius = 190f;
    public AudioSource? audioSource;
    /// <summary>
    /// Init overwrites this from iconCount according to the layout, and Update uses it to bound the
    /// window of samples it reads.
    /// </summary>
    public int iCount = 32;
    public readonly List<Transform> allSoundWaveItemLeft = [];
    public readonly List<Transform> allSoundWaveItemRigth = [];
    public readonly List<Transform> allSoundWaveItemLeftTwo = [];
    public readonly List<Transform> allSoundWaveItemRigthTwo = [];
    public readonly List<Transform> newSoundWaveItem = [];
    public UIType uIType;
    public float intensityValue = 50f;
    /// <summary>
    /// Acts twice: it multiplies the sample in BarHeight and also raises Cap, so a stronger phase
    /// has more headroom.
    /// </summary>
    public float phaseValue = 3f;
    public float maxLength = 3.5f;
    /// <summary>
    /// The height bars settle towards when their sample is zero, since BarHeight adds it to the
    /// scaled sample.
    /// </summary>
    public float length;
    public readonly List<Image> effectLevel = [];
    public bool isInternal;
    public bool isStart;

    /// <summary>The tallest a bar may grow (height scale).</summary>
    public float Cap => maxLength + phaseValue - 1f;

    /// <summary>The colour of <paramref name="phase"/>.</summary>
    public static Color ColorSwitch(PhaseType phase) => phase switch
    {
        PhaseType.One => new Color(0.709f, 0.709f, 0.709f, 1f),
        PhaseType.Two or PhaseType.Three or PhaseType.Four => new Color(0.19f, 0.102f, 0.424f, 1f),
        _ => Color.White,
    };

    /// <summary>A bar's next height from its current one and its spectrum sample.</summary>
    public static float BarHeight(float current, float sample, float intensity, float phase, float length, float cap, float floor = 0f)
    {
        // Moves halfway to the target each call: from 0, with sample 0.02, intensity 50, phase 3
        // and length 0, the target is 3, so the height goes 1.5, then 2.25.
        var h = current + (((sample * intensity * phase) + length - current) * 0.5f);
        if (!float.IsFinite(h))
        {
            // The result is read back as the next current height and Math.Clamp lets NaN through,
            // so one bad sample would otherwise stick to the bar.
            h = 0f;
        }

        // Math.Clamp throws when its minimum exceeds its maximum, so the upper bound is lifted to
        // at least the floor.
        return Math.Clamp(h, floor, MathF.Max(floor, cap));
    }

    public void Init(AudioSource? source)
    {
        audioSource = source;
        GameObject.SetActive(true);
        if (!isStart)
        {
            if (uIType != UIType.NewExternalUI)
            {
                CreatCircle();
            }
            else
            {
                spectrumData = new float[64];
            }

            isStart = true;
        }

        switch (uIType)
        {
            case UIType.InternalUI:
                iCount = iconCount;
                // Each Init of this layout repaints the bars in the phase One grey, replacing a
                // colour set earlier.
                LeftRight(DirectionType.None);
                Flatten(allSoundWaveItemLeftTwo);
                Flatten(allSoundWaveItemRigthTwo);
                break;
            case UIType.ExternalUI:
                iCount = iconCount / 2;
                break;
            default:
                ReplaceMusic();
                return;
        }

        Flatten(allSoundWaveItemLeft);
        Flatten(allSoundWaveItemRigth);
    }

    public void Hide() => GameObject.SetActive(false);

    public void ReplaceMusic() => Flatten(newSoundWaveItem);

    /// <summary>
    /// With maxLength 3.5, phases One, Two and Three give a Cap of 3.5, 4.5 and 5.5. None and Four
    /// leave the current values alone.
    /// </summary>
    public void PhaseTransformation(PhaseType phaseType)
    {
        (phaseValue, length) = phaseType switch
        {
            PhaseType.One => (1f, 0f),
            PhaseType.Two => (2f, 1f),
            PhaseType.Three => (3f, 2f),
            _ => (phaseValue, length),
        };
    }

    /// <summary>
    /// Maps the direction to a phase only to choose a colour; phaseValue and length stay as they
    /// are. LeftDown and RightDown fall to None, which is white.
    /// </summary>
    public void LeftRight(DirectionType directionType)
    {
        var phase = directionType switch
        {
            DirectionType.None => PhaseType.One,
            DirectionType.Left => PhaseType.Two,
            DirectionType.Right => PhaseType.Three,
            DirectionType.Special => PhaseType.Four,
            _ => PhaseType.None,
        };
        ChangeColor(ColorSwitch(phase));
    }

    public void ChangeColor(Color color)
    {
        foreach (var list in new[] { allSoundWaveItemLeft, allSoundWaveItemRigth, allSoundWaveItemLeftTwo, allSoundWaveItemRigthTwo, newSoundWaveItem })
        {
            foreach (var bar in list)
            {
                // The picture is expected on the bar's first child; a bar without one is skipped.
                if (bar.Children.Count > 0 && bar.Children[0].GameObject.GetComponent<Image>() is { } image)
                {
                    image.Color = color;
                }
            }
        }

        foreach (var effect in effectLevel)
        {
            effect.Color = color;
        }
    }

    public void CreatCircle()
    {
        if (obj is null)
        {
            return;
        }

        // Update's windows depend on this size: with 64 icons it holds 128 samples, of which the
        // inner layout reads 32 to 63 and the outer 32 to 95.
        spectrumData = new float[2 * iconCount];
        var angle = radian / iconCount;
        if (uIType == UIType.ExternalUI)
        {
            // The left side starts at step 0 and the right at step 1, so once the left is mirrored
            // only one bar stands at the top.
            InstantiationObject(iconCount, 0, angle, parentLeft, DirectionType.Left);
            InstantiationObject(iconCount, 1, angle, parentRight, DirectionType.Right);
            Turn(parentLeft, new Vector3(0f, 180f, 0f));
            return;
        }

        var n = iconCount / 2;
        InstantiationObject(n, 0, angle, parentLeft, DirectionType.Left);
        InstantiationObject(n, 1, angle, parentRight, DirectionType.Right);
        InstantiationObject(n, 0, angle, parentLeftTwo, DirectionType.LeftDown);
        InstantiationObject(n, 1, angle, parentRightTwo, DirectionType.RightDown);
        Turn(parentLeft, new Vector3(0f, 180f, 0f));
        // The half turns about Y and Z together flip only the vertical axis, putting this quarter
        // at the lower right, diagonally opposite parentLeft's. The next line likewise puts
        // parentRightTwo's at the lower left.
        Turn(parentLeftTwo, new Vector3(0f, 180f, -180f));
        Turn(parentRightTwo, new Vector3(0f, 0f, -180f));
    }

    public void InstantiationObject(int count, int startValue, float angle, Transform? parent, DirectionType directionType)
    {
        if (obj is null || parent is null)
        {
            return;
        }

        var list = ListOf(directionType);
        for (var k = startValue; k < startValue + count; k++)
        {
            var bar = GameObject.Instantiate(obj, parent);
            bar.SetActive(true);
            bar.Name = k.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var a = k * angle * (MathF.PI / 180f);
            var rect = bar.GetComponent<RectTransform>() ?? bar.AddComponent<RectTransform>();
            // Sine on X and cosine on Y run the bars clockwise from the top: step 16 at 2.8125
            // degrees is 45 degrees, about (134, 134) for radius 190.
            rect.AnchoredPosition = new Vector2(fRadius * MathF.Sin(a), fRadius * MathF.Cos(a));
            // For angles up to 360 this is 360 minus the angle, a clockwise turn that points the
            // bar outwards; 45 degrees gives 315.
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, MathF.Abs((k * angle) - 360f));
            if (isInternal)
            {
                var limit = directionType is DirectionType.Left or DirectionType.LeftDown ? 42 : 41;
                // Count is read before the bar is added, so 43 left or 42 right bars stay visible.
                // Hidden ones still join the list, keeping list index and sample index in step.
                if (list.Count > limit)
                {
                    bar.SetActive(false);
                }
            }

            list.Add(bar.Transform);
        }
    }

    protected override void Update()
    {
        // Returning here leaves the bars at their last heights; only Init or ReplaceMusic flattens
        // them.
        if (audioSource is null || audioSource.IsDestroyed || audioSource.Clip is null || !audioSource.IsPlaying || spectrumData.Length == 0)
        {
            return;
        }

        audioSource.GetSpectrumData(spectrumData, 1, FftWindow.Rectangular);
        var cap = Cap;
        switch (uIType)
        {
            case UIType.InternalUI:
                // With iconCount 64, iCount is 64 and samples 32 to 63 drive bars 0 to 31, exactly
                // one quarter's worth.
                for (var i = iCount / 2; i < spectrumData.Length - iCount; i++)
                {
                    var bar = i - (iCount / 2);
                    var s = spectrumData[i];
                    Pair(allSoundWaveItemLeft, allSoundWaveItemLeftTwo, bar, s, cap);
                    Pair(allSoundWaveItemRigth, allSoundWaveItemRigthTwo, bar, s, cap);
                }

                break;
            case UIType.ExternalUI:
                // With iconCount 64, iCount is 32 and samples 32 to 95 drive bars 0 to 63 on both
                // sides.
                for (var i = iCount; i < spectrumData.Length - iCount; i++)
                {
                    var s = spectrumData[i];
                    Set(allSoundWaveItemLeft, i - iCount, s, cap, 0f);
                    Set(allSoundWaveItemRigth, i - iCount, s, cap, 0f);
                }

                break;
            default:
                for (var i = 0; i < newSoundWaveItem.Count; i++)
                {
                    // The 64-sample buffer serves bars 0 to 35; later bars get 0 and ease down
                    // towards length, but not below the floor of 1.
                    var s = i + 28 < spectrumData.Length ? spectrumData[i + 28] : 0f;
                    Set(newSoundWaveItem, i, s, cap, 1f);
                }

                break;
        }
    }

    private void Pair(List<Transform> upper, List<Transform> lower, int index, float sample, float cap)
    {
        if (index >= upper.Count)
        {
            return;
        }

        // Only the upper bar's height is eased; the lower one copies it, so the two cannot drift
        // apart.
        var h = BarHeight(upper[index].LocalScale.Y, sample, intensityValue, phaseValue, length, cap);
        upper[index].LocalScale = new Vector3(3f, h, 1f);
        if (index < lower.Count)
        {
            lower[index].LocalScale = new Vector3(3f, h, 1f);
        }
    }

    private void Set(List<Transform> bars, int index, float sample, float cap, float floor)
    {
        if (index < 0 || index >= bars.Count)
        {
            return;
        }

        var h = BarHeight(bars[index].LocalScale.Y, sample, intensityValue, phaseValue, length, cap, floor);
        bars[index].LocalScale = new Vector3(3f, h, 1f);
    }

    private List<Transform> ListOf(DirectionType direction) => direction switch
    {
        DirectionType.Left => allSoundWaveItemLeft,
        DirectionType.Right => allSoundWaveItemRigth,
        DirectionType.LeftDown => allSoundWaveItemLeftTwo,
        _ => allSoundWaveItemRigthTwo,
    };

    private static void Turn(Transform? holder, Vector3 euler)
    {
        if (holder is not null)
        {
            holder.LocalEulerAngles = euler;
        }
    }

    private static void Flatten(List<Transform> bars)
    {
        foreach (var bar in bars)
        {
            // Zeroing the height also clears the easing state, so a new song does not start from
            // the previous one's bars. The width of 3 matches what Pair and Set write.
            bar.LocalScale = new Vector3(3f, 0f, 1f);
        }
    }
}

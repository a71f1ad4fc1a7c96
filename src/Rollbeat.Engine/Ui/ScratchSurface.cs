using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Ui;

/// <summary>
/// A cover the pointer rubs away: the picture is a mask texture this component owns and
/// erases under a round brush, so the backend draws what is left of it. The erased share is
/// measured on the mask itself: a pixel counts once its alpha falls below <see cref="CutOff"/>.
/// </summary>
public sealed class ScratchSurface : Image, IPointerDownHandler, IDragHandler
{
    private int _erased;
    private Vector2 _last;

    /// <summary>The mask; rows top to bottom.</summary>
    public Texture? Mask { get; private set; }

    /// <summary>Brush radius as a share of the mask's width.</summary>
    public float BrushRadius { get; set; } = 0.09f;

    /// <summary>Alpha under which a mask pixel counts as erased.</summary>
    public float CutOff { get; set; } = 0.33f;

    /// <summary>Only an enabled surface takes the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The erased share of the mask, 0 to 1.</summary>
    public float Progress => Mask is null ? 0f : _erased / (float)(Mask.Width * Mask.Height);

    /// <summary>Raised after each stroke that erased something, with <see cref="Progress"/>.</summary>
    public event Action<float>? ProgressChanged;

    /// <summary>Makes a fresh, whole cover of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    public void ResetSurface(int width, int height, Color cover, Color stripe)
    {
        if (Mask is null || Mask.Width != width || Mask.Height != height)
        {
            Mask = new Texture("ScratchMask", width, height);
        }

        var (r, g, b, a) = cover.ToBytes();
        var (sr, sg, sb, sa) = stripe.ToBytes();
        var pixels = Mask.Pixels;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var onStripe = ((x + y) / 6) % 3 == 0;
                var i = ((y * width) + x) * 4;
                pixels[i] = onStripe ? sr : r;
                pixels[i + 1] = onStripe ? sg : g;
                pixels[i + 2] = onStripe ? sb : b;
                pixels[i + 3] = onStripe ? sa : a;
            }
        }

        _erased = CountErased();
        Mask.MarkChanged();
        Sprite = Mask;
        Color = Color.White;
    }

    /// <summary>Erases a stroke between two points given as shares of the surface (0,0 top left).</summary>
    public void EraseLine(Vector2 fromUv, Vector2 toUv)
    {
        if (Mask is null)
        {
            return;
        }

        var w = Mask.Width;
        var h = Mask.Height;
        var from = new Vector2(fromUv.X * w, fromUv.Y * h);
        var to = new Vector2(toUv.X * w, toUv.Y * h);
        var radius = MathF.Max(1f, BrushRadius * w);
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / (radius * 0.5f)));
        var before = _erased;
        for (var s = 0; s <= steps; s++)
        {
            Dab(Vector2.Lerp(from, to, s / (float)steps), radius);
        }

        if (_erased != before)
        {
            Mask.MarkChanged();
            ProgressChanged?.Invoke(Progress);
        }
    }

    public void EraseAt(Vector2 uv) => EraseLine(uv, uv);

    public void OnPointerDown(UiPointerEvent e)
    {
        _last = e.Position;
        if (Interactable)
        {
            EraseAt(ToUv(e.Position));
        }
    }

    public void OnDrag(UiPointerEvent e)
    {
        if (Interactable)
        {
            EraseLine(ToUv(_last), ToUv(e.Position));
        }

        _last = e.Position;
    }

    /// <summary>A window point as a share of the surface's rectangle.</summary>
    public Vector2 ToUv(Vector2 windowPoint)
    {
        var r = RectTransform.GetScreenRect();
        return r.Width <= 0f || r.Height <= 0f
            ? new Vector2(-1f, -1f)
            : new Vector2((windowPoint.X - r.X) / r.Width, (windowPoint.Y - r.Y) / r.Height);
    }

    private void Dab(Vector2 centre, float radius)
    {
        var mask = Mask!;
        var cut = (byte)Math.Clamp((int)(CutOff * 255f), 0, 255);
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var x1 = Math.Min(mask.Width - 1, (int)(centre.X + radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var y1 = Math.Min(mask.Height - 1, (int)(centre.Y + radius));
        var r2 = radius * radius;
        var pixels = mask.Pixels;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = x + 0.5f - centre.X;
                var dy = y + 0.5f - centre.Y;
                if ((dx * dx) + (dy * dy) > r2)
                {
                    continue;
                }

                var i = (((y * mask.Width) + x) * 4) + 3;
                if (pixels[i] >= cut)
                {
                    _erased++;
                }

                pixels[i] = 0;
            }
        }
    }

    private int CountErased()
    {
        var cut = (byte)Math.Clamp((int)(CutOff * 255f), 0, 255);
        var pixels = Mask!.Pixels;
        var n = 0;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] < cut)
            {
                n++;
            }
        }

        return n;
    }
}

/*
 * Draws a list of canvas commands with raylib, in list order, so later ones cover earlier ones.
 * Paint sends each command to the image, text or clip path and restores scissor and culling when
 * the list ends. Images go out as a plain quad, a turned rectangle, a radial fan, or a shape
 * masked by the panel shader between BeginRounded and EndRounded. Texts are broken into lines
 * through TextLayout, with split results kept between frames. Because raylib queues vertices, the
 * code flushes the batch before changing state that must not touch what is already queued.
 */
using System.Numerics;
using Raylib_cs;
using Rollbeat.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace Rollbeat.Engine.Raylib;

/// <summary>Draws the canvas's commands over the picture, back to front, in window pixels.</summary>
internal sealed unsafe class UiPainter : IDisposable
{
    private readonly GpuCache _gpu;
    private readonly FontLibrary _fonts;
    private readonly Shader _panel;
    private readonly int _rectLoc;
    private readonly int _radiusLoc;
    private readonly int _borderLoc;
    private readonly int _borderColorLoc;
    /// <summary>
    /// Each entry is already cut to the ones below it, so the top is the scissor in force and can
    /// be set again as it stands.
    /// </summary>
    private readonly Stack<UiRect> _clips = new();
    private readonly List<string> _lines = [];
    private readonly Utf8Scratch _utf8 = new();
    private readonly List<Vector2> _outline = [];
    /// <summary>
    /// The key holds what the line breaks depend on; spacing is left out because DrawText derives
    /// it from the size and the font library.
    /// </summary>
    private readonly Dictionary<(string Text, float Width, float ShortenTo, bool Bold, float Size), string[]> _laidOut = [];
    /// <summary>
    /// Made once in the constructor, since passing the method itself at each layout would allocate
    /// a delegate.
    /// </summary>
    private readonly Func<string, float> _measure;
    /// <summary>
    /// The delegate takes just a string, so Lines hands it the font, size and spacing through these
    /// three fields and must set them before any measuring.
    /// </summary>
    private Font _measureFont;
    private float _measureSize;
    private float _measureSpacing;

    /// <summary>
    /// Needs an open window, because the shader is compiled in its OpenGL context. The uniform
    /// locations are looked up here once instead of at each draw.
    /// </summary>
    public UiPainter(GpuCache gpu, FontLibrary fonts)
    {
        _gpu = gpu;
        _fonts = fonts;
        _panel = Raylib_cs.Raylib.LoadShaderFromMemory(Shaders.ScreenVertex, Shaders.PanelFragment);
        _rectLoc = Raylib_cs.Raylib.GetShaderLocation(_panel, "rect");
        _radiusLoc = Raylib_cs.Raylib.GetShaderLocation(_panel, "radius");
        _borderLoc = Raylib_cs.Raylib.GetShaderLocation(_panel, "border");
        _borderColorLoc = Raylib_cs.Raylib.GetShaderLocation(_panel, "borderColor");
        _measure = Measure;
    }

    // A one-line text is laid out again every frame (its size may change each frame, so it is not
    // kept): it is measured through the reused buffer too.
    private float Measure(string text)
    {
        fixed (byte* bytes = _utf8.Encode(text))
        {
            return Raylib_cs.Raylib.MeasureTextEx(_measureFont, (sbyte*)bytes, _measureSize, _measureSpacing).X;
        }
    }

    public void Paint(List<UiDrawCommand> commands)
    {
        if (commands.Count == 0)
        {
            return;
        }

        // Fills and fans may wind either way on screen.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var command in commands)
        {
            switch (command)
            {
                case UiImageCommand image:
                    DrawImage(image);
                    break;
                case UiTextCommand text:
                    DrawText(text);
                    break;
                case UiClipCommand clip:
                    Clip(clip);
                    break;
            }
        }

        // Clips pushed but not popped by the commands end here, so the scissor does not reach into
        // what is drawn after the canvas.
        while (_clips.Count > 0)
        {
            _clips.Pop();
            Raylib_cs.Raylib.EndScissorMode();
        }

        // Culling applies when vertices are flushed, not when they are queued, so the last ones
        // must go out before it is turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawImage(UiImageCommand c)
    {
        var rect = c.Rect;
        // A clear fill alone is not enough to skip: with a visible border the image still has
        // something to show.
        if (rect.Width <= 0f || rect.Height <= 0f || (c.Color.A <= 0f && (c.BorderWidth <= 0f || c.BorderColor.A <= 0f)))
        {
            return;
        }

        var texture = c.Sprite is null ? (Texture2D?)null : _gpu.Texture(c.Sprite);
        var uv = new UiRect(0f, 0f, 1f, 1f);
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        // A full circle falls through to the ordinary paths below. A partial one is drawn as a fan
        // in the fill colour, without border, gradient or rotation.
        if (c.Fill == UiFillMethod.Radial360 && amount < 1f)
        {
            // A rounded ring or badge keeps its shape while it fills.
            var roundedFill = c.CornerRadius > 0f;
            if (roundedFill)
            {
                BeginRounded(rect, c, borderWidth: 0f);
            }

            DrawRadial(c, texture, amount);
            if (roundedFill)
            {
                EndRounded();
            }

            return;
        }

        // The pattern groups the two fill methods first, so the amount test applies to both. From
        // here on rect is the filled part, and the rounded mask follows that smaller shape.
        if (c.Fill is UiFillMethod.Horizontal or UiFillMethod.Vertical && amount < 1f)
        {
            if (amount <= 0f)
            {
                return;
            }

            (rect, uv) = FillGeometry.Cut(rect, c.Fill, amount, c.FillFromEnd);
        }

        var top = RaylibConvert.ToRl(c.Color);
        var bottom = RaylibConvert.ToRl(c.GradientBottom ?? c.Color);
        // A border alone also takes this path, because the shader is what draws it. The shader's
        // rectangle is upright, so rotation applies to plain images.
        var rounded = c.CornerRadius > 0f || c.BorderWidth > 0f;
        if (c.RotationDegrees != 0f && !rounded)
        {
            DrawRotated(c, texture, rect, uv, top);
            return;
        }

        if (rounded)
        {
            BeginRounded(rect, c);
            Quad(texture, rect, uv, top, bottom);
            EndRounded();
            return;
        }

        Quad(texture, rect, uv, top, bottom);
    }

    // Masks what is drawn until EndRounded to the rounded rectangle, and draws its border.
    private void BeginRounded(UiRect rect, UiImageCommand c, float? borderWidth = null)
    {
        Rlgl.DrawRenderBatchActive();
        // Framebuffer pixels per window pixel: 2560 over 1280 gives 2. The lower bound of 1 avoids
        // dividing by a zero width.
        var scale = Raylib_cs.Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        var fbHeight = Raylib_cs.Raylib.GetRenderHeight();
        // Held to half the shorter side, so opposite corners cannot overlap: a radius of 30 on a
        // 100 by 40 panel becomes 20, then 40 at scale 2.
        var radius = Math.Clamp(c.CornerRadius, 0f, MathF.Min(rect.Width, rect.Height) / 2f) * scale;
        // OpenGL counts rows from the bottom, so the lower edge becomes the origin. With scale 2
        // and a framebuffer 1440 high, a bottom of 50 gives 1440 - 100 = 1340.
        var glRect = new Vector4(rect.X * scale, fbHeight - (rect.Bottom * scale), rect.Width * scale, rect.Height * scale);
        Raylib_cs.Raylib.BeginShaderMode(_panel);
        Raylib_cs.Raylib.SetShaderValue(_panel, _rectLoc, glRect, ShaderUniformDataType.Vec4);
        Raylib_cs.Raylib.SetShaderValue(_panel, _radiusLoc, radius, ShaderUniformDataType.Float);
        Raylib_cs.Raylib.SetShaderValue(_panel, _borderLoc, MathF.Max(borderWidth ?? c.BorderWidth, 0f) * scale, ShaderUniformDataType.Float);
        var bc = c.BorderColor;
        Raylib_cs.Raylib.SetShaderValue(_panel, _borderColorLoc, new Vector4(bc.R, bc.G, bc.B, bc.A), ShaderUniformDataType.Vec4);
    }

    private static void EndRounded()
    {
        // The queued shape must be drawn while the shader and this image's values are still set.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.EndShaderMode();
    }

    private static void Quad(Texture2D? texture, UiRect r, UiRect uv, RlColor top, RlColor bottom)
    {
        // Begin may open a new draw with the default texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Quads);
        // Raylib's default texture is a white pixel, so an image without a sprite shows its plain
        // vertex colour.
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Normal3f(0f, 0f, 1f);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(r.X, r.Y);
        // The colour holds for the vertices that follow, so it changes before the two lower
        // corners and back before the last upper one; the GPU blends between them.
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Rlgl.TexCoord2f(uv.X, uv.Bottom);
        Rlgl.Vertex2f(r.X, r.Bottom);
        Rlgl.TexCoord2f(uv.Right, uv.Bottom);
        Rlgl.Vertex2f(r.Right, r.Bottom);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Rlgl.TexCoord2f(uv.Right, uv.Y);
        Rlgl.Vertex2f(r.Right, r.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void DrawRotated(UiImageCommand c, Texture2D? texture, UiRect rect, UiRect uv, RlColor tint)
    {
        // Raylib puts the origin point at the destination's position and turns about it. A 100 by
        // 40 rectangle at (10, 20) gets position (60, 40) and origin (50, 20), so it stays in
        // place and turns about its centre.
        var dest = new Rectangle(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f), rect.Width, rect.Height);
        var origin = new Vector2(rect.Width / 2f, rect.Height / 2f);
        if (texture is { } t)
        {
            var src = new Rectangle(uv.X * t.Width, uv.Y * t.Height, uv.Width * t.Width, uv.Height * t.Height);
            Raylib_cs.Raylib.DrawTexturePro(t, src, dest, origin, c.RotationDegrees, tint);
        }
        else
        {
            Raylib_cs.Raylib.DrawRectanglePro(dest, origin, c.RotationDegrees, tint);
        }
    }

    private void DrawRadial(UiImageCommand c, Texture2D? texture, float amount)
    {
        if (amount <= 0f)
        {
            return;
        }

        var points = _outline;
        FillGeometry.RadialOutline(c.Rect, amount, c.FillFromEnd, points);
        var centre = c.Rect.Center;
        var color = RaylibConvert.ToRl(c.Color);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Neighbouring outline points form a triangle with the centre: five points make four
        // triangles, and fewer than two make none.
        for (var i = 0; i + 1 < points.Count; i++)
        {
            Vertex(c.Rect, centre);
            Vertex(c.Rect, points[i]);
            Vertex(c.Rect, points[i + 1]);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(UiRect rect, Vector2 p)
    {
        // Texture coordinates come from the place in the whole rectangle, so the picture stays
        // still while the fill uncovers it. DrawImage has already turned away zero sizes, which
        // would divide by zero here.
        Rlgl.TexCoord2f((p.X - rect.X) / rect.Width, (p.Y - rect.Y) / rect.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // The same texts come every frame: a text that splits into lines is laid out once, and one
    // that does not is used as it stands, so steady frames allocate nothing for their texts.
    private IReadOnlyList<string> Lines(UiTextCommand c, Font font, float size, float spacing)
    {
        // Infinity stands for no limit. Wrapping wins over shortening when a command asks for
        // both.
        var width = c.Wrap ? c.Rect.Width : float.PositiveInfinity;
        var shortenTo = c.Shorten && !c.Wrap ? c.Rect.Width : float.PositiveInfinity;
        var key = (c.Text, width, shortenTo, c.Bold, size);
        if (_laidOut.TryGetValue(key, out var known))
        {
            return known;
        }

        _measureFont = font;
        _measureSize = size;
        _measureSpacing = spacing;
        var text = float.IsPositiveInfinity(shortenTo) ? c.Text : TextLayout.Shorten(c.Text, shortenTo, _measure);
        TextLayout.Lines(text, width, _measure, _lines);
        // TextLayout hands back the same string when nothing was changed, so a reference check is
        // enough. The shared list returned here holds until the next call refills it; a shortened
        // text is a new string and is kept below.
        if (_lines.Count == 1 && ReferenceEquals(_lines[0], c.Text))
        {
            return _lines;
        }

        // Texts that keep changing would grow the store without end. Dropping all of it costs one
        // new layout for each text still in use.
        if (_laidOut.Count >= 512)
        {
            _laidOut.Clear();
        }

        // Copied, because the next layout clears the shared list.
        var lines = _lines.ToArray();
        _laidOut[key] = lines;
        return lines;
    }

    private void DrawText(UiTextCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0f || c.Color.A <= 0f)
        {
            return;
        }

        var font = c.Bold ? _fonts.Bold : _fonts.Regular;
        var size = c.FontSize;
        var spacing = _fonts.IsSystemFont ? 0f : size / 10f;
        var lines = Lines(c, font, size, spacing);
        var lineHeight = size * 1.15f;
        var blockHeight = lineHeight * lines.Count;
        // The alignment counts row by row, three to a row: 5 gives column 2 and row 1, which is
        // right and middle.
        var column = (int)c.Alignment % 3;
        var row = (int)c.Alignment / 3;
        var y = row switch
        {
            0 => c.Rect.Y,
            1 => c.Rect.Y + ((c.Rect.Height - blockHeight) / 2f),
            _ => c.Rect.Bottom - blockHeight,
        };
        var color = RaylibConvert.ToRl(c.Color);
        for (var i = 0; i < lines.Count; i++)
        {
            // Pinned so the collector cannot move the buffer while raylib reads it. The next
            // Encode overwrites it, so each line is measured and drawn before the next is encoded.
            fixed (byte* line = _utf8.Encode(lines[i]))
            {
                var width = Raylib_cs.Raylib.MeasureTextEx(font, (sbyte*)line, size, spacing).X;
                var x = column switch
                {
                    0 => c.Rect.X,
                    1 => c.Rect.X + ((c.Rect.Width - width) / 2f),
                    _ => c.Rect.Right - width,
                };
                // Whole pixels keep glyphs off fractional positions. Half the spare line height
                // goes above: size 20 has lines of 23, so 1.5 is added before rounding.
                Raylib_cs.Raylib.DrawTextEx(font, (sbyte*)line, new Vector2(MathF.Round(x), MathF.Round(y + ((lineHeight - size) / 2f))), size, spacing, color);
            }

            y += lineHeight;
        }
    }

    private void Clip(UiClipCommand c)
    {
        // Queued vertices take the scissor in force when they are flushed, so earlier drawing goes
        // out under the old one.
        Rlgl.DrawRenderBatchActive();
        if (c.Push)
        {
            var r = c.Rect;
            if (_clips.TryPeek(out var outer))
            {
                // Raylib holds one scissor rectangle and does not nest them, so an inner clip is
                // cut to its parent here.
                r = Intersect(r, outer);
                Raylib_cs.Raylib.EndScissorMode();
            }

            _clips.Push(r);
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
            return;
        }

        // A pop without a push is passed over.
        if (_clips.Count == 0)
        {
            return;
        }

        _clips.Pop();
        Raylib_cs.Raylib.EndScissorMode();
        // Ending the scissor turned clipping off altogether, so the enclosing clip has to be set
        // again.
        if (_clips.TryPeek(out var parent))
        {
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(parent.X), (int)MathF.Floor(parent.Y), (int)MathF.Ceiling(parent.Width), (int)MathF.Ceiling(parent.Height));
        }
    }

    private static UiRect Intersect(UiRect a, UiRect b)
    {
        var x = MathF.Max(a.X, b.X);
        var y = MathF.Max(a.Y, b.Y);
        // Rectangles that do not meet give size zero, not a negative one: spans 0 to 10 and 20 to
        // 30 give x 20 and width max(0, 10 - 20) = 0.
        return new UiRect(x, y, MathF.Max(0f, MathF.Min(a.Right, b.Right) - x), MathF.Max(0f, MathF.Min(a.Bottom, b.Bottom) - y));
    }

    /// <summary>
    /// Frees just the shader made here; the texture cache and fonts were passed in and are left
    /// alone. The OpenGL context must still exist.
    /// </summary>
    public void Dispose() => Raylib_cs.Raylib.UnloadShader(_panel);
}

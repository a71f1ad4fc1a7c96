/*
 * Turns font files found by FontLocator into Raylib fonts whose glyph atlases live on the GPU, so
 * the window must be open before construction and still open at Dispose. The constructor runs Load
 * for each face, lets the regular face stand in for a missing bold one, and then works out which
 * fonts this object has to unload.
 */
using Raylib_cs;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Raylib;

/// <summary>The regular and bold faces of the UI, loaded once; Raylib's built-in font when none loads.</summary>
internal sealed class FontLibrary : IDisposable
{
    private const int BaseSize = 64;

    public FontLibrary()
    {
        Regular = Load(false, out var regularLoaded);
        Bold = Load(true, out var boldLoaded);
        if (!boldLoaded && regularLoaded)
        {
            Bold = Regular;
        }

        IsSystemFont = regularLoaded;
        // Raylib owns its built-in font, so that one is left out. Faces sharing a texture are
        // listed once: when Bold is Regular, Dispose unloads it a single time.
        _owned = [.. new[] { Regular, Bold }.Where(f => f.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id).DistinctBy(f => f.Texture.Id)];
    }

    private readonly List<Font> _owned;

    public Font Regular { get; }

    public Font Bold { get; private set; }

    /// <summary>False when the built-in bitmap font stands in.</summary>
    public bool IsSystemFont { get; }

    private static Font Load(bool bold, out bool loaded)
    {
        loaded = false;
        var path = FontLocator.Find(FontLocator.Candidates(bold));
        if (path is null)
        {
            if (!bold)
            {
                Log.Warning("Font", "No scalable font was found on this system; the built-in font is used.");
            }

            return Raylib_cs.Raylib.GetFontDefault();
        }

        // Latin-1 plus the symbols the game's texts use.
        var codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96))
            .Concat([0x2022, 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2605, 0x2606, 0x2713, 0x00D7, 0x2192, 0x2190, 0x25B6, 0x23F8, 0x2665, 0x265A, 0x265B, 0x266A, 0x263A, 0x25C6, 0x21BB, 0x2600, 0x263E])
            .ToArray();
        var font = Raylib_cs.Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
        // LoadFontEx can hand back the built-in font on failure, so a matching texture id counts
        // as not loaded.
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib_cs.Raylib.GetFontDefault().Texture.Id || font.GlyphCount == 0)
        {
            Log.Warning("Font", $"The font '{path}' could not be loaded; the built-in font is used.");
            return Raylib_cs.Raylib.GetFontDefault();
        }

        // GenTextureMipmaps records the mip count in the struct it is given, so the copy goes back
        // into the font before the trilinear filter, which needs mipmaps, is set.
        var texture = font.Texture;
        Raylib_cs.Raylib.GenTextureMipmaps(ref texture);
        font.Texture = texture;
        Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        Log.Info("Font", $"UI font{(bold ? " (bold)" : "")}: {Path.GetFileName(path)}");
        loaded = true;
        return font;
    }

    public void Dispose()
    {
        foreach (var f in _owned)
        {
            Raylib_cs.Raylib.UnloadFont(f);
        }

        _owned.Clear();
    }
}

namespace Rollbeat.Engine.Rendering;

/// <summary>How a mesh's surface looks. Shared between renderers; changes show on the next frame.</summary>
public sealed class Material
{
    public Material(Color baseColor)
    {
        BaseColor = baseColor;
    }

    public Material()
        : this(Color.White)
    {
    }

    public Color BaseColor { get; set; }

    /// <summary>Light the surface gives off by itself, added after lighting; glows through bloom when bright.</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public float EmissionIntensity { get; set; }

    /// <summary>Multiplied with the base colour; null for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>
    /// A render target drawn onto the surface at the screen position of each pixel (a planar
    /// reflection); takes the place of <see cref="Texture"/>.
    /// </summary>
    public RenderTarget? ScreenTexture { get; set; }

    /// <summary>How much of <see cref="ScreenTexture"/> shows over the base colour (0..1).</summary>
    public float ScreenTextureStrength { get; set; } = 0.5f;

    /// <summary>Blended by alpha and drawn after the opaque meshes, far to near.</summary>
    public bool Transparent { get; set; }

    /// <summary>Added onto what is behind (glows, beams); drawn with the transparent meshes.</summary>
    public bool Additive { get; set; }

    /// <summary>Ignores the light: base colour (and emission) as they stand.</summary>
    public bool Unlit { get; set; }

    /// <summary>False for sky domes and overlays that fog must not wash out.</summary>
    public bool Fogged { get; set; } = true;

    public Material Clone() => (Material)MemberwiseClone();

    /// <summary>Takes on every setting of <paramref name="source"/>, as a clone would have them.</summary>
    public void CopyFrom(Material source)
    {
        BaseColor = source.BaseColor;
        EmissionColor = source.EmissionColor;
        EmissionIntensity = source.EmissionIntensity;
        Texture = source.Texture;
        ScreenTexture = source.ScreenTexture;
        ScreenTextureStrength = source.ScreenTextureStrength;
        Transparent = source.Transparent;
        Additive = source.Additive;
        Unlit = source.Unlit;
        Fogged = source.Fogged;
    }
}

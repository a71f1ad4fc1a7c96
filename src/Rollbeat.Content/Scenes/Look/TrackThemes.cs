using Rollbeat.Content.Templates;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Scenes.Look;

/// <summary>The kinds of track piece that carry a theme material, each with its own glow.</summary>
public enum TrackPiece
{
    Pad,
    BigPad,
    Slider,
    Follow,
    Marker,
    HoldPoint,
}

/// <summary>
/// Gives every element template of a scene one material per theme and per piece, through a
/// <see cref="ThemeChangeMaterial"/> on the template's root. The materials are shared by all
/// copies, so a theme change is a pointer swap and the beat pulse reaches every pad at once.
/// </summary>
public sealed class TrackThemes
{
    private readonly Dictionary<TrackPiece, Material[]> _materials = [];

    public TrackThemes(ScenePalette palette)
    {
        Palette = palette;
        foreach (var piece in Enum.GetValues<TrackPiece>())
        {
            _materials[piece] = [.. Enumerable.Range(0, palette.Themes.Length).Select(t => Make(piece, palette.Themes[t]))];
        }
    }

    public ScenePalette Palette { get; }

    /// <summary>Every theme material with the glow it has at rest, for the beat pulse.</summary>
    public IEnumerable<(Material Material, float Resting)> Glows =>
        _materials.Values.SelectMany(m => m).Select(m => (m, m.EmissionIntensity));

    public Material For(TrackPiece piece, int theme) => _materials[piece][Math.Clamp(theme, 0, Palette.Themes.Length - 1)];

    /// <summary>The piece a recoloured part belongs to, from the component that owns it.</summary>
    public static TrackPiece PieceOf(GameObject owner)
    {
        if (owner.GetComponent<FollowMid>() is not null)
        {
            return TrackPiece.Marker;
        }

        if (owner.GetComponent<HoldPointItem>() is not null)
        {
            return TrackPiece.HoldPoint;
        }

        return owner.GetComponent<Tile>()?.cubeType switch
        {
            CubeType.BigJump or CubeType.FollowEnd => TrackPiece.BigPad,
            CubeType.Slider or CubeType.SliderYu => TrackPiece.Slider,
            CubeType.Follow => TrackPiece.Follow,
            _ => TrackPiece.Pad,
        };
    }

    /// <summary>
    /// Moves the recoloured parts of each template (and of a slider's hold point template) to a
    /// theme material switcher on its root. The old single-colour recolouring is emptied so it
    /// no longer fights the switcher. Returns the number of parts given theme materials.
    /// </summary>
    public int Install(IEnumerable<GameObject> templates)
    {
        var parts = 0;
        foreach (var root in templates)
        {
            parts += InstallOn(root);
            if (root.GetComponent<Tile>()?.goHoldPoint is { } holdPoint)
            {
                parts += InstallHoldPoint(holdPoint);
            }
        }

        return parts;
    }

    private int InstallOn(GameObject root)
    {
        var switcher = root.GetComponent<ThemeChangeMaterial>() ?? root.AddComponent<ThemeChangeMaterial>();
        var parts = 0;
        foreach (var old in root.GetComponentsInChildren<ThemeMaterial>(includeInactive: true))
        {
            var piece = PieceOf(old.GameObject);
            foreach (var renderer in old.renderers)
            {
                Add(switcher, renderer, piece);
                parts++;
            }

            old.renderers.Clear();
        }

        return parts;
    }

    private int InstallHoldPoint(GameObject holdPoint)
    {
        if (holdPoint.Transform.Find("Model")?.GameObject.GetComponent<MeshRenderer>() is not { } model)
        {
            return 0;
        }

        var switcher = holdPoint.GetComponent<ThemeChangeMaterial>() ?? holdPoint.AddComponent<ThemeChangeMaterial>();
        if (switcher.goRoot.Any(d => d.goRoot == model.GameObject))
        {
            return 0;
        }

        Add(switcher, model, TrackPiece.HoldPoint);
        return 1;
    }

    private void Add(ThemeChangeMaterial switcher, MeshRenderer renderer, TrackPiece piece)
    {
        var materials = _materials[piece];
        switcher.goRoot.Add(new ThemeChangeMaterialData { goRoot = renderer.GameObject, allMaterial = [.. materials] });
        renderer.Material = materials[0];
    }

    private static Material Make(TrackPiece piece, Color glow) => piece switch
    {
        // Kept below white at rest: bloom and the beat pulse add the rest, and a warm colour
        // pushed past 1 washes out to white.
        TrackPiece.Pad => new Material(glow * 0.3f) { EmissionColor = glow, EmissionIntensity = 0.32f },
        TrackPiece.BigPad => new Material(Color.Lerp(glow, Color.White, 0.3f) * 0.4f) { EmissionColor = Color.Lerp(glow, Color.White, 0.25f), EmissionIntensity = 0.45f },
        // A slider's own clips set its glow from 1 at rest to about 2.5 while held: a dim emission colour keeps it coloured.
        TrackPiece.Slider => new Material(glow * 0.3f) { EmissionColor = glow * 0.42f, EmissionIntensity = 1f },
        TrackPiece.Follow => new Material(glow * 0.25f) { EmissionColor = glow, EmissionIntensity = 0.25f },
        TrackPiece.Marker => new Material(glow * 0.5f) { EmissionColor = Color.Lerp(glow, Color.White, 0.4f), EmissionIntensity = 0.6f },
        _ => new Material(Color.Lerp(glow, Color.White, 0.6f) * 0.6f) { EmissionColor = Color.Lerp(glow, Color.White, 0.6f), EmissionIntensity = 0.5f },
    };
}

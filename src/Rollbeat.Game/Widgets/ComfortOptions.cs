namespace Rollbeat.Game.Widgets;

/// <summary>The comfort switches as the drawing reads them.</summary>
public static class ComfortOptions
{
    static ComfortOptions()
    {
        Rollbeat.Engine.Scenes.Statics.OnReset(Reset);
    }

    /// <summary>Judgement colours told apart by players who see red and green alike: amber, blue and magenta.</summary>
    public static readonly Rollbeat.Engine.Rendering.Color SafePerfect = Rollbeat.Engine.Rendering.Color.FromHex("#FFB000");

    public static readonly Rollbeat.Engine.Rendering.Color SafeGreat = Rollbeat.Engine.Rendering.Color.FromHex("#648FFF");

    public static readonly Rollbeat.Engine.Rendering.Color SafeCool = Rollbeat.Engine.Rendering.Color.FromHex("#DC267F");

    /// <summary>Share of the particles a burst keeps with reduced motion.</summary>
    public const int ReducedParticleDivisor = 4;

    public static bool ReducedMotion { get; set; }

    public static bool NoFlashing { get; set; }

    public static bool SafeColours { get; set; }

    /// <summary>Changes whenever a switch does, so a view can refresh its colours.</summary>
    public static int Version { get; set; }

    public static void Reset()
    {
        ReducedMotion = NoFlashing = SafeColours = false;
        Version++;
    }
}

namespace Rollbeat.Game.Level.Themes;

/// <summary>Switches a track piece to the materials of a colour theme.</summary>
public interface IThemeMaterial
{
    void ChangeMaterial(int index, bool isSlider);
}

namespace Rollbeat.Game.Level;

/// <summary>Switches a track piece to the materials of a colour theme.</summary>
public interface IThemeMaterial
{
    void ChangeMaterial(int index, bool isSlider);
}

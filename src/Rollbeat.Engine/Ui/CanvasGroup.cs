using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Ui;

/// <summary>Fades, locks or lets clicks through a whole subtree at once.</summary>
public sealed class CanvasGroup : Component
{
    /// <summary>Multiplies the alpha of everything drawn in this subtree (0..1).</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>False makes every selectable in the subtree non-interactable.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through the subtree to whatever lies behind it.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}

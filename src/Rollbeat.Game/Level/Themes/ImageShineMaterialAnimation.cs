using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the art's own field names

/// <summary>
/// A shine sweeping across a UI image or a renderer. The parameters are copied into a private
/// material after every frame, so whatever animates them drives the sweep.
/// </summary>
public class ImageShineMaterialAnimation : Component
{
    public float Percent = 1f;
    public float Angle = 30f;
    public float Width = 30f;
    public Color ShineColor = Color.White;

    /// <summary>The material a UI image renders with (images carry none of their own).</summary>
    public Material? imageMaterial;

    private Material? m_Material;

    public Material? PrivateMaterial => m_Material;

    protected override void Start()
    {
        if (GetComponent<Image>() is not null)
        {
            if (imageMaterial is null)
            {
                Log.Warning("Theme", "ImageShineMaterialAnimation graphic.materialForRendering == null.");
                return;
            }

            m_Material = imageMaterial.Clone();
            imageMaterial = m_Material;
        }
        else if (GetComponent<MeshRenderer>() is { } renderer)
        {
            if (renderer.Material is null)
            {
                Log.Warning("Theme", "ImageShineMaterialAnimation renderer.sharedMaterial == null.");
                return;
            }

            m_Material = renderer.Material.Clone();
            renderer.Material = m_Material;
        }
        else
        {
            Log.Warning("Theme", "Missing materials for ImageShineMaterialAnimation.");
        }
    }

    protected override void LateUpdate()
    {
        if (m_Material is null)
        {
            return;
        }

        MaterialProperties.SetFloat(m_Material, "_Percent", Percent);
        MaterialProperties.SetFloat(m_Material, "_Angle", Angle);
        MaterialProperties.SetFloat(m_Material, "_Width", Width);
        MaterialProperties.SetColor(m_Material, "_ShineColor", ShineColor);
    }
}

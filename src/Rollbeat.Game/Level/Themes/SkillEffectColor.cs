using Rollbeat.Engine.Rendering;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // content field names

/// <summary>The colours of a skill flight in one level style: image and trail, normal and climax.</summary>
public sealed class SkillEffectColor
{
    public Color defaultColor = Color.White;
    public Color climaxColor = Color.White;
    public Color defaultColorPS = Color.White;
    public Color climaxColorPS = Color.White;
}

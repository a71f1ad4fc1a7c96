using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// Shows a glass backing only while its content is shown, so hiding the content never leaves an
/// empty box on screen.
/// </summary>
public sealed class GlassFollowsContent : Component
{
    public Image? glass;
    public GameObject? content;

    protected override void LateUpdate()
    {
        if (glass is not null)
        {
            glass.Enabled = content is not null && content.ActiveSelf && content.Transform.ChildCount > 0;
        }
    }
}

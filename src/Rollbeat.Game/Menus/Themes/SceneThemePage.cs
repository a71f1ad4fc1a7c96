using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;

namespace Rollbeat.Game.Menus.Themes;

/// <summary>The scene-theme page as a page of the main menu: it takes the keys while it is chosen.</summary>
public sealed class SceneThemePage : LoopPanel
{
    public SceneThemeUIPanel? page;
    public Action? pageBack;
    public Action? pageNext;

    protected override Button? MainButton =>
        page?.useButton is { } use && use.GameObject.ActiveInHierarchy ? use : page?.tryButton;

    public static SceneThemePage Build(Transform parent)
    {
        var holder = Widgets.UiKit.Stretch(parent, "SceneThemePage");
        var panel = holder.GameObject.AddComponent<SceneThemePage>();
        // Clear of the menu's song header, which stays on screen over every page.
        var area = Widgets.UiKit.Stretch(holder.Transform, "Area");
        area.OffsetMax = new System.Numerics.Vector2(0f, -330f);
        panel.page = SceneThemeUIPanel.Build(area.Transform);
        return panel;
    }

    /// <summary>The menu chose this page.</summary>
    public void Shown()
    {
        page?.Show();
        ShowView();
    }

    /// <summary>The menu's guide: this page, previewing <paramref name="themeId"/> with the pointing hand.</summary>
    public void AutoShow(int themeId, bool isGuide)
    {
        page?.AutoShow(themeId, isGuide);
        ShowView();
    }

    protected override void Back()
    {
        page?.Hide();
        pageBack?.Invoke();
    }

    protected override void Update()
    {
        if (IsShowing && HasKeys && Engine.Input.WasKeyPressed(Key.Tab))
        {
            page?.Hide();
            pageNext?.Invoke();
            return;
        }

        base.Update();
    }
}

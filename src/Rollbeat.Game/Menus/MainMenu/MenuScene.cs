using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>The menu scene: a canvas with the main menu (and the pages registered for it).</summary>
public static class MenuScene
{
    public const string Name = "Menu";

    public static void Register(SceneManager scenes)
    {
        if (!scenes.IsRegistered(Name))
        {
            scenes.Register(Name, scene => Build(scene));
        }
    }

    /// <summary>Opens the home panel's door to the menu, when the engine has the menu scene.</summary>
    public static void OpenFromHome(SceneManager scenes)
    {
        if (scenes.IsRegistered(Name))
        {
            LoopPanels.Entries.MainMenu = static () => GameManager.Instance?.GotoMenu();
        }
    }

    public static NewMainUIPanel Build(Scene scene)
    {
        RenderSettings.SetForScene(scene, new RenderSettings
        {
            SkyTop = new Color(0.03f, 0.01f, 0.1f),
            SkyBottom = new Color(0.2f, 0.04f, 0.26f),
        });
        _ = new GameObject("Main Camera", scene).AddComponent<Camera>();
        var canvas = UiKit.Canvas("MenuCanvas", scene, 10);
        var menu = NewMainUIPanel.Build(canvas.Transform);
        MenuCurrencyPanels.Install(canvas.Transform, menu);
        return menu;
    }
}

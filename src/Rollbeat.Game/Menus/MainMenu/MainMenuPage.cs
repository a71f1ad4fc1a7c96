using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>
/// A page of the main menu's bottom bar (the shop, the scene themes, the settings). The menu
/// calls <paramref name="Build"/> once when its scene is built, under the pages' holder, and
/// shows the object it returns while the page is chosen. <paramref name="Order"/> sorts the
/// bar (the songs page is always first); <paramref name="Shown"/> runs each time it is chosen.
/// </summary>
public sealed record MainMenuPage(string Id, string Title, int Order, Func<Transform, GameObject> Build, Action<GameObject>? Shown = null);

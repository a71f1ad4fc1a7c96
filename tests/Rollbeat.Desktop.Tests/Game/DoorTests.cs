/*
 * Sets up the level and the menu in a headless engine and looks for gaps in their wiring.
 * Registration fills shared static hooks, then the UI root and the menu scene are built from them,
 * and the test collects the names of whatever is still null.
 */
using System.Reflection;
using Rollbeat.Desktop.Tests.Backend;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.MainMenu;

namespace Rollbeat.Desktop.Tests.Game;

/// <summary>The level's UI and the menu scene built as the executable builds them: every door leads to a panel.</summary>
public sealed class DoorTests : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    /// <summary>
    /// The host is disposed when the test method ends, before this runs, so it no longer holds
    /// files in the folder being deleted.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void EveryDoorOfTheLevelAndTheMenuIsAssignedAndEverySlotHasItsPanel()
    {
        using var host = new HeadlessHost(preferences: new InMemoryPreferenceStore());
        var folders = new DataFolders(Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"));
        // This has to come first, because CreateUiRoot is null until something assigns it.
        GameContent.RegisterLevels(host.Engine, folders, new LaunchSettings { Mute = true });
        var root = Assert.IsType<InternalUIRootUIPanel>(LevelHooks.CreateUiRoot!(null));
        MenuScene.OpenFromHome(host.Engine.Scenes);
        MenuScene.Build(host.Engine.Scenes.ActiveScene);

        // A slot is filled if the root already holds a live panel or has a prefab at that index.
        // ElementAtOrDefault makes an index past the end of the prefabs count as empty instead of
        // throwing.
        var empty = PanelSlot.All
            .Where(s => root.Peek(s.Index) is null && root.internalUIPrefab.ElementAtOrDefault(s.Index) is null)
            .Select(s => s.Panel)
            .ToList();
        // Reflection picks up new public properties by itself, so a door added later fails here
        // until it is assigned. PanelEntries is read from an instance, MainMenuDoors from static
        // properties.
        var unassigned = typeof(PanelEntries).GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetValue(LoopPanels.Entries) is null)
            .Select(p => "PanelEntries." + p.Name)
            .Concat(typeof(MainMenuDoors).GetProperties(BindingFlags.Public | BindingFlags.Static)
                .Where(p => p.GetValue(null) is null)
                .Select(p => "MainMenuDoors." + p.Name))
            .ToList();
        Assert.True(empty.Count == 0, "slots with no panel: " + string.Join(", ", empty));
        Assert.True(unassigned.Count == 0, "doors left unassigned: " + string.Join(", ", unassigned));
    }
}

using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Library;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Content.Templates;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Desktop;

/// <summary>The level scenes and what the run takes from the content: songs and characters.</summary>
internal static class GameContent
{
    public static void RegisterLevels(GameEngine engine, DataFolders folders, LaunchSettings settings, MusicLibrary? library = null)
    {
        var ownMusic = new LibraryClips(library ?? new MusicLibrary(folders.Data, folders.Cache));
        LevelScenes.Register(engine.Scenes);
        MenuScene.Register(engine.Scenes);
        Rollbeat.Game.Menus.Shop.MenuShopPages.Register();
        LevelHooks.CreateUiRoot = parent => LevelUiBuilder.Create(parent);

        var holder = new GameObject("RoleTemplates", engine.Scenes.PersistentScene) { HideInHierarchy = true };
        holder.SetActive(false);
        var roles = new Dictionary<string, GameObject>();
        LevelHooks.RoleTemplate = name =>
        {
            if (!roles.TryGetValue(name, out var template))
            {
                roles[name] = template = RoleTemplates.Build(holder.Transform, name);
            }

            return template;
        };

        var songs = new SongCache(Path.Combine(folders.Cache, "songs"));
        var loads = new Dictionary<string, SongLoad>();
        SongLoad? LoadOf(string id)
        {
            if (LibraryIds.IsOwnMusic(id))
            {
                return ownMusic.Load(id);
            }

            if (!loads.TryGetValue(id, out var load) && SongBook.Find(id) is { } recipe)
            {
                // A rendered song is some 50 MB of samples: keep only the newest few in memory.
                foreach (var old in loads.Where(l => l.Value.Clip.IsCompleted).Select(l => l.Key).Take(Math.Max(0, loads.Count - 1)).ToList())
                {
                    loads.Remove(old);
                }

                loads[id] = load = songs.Load(recipe);
            }

            return load;
        }

        // The level attaches the clip once it is ready; a run asked for sooner waits with the loading bar.
        LevelHooks.MusicProgress = id => LoadOf(id) is { } load && !load.Clip.IsCompleted ? Math.Min(load.Progress.Value, 0.999f) : null;
        LevelHooks.MusicClip = id =>
        {
            if (LoadOf(id) is not { } load)
            {
                Log.Warning("Music", $"No song '{id}'; the run plays silent.");
                return null;
            }

            try
            {
                return load.Clip.GetAwaiter().GetResult();
            }
            catch (Exception e)
            {
                Log.Error("Music", $"Song '{id}' could not be made ready: {e.GetBaseException().Message}; the run plays silent.");
                loads.Remove(id);
                return null;
            }
        };

        // Song icons are pictures in the catalogue; previews are excerpts of the rendered songs.
        SongIcons.Decode = static (key, bytes) => PngFile.Decode(bytes) is { } png ? new Texture(key, png.Width, png.Height, png.Rgba) : null;
        MusicPreview.Source = id => LibraryIds.IsOwnMusic(id) ? ownMusic.Preview(id) : SongBook.Find(id) is { } recipe ? songs.LoadPreview(recipe) : null;

        // Start rendering the first song now, while the tables and the scene load.
        LoadOf(settings.Song ?? engine.Preferences.GetString("PlayerPlayMusicID_", SongBook.GuideSongId));

        if (settings.Song is not null)
        {
            new GameObject("SongStarter", engine.Scenes.PersistentScene) { HideInHierarchy = true }.AddComponent<SongStarter>();
        }
    }

    /// <summary>Starts the run of the chosen song as soon as its level has loaded, skipping the home panel.</summary>
    private sealed class SongStarter : Component
    {
        private bool _started;

        protected override void Update()
        {
            if (_started || BaseGameController.theCtrl is not GameControllerForRuntime { ready: true } controller)
            {
                return;
            }

            // Press the home panel's own button (it hides the panel and starts the run) once it takes input.
            var home = Engine.Scenes.ActiveScene.RootObjects
                .Select(root => root.GetComponentInChildren<InternalStartPlayUIPanel>())
                .FirstOrDefault(panel => panel is not null);
            if (home is { IsShowing: true })
            {
                home.GuideButtonClick();
                home.PlayButtonClick();
                _started = !home.IsShowing;
            }
            else if (home is null && !controller.Playing && !controller.Running)
            {
                controller.StartRun();
                _started = true;
            }
        }
    }
}

using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Boot;

public static class Utilitys
{
    static Utilitys()
    {
        Statics.OnReset(() => Initializing = null);
    }

    /// <summary>Called once at start-up: more starters (the reminder scheduler) hook in here.</summary>
    public static event Action<GameEngine>? Initializing;

    /// <summary>Creates the hidden, persistent "Load" object with the scene switcher.</summary>
    public static void Init(GameEngine engine)
    {
        if (SwitchSceneUtility.Instance is null)
        {
            var load = new GameObject("Load", engine.Scenes.BootScene) { HideInHierarchy = true };
            load.AddComponent<SwitchSceneUtility>();
            GameObject.DontDestroyOnLoad(load);
        }

        Services.Notifications.AndroidNotificationSender.Init(engine);
        Initializing?.Invoke(engine);
    }
}

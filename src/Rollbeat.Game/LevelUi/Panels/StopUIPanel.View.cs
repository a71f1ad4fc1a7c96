/*
 * Builds the pause panel's objects in code and returns the StopUIPanel with its view, windows and
 * buttons assigned. The pause window and the quit prompt are two cards at the same centre under
 * one view, so only one should be active at a time. No click handlers are attached here; the
 * panel's Start adds them to the buttons stored below.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class StopUIPanel
{
    public static StopUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "StopUIPanel");
        var window = PanelLook.Card(view.Transform, "StopWindow", Vector2.Zero, new Vector2(860f, 760f));
        var w = window.Transform;
        PanelLook.Label(w, "Title", "PAUSED", new Vector2(0f, 250f), new Vector2(780f, 120f), 96f, UiKit.Accent, bold: true);
        var resume = PanelLook.Primary(w, "ResumeButton", "RESUME", new Vector2(0f, 40f), new Vector2(640f, 140f));
        var quit = PanelLook.Secondary(w, "QuitButton", "Quit run", new Vector2(0f, -150f), new Vector2(480f, 110f));
        PanelLook.Label(w, "Keys", "Esc resume  ·  arrows move  ·  Enter choose", new Vector2(0f, -300f), new Vector2(780f, 50f), 32f, UiKit.DimText);

        var prompt = PanelLook.Card(view.Transform, "PromptWindow", Vector2.Zero, new Vector2(860f, 620f));
        var p = prompt.Transform;
        PanelLook.Label(p, "Title", "Quit this run?", new Vector2(0f, 170f), new Vector2(780f, 100f), 72f, UiKit.TextColor, bold: true);
        PanelLook.Label(p, "Sub", "It counts as a failed attempt.", new Vector2(0f, 70f), new Vector2(780f, 60f), 40f, UiKit.DimText);
        var no = PanelLook.Primary(p, "NoButton", "KEEP PLAYING", new Vector2(0f, -80f), new Vector2(600f, 120f));
        var yes = PanelLook.Secondary(p, "YesButton", "Quit", new Vector2(0f, -230f), new Vector2(400f, 100f));
        // Both cards overlap, so the prompt starts inactive; IsConfirming also reads this active
        // flag.
        prompt.GameObject.SetActive(false);

        // The component sits on the holder, not on the view that is hidden below, because its
        // Update must notice the pause key while the panel is hidden.
        var panel = holder.AddComponent<StopUIPanel>();
        panel.view = view;
        panel.goStopWindow = window.GameObject;
        panel.goPromptWindow = prompt.GameObject;
        panel.resumrButton = resume;
        panel.quitButton = quit;
        panel.noButton = no;
        panel.yesButton = yes;
        view.SetActive(false);
        return panel;
    }
}

/*
 * Builds the options card in code and leaves it hidden. Build adds the panel component first and
 * then fills its lists in tab order, so one index means the same tab in TabNames, tabButtons,
 * tabGroups and tabs. Each row is tied to the store only by delegates: one reads the text to show,
 * the other steps the value through Change, which edits GameCacheData and then applies the result
 * to the engine. No click is wired here; the panel's Start does that from the lists filled by
 * Build.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Controls;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Options;

public sealed partial class OptionsUIPanel
{
    /// <summary>
    /// Rows run downwards from RowTop: row 0 sits at y 250, row 3 at 250 - 3 * 100 = -50.
    /// </summary>
    private const float RowTop = 250f;
    private const float RowStep = 100f;

    public static OptionsUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "OptionsUIPanel");
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 20f), new Vector2(960f, 1260f));
        var image = card.GameObject.GetComponent<Image>()!;
        image.Color = PanelLook.CardTop with { A = 1f };
        image.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        var panel = holder.AddComponent<OptionsUIPanel>();
        PanelLook.Label(c, "Title", "OPTIONS", new Vector2(0f, 500f), new Vector2(800f, 90f), 72f, UiKit.Accent, bold: true);
        for (var i = 0; i < TabNames.Length; i++)
        {
            // With i - 1 the three tabs stand at x -300, 0 and 300; a fourth name would land at
            // 600 and break the centring.
            var tab = PanelLook.Secondary(c, "Tab" + i, TabNames[i], new Vector2((i - 1) * 300f, 390f), new Vector2(290f, 84f));
            if (tab.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
            {
                label.FontSize = 28f;
            }

            panel.tabButtons.Add(tab);
        }

        // The order of these three calls is the tab index, and each adds to tabGroups (inside
        // Group) as well as to tabs. Moving one means moving its name in TabNames too, and
        // OpenCalibration counts on the sound rows being tab 0.
        panel.tabs.Add(SoundRows(panel, Group(c, "Sound", panel)));
        panel.tabs.Add(DisplayRows(panel, Group(c, "Display", panel)));
        panel.tabs.Add(KeyRows(panel, Group(c, "Keys", panel)));
        panel.messageText = PanelLook.Label(c, "Message", "", new Vector2(0f, -385f), new Vector2(900f, 56f), 34f, PanelLook.Gold, bold: true);
        panel.doneButton = PanelLook.Primary(c, "DoneButton", "DONE", new Vector2(0f, -472f), new Vector2(420f, 100f));
        PanelLook.Label(c, "Hint", "Up/Down choose · Left/Right change (or click a line's left or right half)\nTab: next tab · Esc: back", new Vector2(0f, -568f), new Vector2(920f, 72f), 28f, UiKit.DimText);
        panel.calibration = CalibrationUIPanel.Build(canvas);
        panel.view = view;
        // Only the view is switched off; the component itself sits on the holder.
        view.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a tab's container and records it, so that ShowTab can switch it on and off by index.
    /// </summary>
    private static Transform Group(Transform card, string name, OptionsUIPanel panel)
    {
        var group = PanelLook.Group(card, name);
        panel.tabGroups.Add(group);
        return group.Transform;
    }

    /// <summary>
    /// Volumes move by 10 and stop at the ends: 95 stepped up gives 100, not 105. Offsets move by 5
    /// ms. The order matters, because OpenCalibration returns the focus to row 3.
    /// </summary>
    private static List<OptionRow> SoundRows(OptionsUIPanel panel, Transform g)
    {
        // Looked up at each read instead of being kept, so the rows follow the current store and
        // show the fallback values while there is none.
        static GameCacheData? S() => GameCacheData.Instance;
        void Sound() => ApplyIf(s => GameOptions.ApplySound(panel.Engine, s));
        void Timing() => ApplyIf(s => TimingOptions.Apply(panel.Engine, s));
        return
        [
            Row(g, 0, "Master volume", () => Percent(S()?.MasterVolume ?? 100), by => Change(s => s.MasterVolume = Math.Clamp(s.MasterVolume + (by * 10), 0, 100), Sound)),
            Row(g, 1, "Music volume", () => Percent(S()?.MusicVolume ?? 100), by => Change(s => s.MusicVolume = Math.Clamp(s.MusicVolume + (by * 10), 0, 100), Sound)),
            Row(g, 2, "Effects volume", () => Percent(S()?.EffectsVolume ?? 100), by => Change(s => s.EffectsVolume = Math.Clamp(s.EffectsVolume + (by * 10), 0, 100), Sound)),
            Row(g, 3, "Calibrate offsets", () => "Start", null, press: panel.OpenCalibration),
            Row(g, 4, "Audio offset", () => Offset(S()?.AudioOffsetMs ?? 0), by => Change(s => s.AudioOffsetMs += by * 5, Timing)),
            Row(g, 5, "Visual offset", () => Offset(S()?.VisualOffsetMs ?? 0), by => Change(s => s.VisualOffsetMs += by * 5, Timing)),
        ];
    }

    /// <summary>
    /// The window mode wraps both ways: Left from 0 gives (0 - 1 + 3) % 3 = 2, Fullscreen. On/off
    /// rows ignore the direction, since 1 - value flips them whichever way they are stepped. The
    /// first four rows apply the display settings, the last three the comfort ones.
    /// </summary>
    private static List<OptionRow> DisplayRows(OptionsUIPanel panel, Transform g)
    {
        static GameCacheData? S() => GameCacheData.Instance;
        void Display() => ApplyIf(s => GameOptions.ApplyDisplay(panel.Engine, s));
        static void Comfort() => ApplyIf(GameOptions.ApplyComfort);
        return
        [
            Row(g, 0, "Window", () => ModeNames[S()?.WindowModeOption ?? 0], by => Change(s => s.WindowModeOption = (s.WindowModeOption + by + 3) % 3, Display)),
            Row(g, 1, "Vsync", () => OnOff(S()?.VSyncOption ?? 1), _ => Change(s => s.VSyncOption = 1 - s.VSyncOption, Display)),
            Row(g, 2, "Frame limit", () => FrameLimit(S()?.FrameLimitOption ?? -1), by => Change(s => s.FrameLimitOption = Cycle(GameCacheData.FrameLimits, s.FrameLimitOption, by), Display)),
            Row(g, 3, "UI scale", () => Percent(S()?.UiScalePercent ?? 100), by => Change(s => s.UiScalePercent = Cycle(GameCacheData.UiScales, s.UiScalePercent, by), Display)),
            Row(g, 4, "Reduced motion", () => OnOff(S()?.ReducedMotion ?? 0), _ => Change(s => s.ReducedMotion = 1 - s.ReducedMotion, Comfort)),
            Row(g, 5, "No flashing", () => OnOff(S()?.NoFlashing ?? 0), _ => Change(s => s.NoFlashing = 1 - s.NoFlashing, Comfort)),
            Row(g, 6, "Colour-safe judgements", () => OnOff(S()?.SafeColours ?? 0), _ => Change(s => s.SafeColours = 1 - s.SafeColours, Comfort)),
        ];
    }

    /// <summary>
    /// Key rows have no step, so a click or Enter runs their press action. While an action waits
    /// for its key its row reads "…", but only once it is refreshed, which the click handler does
    /// right after the press.
    /// </summary>
    private static List<OptionRow> KeyRows(OptionsUIPanel panel, Transform g)
    {
        var rows = new List<OptionRow>();
        foreach (var action in KeyBindings.Actions)
        {
            // rows.Count is read before the row is added, so it is the new row's own position. The
            // loop variable is new for each action, so each delegate keeps its own.
            rows.Add(Row(g, rows.Count, ActionName(action), () => panel.Capturing == action ? "…" : KeyBindings.Name(KeyBindings.Of(action)), null, action, () => panel.BeginCapture(action)));
        }

        rows.Add(Row(g, rows.Count, "Reset keys", () => "Defaults", null, press: panel.ResetKeys));
        return rows;
    }

    /// <summary>
    /// Edits the store before applying, because the apply step reads the values back from it.
    /// Without a store neither runs and the row keeps its fallback text.
    /// </summary>
    private static void Change(Action<GameCacheData> change, Action apply)
    {
        if (GameCacheData.Instance is { } store)
        {
            change(store);
            apply();
        }
    }

    /// <summary>
    /// Fetches the store again for the apply step, so the callers can pass a plain parameterless
    /// action to Change.
    /// </summary>
    private static void ApplyIf(Action<GameCacheData> apply)
    {
        if (GameCacheData.Instance is { } store)
        {
            apply(store);
        }
    }

    /// <summary>
    /// Lays out one line with its name on the left and its value on the right. The value label is
    /// made empty, so Refresh fills it before the row is handed back.
    /// </summary>
    private static OptionRow Row(Transform g, int index, string label, Func<string> read, Action<int>? step, GameAction? key = null, Action? press = null)
    {
        var y = RowTop - (index * RowStep);
        var rect = UiKit.Rect(g, label + "Row", new Vector2(0.5f), new Vector2(0f, y), new Vector2(880f, 86f));
        var back = UiKit.Image(rect, PanelLook.SecondaryColor, 43f);
        var button = rect.GameObject.AddComponent<Button>();
        button.TargetGraphic = back;
        var name = UiKit.Label(UiKit.Rect(rect.Transform, "Label", new Vector2(0f, 0.5f), new Vector2(250f, 0f), new Vector2(440f, 80f)), label, 38f, UiKit.TextColor, UiTextAlignment.MiddleLeft, bold: true);
        name.Wrap = false;
        var value = UiKit.Label(UiKit.Rect(rect.Transform, "Value", new Vector2(1f, 0.5f), new Vector2(-190f, 0f), new Vector2(340f, 80f)), "", 38f, UiKit.Accent, UiTextAlignment.MiddleRight, bold: true);
        value.Wrap = false;
        var row = new OptionRow(button, value, read, step, key, press);
        row.Refresh();
        return row;
    }
}

/*
 * Runs the options page once Build has filled its lists: Start wires the clicks, and Update hands
 * the keys to one consumer at a time. A running key capture comes first, then Tab, then Left and
 * Right on the focused row, and only then the base panel's own handling. The rows hold no values
 * themselves; they edit the store through their delegates and must be refreshed to show a change.
 * The tab index and the captured action are the only state kept between frames.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Controls;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Options;

/// <summary>
/// The desktop options in three tabs (sound and timing, display, keys). Up and Down choose a
/// line, Left and Right change it, Enter changes it or starts a key's rebinding, Tab turns the tab.
/// Every change is stored and applied at once.
/// </summary>
public sealed partial class OptionsUIPanel : LoopPanel
{
    public static readonly string[] TabNames = ["SOUND & TIMING", "DISPLAY", "KEYS"];

    private static readonly string[] ModeNames = ["Windowed", "Borderless", "Fullscreen"];

    /// <summary>
    /// tabs, tabButtons and tabGroups run in parallel, in the order of TabNames.
    /// </summary>
    public readonly List<List<OptionRow>> tabs = [];
    public readonly List<Button> tabButtons = [];
    public readonly List<Rollbeat.Engine.Scenes.GameObject> tabGroups = [];
    public Text? messageText;
    public Button? doneButton;
    public CalibrationUIPanel? calibration;

    private int _tab;
    private GameAction? _capturing;

    /// <summary>Runs after the panel hides (the settings take the keys back).</summary>
    public Action? onHidden;

    public int Tab => _tab;

    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => _capturing;

    public string Message => messageText?.Value ?? "";

    /// <summary>
    /// The first line of the open tab takes the focus; the done button stands in while the tab has
    /// no rows.
    /// </summary>
    protected override Button? MainButton => tabs.Count > _tab && tabs[_tab].Count > 0 ? tabs[_tab][0].Button : doneButton;

    /// <summary>
    /// The capture is dropped before ShowTab refreshes the rows, or a key row could still read "…".
    /// </summary>
    public void Show()
    {
        _capturing = null;
        SetMessage("");
        ShowTab(0);
        ShowView();
    }

    /// <summary>
    /// The early return keeps onHidden to one run per showing. It is called last, when the view has
    /// already been hidden.
    /// </summary>
    public void Hide()
    {
        if (!IsShowing)
        {
            return;
        }

        _capturing = null;
        HideView();
        onHidden?.Invoke();
    }

    public void ShowTab(int index)
    {
        // Wraps in both directions: 3 gives 0, and -1 gives (-1 + 3) % 3 = 2. The added length is
        // needed because % keeps the minus sign.
        _tab = ((index % TabNames.Length) + TabNames.Length) % TabNames.Length;
        for (var i = 0; i < tabGroups.Count; i++)
        {
            tabGroups[i].SetActive(i == _tab);
        }

        for (var i = 0; i < tabButtons.Count; i++)
        {
            if (tabButtons[i].GameObject.GetComponent<Image>() is { } image)
            {
                image.Color = i == _tab ? Widgets.UiKit.Accent : PanelLook.SecondaryColor;
            }
        }

        RefreshAll();
        // The line that had the focus may belong to the group just switched off, so the focus
        // moves to the new tab's first line.
        if (IsShowing && MainButton is { } main)
        {
            main.Select();
        }
    }

    public void OpenCalibration()
    {
        if (calibration is null)
        {
            return;
        }

        // Set before the calibration panel opens. When it closes, the rows are read again to show
        // the offsets now stored, and the focus goes back to tab 0, row 3, the "Calibrate offsets"
        // line.
        calibration.onHidden = () =>
        {
            RefreshAll();
            Select(0, 3);
        };
        calibration.Show();
    }

    /// <summary>Starts a rebinding: the next key pressed becomes the action's key (Esc cancels).</summary>
    public void BeginCapture(GameAction action)
    {
        // Only marks the action as waiting; Update passes the following key presses to Capture
        // until a key or Esc ends it.
        _capturing = action;
        SetMessage($"Press the new key for {ActionName(action)} (Esc cancels)");
    }

    public void ResetKeys()
    {
        if (GameCacheData.Instance is { } store)
        {
            GameOptions.ResetKeys(store);
            SetMessage("Keys reset to the defaults.");
            RefreshAll();
        }
    }

    /// <summary>
    /// The last arm takes every action not named above it, so a new action reads "Pause" until it
    /// gets an arm of its own.
    /// </summary>
    public static string ActionName(GameAction action) => action switch
    {
        GameAction.SteerLeft => "Steer left",
        GameAction.SteerRight => "Steer right",
        GameAction.Confirm => "Confirm",
        GameAction.Back => "Back",
        _ => "Pause",
    };

    protected override void Back() => Hide();

    protected override void Start()
    {
        doneButton?.OnClick.AddListener(Hide);
        for (var i = 0; i < tabButtons.Count; i++)
        {
            // The listeners need a copy: they would otherwise share the loop's i and all open the
            // tab after the last.
            var index = i;
            tabButtons[i].OnClick.AddListener(() => ShowTab(index));
        }

        foreach (var row in tabs.SelectMany(t => t))
        {
            row.Button.OnClick.AddListener(() =>
            {
                // A click on the left half of a stepping line steps it down, on the right half up.
                var input = Engine.Input;
                // The pointer state tells a mouse click from a press by key. With the volume at
                // 80, a click on the left half gives 70 and one on the right half 90; Enter has no
                // side and goes to Press, which steps up by 1.
                if (row.Steps && (input.PointerUp || input.PointerDown))
                {
                    row.Step(input.PointerPosition.X < row.Button.RectTransform.GetScreenRect().Center.X ? -1 : 1);
                }
                else
                {
                    row.Press();
                }

                row.Refresh();
            });
        }
    }

    protected override void Update()
    {
        if (!IsShowing || !HasKeys)
        {
            base.Update();
            return;
        }

        var input = Engine.Input;
        if (_capturing is { } action)
        {
            // Returns whatever Capture did, so a key meant for binding, such as Tab or Left, does
            // not also turn the tab or change a line.
            Capture(input, action);
            return;
        }

        if (input.TakeKeyPress(Key.Tab))
        {
            ShowTab(_tab + 1);
            return;
        }

        if (FocusedRow() is { Steps: true } row)
        {
            // Left is asked first and wins if both are down. With neither, by stays 0 and the base
            // panel gets its turn.
            var by = input.TakeKeyPress(Key.Left) ? -1 : input.TakeKeyPress(Key.Right) ? 1 : 0;
            if (by != 0)
            {
                row.Step(by);
                row.Refresh();
                return;
            }
        }

        base.Update();
    }

    private void Capture(InputState input, GameAction action)
    {
        if (input.TakeKeyPress(Key.Escape))
        {
            _capturing = null;
            SetMessage("Rebinding cancelled.");
            return;
        }

        // Tries the keys in the order of their enum values, so the lowest wins when several are
        // pressed in one frame. With none pressed, the capture goes on.
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None || !input.TakeKeyPress(key))
            {
                continue;
            }

            // The capture ends before the outcome is known: a refused key leaves the old binding,
            // and the player has to start the rebinding again.
            _capturing = null;
            if (GameCacheData.Instance is not { } store)
            {
                return;
            }

            if (GameOptions.Bind(store, action, key, out var taken))
            {
                SetMessage($"{ActionName(action)}: {KeyBindings.Name(key)}");
                Log.Info("Options", $"{action} bound to {key}.");
            }
            else
            {
                // When Bind fails, taken names the action that already holds the key; a null means
                // the key was refused for another reason.
                SetMessage(taken is { } other
                    ? $"{KeyBindings.Name(key)} is already the key for {ActionName(other)}."
                    : $"{KeyBindings.Name(key)} cannot be bound.");
            }

            RefreshAll();
            return;
        }
    }

    /// <summary>
    /// Null when the focus is on something other than a line of the open tab, such as the done
    /// button; Left and Right then stay with the base panel.
    /// </summary>
    private OptionRow? FocusedRow()
    {
        if (Engine.Ui.Focused is not { } focused || tabs.Count <= _tab)
        {
            return null;
        }

        return tabs[_tab].FirstOrDefault(r => ReferenceEquals(r.Button, focused));
    }

    /// <summary>
    /// Turns the tab only if needed, as ShowTab would first put the focus on that tab's first line.
    /// A row outside the list is ignored.
    /// </summary>
    private void Select(int tab, int row)
    {
        if (tab != _tab)
        {
            ShowTab(tab);
        }

        if (tabs.Count > tab && tabs[tab].Count > row)
        {
            tabs[tab][row].Button.Select();
        }
    }

    private void RefreshAll()
    {
        foreach (var row in tabs.SelectMany(t => t))
        {
            row.Refresh();
        }
    }

    private void SetMessage(string text)
    {
        if (messageText is not null)
        {
            messageText.Value = text;
        }
    }

    private static string Percent(int value) => value + "%";

    /// <summary>
    /// The format writes the sign out: 15 gives "+15 ms" and -5 gives "-5 ms". Zero is handled
    /// apart because the first section would print it as "+0".
    /// </summary>
    private static string Offset(int value) => value == 0 ? "0 ms" : $"{value:+0;-0} ms";

    private static string FrameLimit(int value) => value switch
    {
        -1 => "Screen rate",
        0 => "Unlimited",
        _ => value + " fps",
    };

    private static string OnOff(int value) => value == 1 ? "On" : "Off";

    /// <summary>
    /// Steps through the list and wraps at both ends. A value missing from the list counts as entry
    /// 0, so with four entries a step of -1 gives (-1 + 4) % 4 = 3, the last one. The list must not
    /// be empty.
    /// </summary>
    private static int Cycle(int[] values, int current, int by)
    {
        var i = Array.IndexOf(values, current);
        return values[(((i < 0 ? 0 : i) + by) % values.Length + values.Length) % values.Length];
    }
}

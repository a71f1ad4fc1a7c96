using Rollbeat.Engine.Ui;
using Rollbeat.Game.Controls;

namespace Rollbeat.Game.Menus.Options;

/// <summary>One line of the options page: a button whose right side shows the current value.</summary>
public sealed class OptionRow(Button button, Text value, Func<string> read, Action<int>? step, GameAction? key = null, Action? press = null)
{
    public Button Button { get; } = button;

    public GameAction? Key { get; } = key;

    /// <summary>Left and Right change the value; rows that only act (a button) have no step.</summary>
    public bool Steps => step is not null;

    public void Step(int by) => step?.Invoke(by);

    public void Press()
    {
        if (press is not null)
        {
            press();
        }
        else
        {
            step?.Invoke(1);
        }
    }

    public void Refresh() => value.Value = read();
}

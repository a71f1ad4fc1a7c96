using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Controls;

/// <summary>
/// The key of each action. One key serves one action: binding a key that another action holds
/// is refused. Space confirms and Escape goes back as well, whatever is bound.
/// </summary>
public static class KeyBindings
{
    private static readonly Key[] Keys = new Key[Enum.GetValues<GameAction>().Length];

    static KeyBindings()
    {
        ResetToDefaults();
        Statics.OnReset(ResetToDefaults);
    }

    public static IReadOnlyList<GameAction> Actions { get; } = Enum.GetValues<GameAction>();

    public static Key Default(GameAction action) => action switch
    {
        GameAction.SteerLeft => Key.Left,
        GameAction.SteerRight => Key.Right,
        GameAction.Confirm => Key.Enter,
        GameAction.Back => Key.Escape,
        GameAction.Pause => Key.P,
        _ => Key.None,
    };

    public static Key Of(GameAction action) => Keys[(int)action];

    /// <summary>The action that holds <paramref name="key"/>, if any.</summary>
    public static GameAction? Holder(Key key)
    {
        for (var i = 0; i < Keys.Length; i++)
        {
            if (key != Key.None && Keys[i] == key)
            {
                return (GameAction)i;
            }
        }

        return null;
    }

    /// <summary>Binds the key, or refuses (false, with the action that holds it) when another action has it.</summary>
    public static bool TryBind(GameAction action, Key key, out GameAction? takenBy)
    {
        takenBy = Holder(key);
        if (key == Key.None || !Enum.IsDefined(key) || (takenBy is { } other && other != action))
        {
            return false;
        }

        takenBy = null;
        Keys[(int)action] = key;
        return true;
    }

    /// <summary>Leaves the action without a key (while a set of stored keys is loaded).</summary>
    public static void Clear(GameAction action) => Keys[(int)action] = Key.None;

    public static void ResetToDefaults()
    {
        foreach (var action in Enum.GetValues<GameAction>())
        {
            Keys[(int)action] = Default(action);
        }
    }

    public static bool IsHeld(InputState input, GameAction action) => input.IsKeyHeld(Of(action));

    public static bool TakePress(InputState input, GameAction action) => input.TakeKeyPress(Of(action));

    public static bool WasPressed(InputState input, GameAction action) => input.WasKeyPressed(Of(action));

    /// <summary>A key's name as the options page shows it.</summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "-",
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        _ => key.ToString().ToUpperInvariant(),
    };
}

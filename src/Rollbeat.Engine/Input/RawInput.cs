using System.Numerics;

namespace Rollbeat.Engine.Input;

/// <summary>What an input source reports for one frame: levels, not edges.</summary>
public sealed class RawInput
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    /// <summary>Set when a press and release both happened within the frame, so a quick click is not lost.</summary>
    public bool PointerTapped { get; set; }

    public float ScrollDelta { get; set; }

    public HashSet<Key> HeldKeys { get; } = [];

    /// <summary>Keys that went down since the last frame, even if already let go again.</summary>
    public HashSet<Key> TappedKeys { get; } = [];

    /// <summary>Keys whose press this frame the source acted on itself (the window's own shortcuts): nothing else gets them.</summary>
    public HashSet<Key> TakenKeys { get; } = [];

    public Dictionary<GamepadAxis, float> Axes { get; } = [];

    public HashSet<GamepadButton> HeldButtons { get; } = [];

    public bool GamepadConnected { get; set; }

    /// <summary>Paths of files or folders dropped on the window this frame.</summary>
    public List<string> DroppedFiles { get; } = [];

    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;
}

/// <summary>Fills the raw input of a frame (the window backend, or a script in tests).</summary>
public interface IInputSource
{
    void Read(RawInput raw);
}

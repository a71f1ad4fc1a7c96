/*
 * Handles the demo's button and draws its overlay. Update reads the pointer and keys, keeps _hover
 * and _pressed, and starts the tone through Click. Collect turns that state, the clock and the
 * tone's progress into a list of draw commands. Both place the button with Scale and ToWindow from
 * ButtonRect, so the area that reacts is the area that is drawn.
 */
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Desktop.Demo;

/// <summary>
/// The demo's panel, laid out at a 1280×720 reference size and scaled to the window: a title,
/// a line of text, a button that lights on hover and plays the tone on click (or Enter/Space),
/// the tone's progress and a dial that turns with the beat.
/// </summary>
internal sealed class DemoPanel : Component, IUiOverlay
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public static readonly UiRect PanelRect = new(40f, 40f, 400f, 250f);
    public static readonly UiRect ButtonRect = new(64f, 180f, 210f, 56f);
    public static readonly Color PanelTop = new(0.07f, 0.05f, 0.16f, 0.82f);
    public static readonly Color PanelBottom = new(0.16f, 0.05f, 0.24f, 0.88f);
    public static readonly Color Accent = new(0.1f, 0.78f, 0.98f);
    public static readonly Color AccentHover = new(0.45f, 0.92f, 1f);
    public static readonly Color AccentPressed = new(0.04f, 0.45f, 0.65f);

    // A white disc with a soft edge: the dial's picture.
    private static readonly Texture Disc = MakeDisc(64);

    /// <summary>
    /// Written by Update and read by Collect to choose the button's colour and label.
    /// </summary>
    private bool _hover;
    /// <summary>
    /// True from a press that began on the button until the pointer is released, even while it is
    /// dragged outside.
    /// </summary>
    private bool _pressed;

    /// <summary>
    /// May be null: a click then plays nothing and the progress bar shows full.
    /// </summary>
    public DemoTone? Tone { get; set; }

    /// <summary>Clicks that played the tone, for tests and the log.</summary>
    public int Clicks { get; private set; }

    /// <summary>
    /// The smaller ratio wins, so the reference area fits whole: 1920×1080 gives 1.5, and 1280×1080
    /// gives 1, not 1.5. Positions scale from the top left corner, so spare room ends up right or
    /// below.
    /// </summary>
    public static float Scale(int width, int height) => MathF.Min(width / ReferenceWidth, height / ReferenceHeight);

    public static UiRect ToWindow(UiRect r, float scale) => new(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);

    protected override void Update()
    {
        var input = Engine.Input;
        var button = ToWindow(ButtonRect, Scale(input.ScreenWidth, input.ScreenHeight));
        _hover = button.Contains(input.PointerPosition);
        // Down is handled before up, so a press and release within one frame still count as a
        // click.
        if (input.PointerDown && _hover)
        {
            _pressed = true;
        }

        if (input.PointerUp)
        {
            // A click needs both ends on the button; pressing it, dragging off and letting go
            // cancels.
            if (_pressed && _hover)
            {
                Click();
            }

            _pressed = false;
        }

        // The keys work wherever the pointer is. Both in the same frame make one click.
        if (input.WasKeyPressed(Key.Enter) || input.WasKeyPressed(Key.Space))
        {
            Click();
        }
    }

    private void Click()
    {
        // Counted even when Tone is null.
        Clicks++;
        Tone?.Play();
    }

    public void Collect(int windowWidth, int windowHeight, List<UiDrawCommand> into)
    {
        var s = Scale(windowWidth, windowHeight);
        // Local shorthand that takes reference units and returns window pixels.
        UiRect R(float x, float y, float w, float h) => new(x * s, y * s, w * s, h * s);

        // The order of the commands matters from here on: backgrounds are added before what lies
        // on them.
        into.Add(new UiImageCommand(ToWindow(PanelRect, s), PanelTop, CornerRadius: 18f * s, BorderWidth: 2f * s, BorderColor: Accent.WithAlpha(0.9f), GradientBottom: PanelBottom));
        into.Add(new UiTextCommand(R(64f, 58f, 352f, 56f), Color.White, "ROLLBEAT", 46f * s, UiTextAlignment.MiddleLeft, Bold: true));
        into.Add(new UiTextCommand(R(64f, 114f, 352f, 56f), new Color(0.78f, 0.82f, 1f), "Roll on the beat. This demo stands in until the songs arrive.", 17f * s, UiTextAlignment.UpperLeft, Wrap: true));

        var fill = _pressed && _hover ? AccentPressed : _hover ? AccentHover : Accent;
        // Alpha is set back to 1 after the darkening, so the lower edge stays opaque whatever the
        // multiplication does to it.
        into.Add(new UiImageCommand(ToWindow(ButtonRect, s), fill, CornerRadius: 28f * s, GradientBottom: (fill * 0.8f) with { A = 1f }));
        into.Add(new UiTextCommand(ToWindow(ButtonRect, s), new Color(0.03f, 0.03f, 0.1f), _pressed && _hover ? "Playing…" : "Play tone", 24f * s, Bold: true));

        // 120 beats a minute make two per second, so at 3.25 s beats is 6.5 and the dial is half
        // full.
        var beats = Time.Time * DemoScene.BeatsPerMinute / 60.0;
        var dial = R(300f, 180f, 56f, 56f);
        into.Add(new UiImageCommand(dial, new Color(1f, 1f, 1f, 0.12f), Disc));
        into.Add(new UiImageCommand(dial, DemoScene.Neon[1], Disc, Fill: UiFillMethod.Radial360, FillAmount: (float)(beats - Math.Floor(beats))));
        // A panel-coloured disc, 32 wide and inset by 12, covers the middle of the 56-wide dial
        // and leaves a ring.
        into.Add(new UiImageCommand(R(312f, 192f, 32f, 32f), PanelTop with { A = 1f }, Disc));

        // A three-band level meter that bounces with the beat.
        var phase = (float)(beats - Math.Floor(beats));
        for (var i = 0; i < 3; i++)
        {
            var meter = R(372f + (i * 14f), 180f, 10f, 56f);
            // Full on the beat, then falling towards 0.25. A higher i falls faster: just before
            // the next beat the first bar is near 0.35 and the third near 0.26.
            var level = 0.25f + (0.75f * MathF.Exp(-phase * (2f + i)));
            into.Add(new UiImageCommand(meter, new Color(1f, 1f, 1f, 0.12f), CornerRadius: 3f * s));
            into.Add(new UiImageCommand(meter, DemoScene.Neon[i], Fill: UiFillMethod.Vertical, FillAmount: level));
        }

        var bar = R(64f, 256f, 352f, 10f);
        into.Add(new UiImageCommand(bar, new Color(1f, 1f, 1f, 0.15f), CornerRadius: 5f * s));
        into.Add(new UiImageCommand(bar, DemoScene.Neon[3], Fill: UiFillMethod.Horizontal, FillAmount: Tone?.Progress ?? 1f, CornerRadius: 5f * s));

        // A ticker that scrolls through a window at the foot of the screen.
        var ticker = new UiRect(windowWidth * 0.25f, windowHeight - (44f * s), windowWidth * 0.5f, 32f * s);
        into.Add(new UiImageCommand(ticker, new Color(0f, 0f, 0f, 0.45f), CornerRadius: 16f * s));
        // Insets the clip by the corner radius on both sides, so text does not show over the
        // rounded ends. It must be matched by the pop below, or later commands would be clipped
        // too.
        into.Add(new UiClipCommand(ticker with { X = ticker.X + (16f * s), Width = ticker.Width - (32f * s) }, Push: true));
        // The ticker's width plus the text box's, so the text starts at the right edge and wraps
        // only once its box has left on the left. At scale 1 in a 1280-wide window that is 640 +
        // 600 = 1240 units, about 13.8 s at 90 a second.
        var travel = ticker.Width + (600f * s);
        var offset = (float)((Time.Time * 90.0 * s) % travel);
        into.Add(new UiTextCommand(new UiRect(ticker.Right - offset, ticker.Y, 600f * s, ticker.Height), new Color(0.85f, 0.9f, 1f), "F11 or Alt+Enter: fullscreen  •  Enter or Space: play the tone", 16f * s, UiTextAlignment.MiddleLeft));
        into.Add(new UiClipCommand(ticker, Push: false));
    }

    private static Texture MakeDisc(int size)
    {
        var texture = new Texture("Disc", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Measured from the pixel's centre, hence the 0.5. With size 64 the radius is 32:
                // a distance up to 31 gives alpha 1, 31.5 gives 0.5, and 32 or more gives 0.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp((size / 2f) - d, 0f, 1f)));
            }
        }

        return texture;
    }

    /// <summary>The button's centre in window pixels, for scripted clicks.</summary>
    public static Vector2 ButtonCentre(int width, int height) => ToWindow(ButtonRect, Scale(width, height)).Center;
}

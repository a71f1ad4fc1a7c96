/*
 * Checks at several window sizes, portrait and landscape, that the HUD's pieces stay inside the
 * window, do not cover one another and leave the pause button large enough. Pieces are found by
 * name under the HUD, so the names in the list must match its children.
 */
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class HudLayoutTests : IDisposable
{
    private static readonly string[] Pieces = ["HeartStrip", "Invincible", "Pause", "Coins", "Combo", "Skill"];
    private readonly HudRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(720, 1280)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1024, 768)]
    public void EveryPieceFitsTheWindowWithoutOverlapAndStaysLargeEnough(int width, int height)
    {
        _rig.Save.Host.Input.ScreenWidth = width;
        _rig.Save.Host.Input.ScreenHeight = height;
        // The step lets the layout take up the new window size before the rectangles are read.
        _rig.Step();
        var rects = Pieces.ToDictionary(p => p, p => _rig.Hud.Transform.Find(p)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect());
        foreach (var (name, r) in rects)
        {
            Assert.True(r.X >= 0f && r.Y >= 0f && r.Right <= width && r.Bottom <= height, $"{name} leaves the {width}x{height} window: {r}");
        }

        for (var i = 0; i < Pieces.Length; i++)
        {
            for (var j = i + 1; j < Pieces.Length; j++)
            {
                var a = rects[Pieces[i]];
                var b = rects[Pieces[j]];
                // Strict comparisons let pieces share an edge without counting as an overlap.
                var overlap = a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
                Assert.False(overlap, $"{Pieces[i]} overlaps {Pieces[j]} at {width}x{height}");
            }
        }

        Assert.True(rects["Pause"].Height >= 40f, $"the pause button is {rects["Pause"].Height} px high");
    }
}

/*
 * Turns a world position into a flight on the HUD canvas. The world overload of Create finds the
 * canvas, projects the point through the main camera and passes the pixels to the screen overload,
 * which converts both ends to canvas-local points, takes a flight from Take and starts it with
 * Show. When the flight ends, its root calls RecoveryPool here, which makes it available to the
 * next Take. The pool therefore grows only when a flight is wanted while none is idle.
 */
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the HUD's own field names

/// <summary>
/// Flies a skill effect from a collected item on the track to the HUD's skill icon, from a
/// pool of flights kept for the life of the level scene.
/// </summary>
public class SkillEffectAnimator : Component
{
    public RectTransform? endTran;
    public RectTransform? testImage;
    public RectTransform? canvasTransform;
    public Camera? uiCamera;
    public SkillEffectItemRoot? goItem;
    public List<SkillEffectItemRoot> goPool = [];
    public bool isStart = true;

    /// <summary>
    /// Limits the warning about a missing view to one per component, since each collected item
    /// could raise it again.
    /// </summary>
    private bool _reportedNoView;

    public static SkillEffectAnimator? Instance => StaticInstance<SkillEffectAnimator>.Instance;

    /// <summary>0 left of the integer half width, 2 right of it, 1 exactly on it.</summary>
    public static int VariantFor(float screenX, int screenWidth)
    {
        // Integer division: a width of 1081 gives half 540, so x = 539.5 returns 0, 540 returns 1
        // and 540.5 returns 2.
        var half = screenWidth / 2;
        return screenX < half ? 0 : screenX > half ? 2 : 1;
    }

    public SkillEffectItemRoot? Create(Vector3 worldPos, int themeType)
    {
        var root = InternalUIRootUIPanel.Instance;
        if (isStart)
        {
            // The HUD lookups run on the first call only; `??=` keeps any reference that was
            // already assigned.
            isStart = false;
            endTran ??= root?.GetInternalUIController()?.goSkill?.GetComponent<RectTransform>();
            uiCamera ??= root?.UICamera;
            canvasTransform ??= root?.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        }

        // A point the camera cannot project ends here as well, so callers must accept null.
        var canvas = canvasTransform?.Canvas;
        if (canvas is null || Camera.FindMain(Engine) is not { } camera
            || camera.WorldToScreen(worldPos, canvas.ScreenWidth, canvas.ScreenHeight) is not { } screen)
        {
            if (!_reportedNoView)
            {
                _reportedNoView = true;
                Log.Warning("Theme", "A skill effect has no camera or canvas to fly on; it is not shown.");
            }

            return null;
        }

        return Create(screen, themeType, canvas);
    }

    /// <summary>A flight from a window point (pixels, y down) to the skill icon.</summary>
    public SkillEffectItemRoot? Create(Vector2 screen, int themeType, Canvas canvas)
    {
        // Both end points are expressed relative to canvasTransform, so without it there is no
        // space to fly in.
        if (canvasTransform is null)
        {
            return null;
        }

        var start = ToLocal(CanvasUtility.ScreenToCanvasPoint(canvas, screen));
        // Without an end transform the flight heads for the local origin.
        var end = endTran is not null ? ToLocal(endTran.PositionInCanvas) : Vector2.Zero;
        if (testImage is not null && endTran is not null)
        {
            testImage.PositionInCanvas = endTran.PositionInCanvas;
        }

        var flight = Take();
        if (flight is null)
        {
            Log.Warning("Theme", "No skill flight template; the effect is not shown.");
            return null;
        }

        // The variant is chosen from the raw window x, because VariantFor compares it with the
        // screen width in the same pixels; the converted start would not match that scale.
        flight.Show(VariantFor(screen.X, canvas.ScreenWidth), start, end, themeType);
        return flight;
    }

    /// <summary>
    /// Destroys the idle flights only: one still in the air was removed from the list by Take.
    /// </summary>
    public void InitPool()
    {
        foreach (var f in goPool)
        {
            GameObject.Destroy(f.GameObject);
        }

        goPool.Clear();
    }

    public void RecoveryPool(SkillEffectItemRoot go)
    {
        go.GameObject.SetActive(false);
        // A flight listed twice would be handed out twice, and its second user would restart it in
        // mid-air.
        if (!goPool.Contains(go))
        {
            goPool.Add(go);
        }
    }

    protected override void Awake() => StaticInstance<SkillEffectAnimator>.Register(this, takeOver: true);

    protected override void OnDestroy() => StaticInstance<SkillEffectAnimator>.Unregister(this);

    /// <summary>
    /// Removes the flight it returns from the pool, so nobody else can get it until RecoveryPool
    /// adds it back. With the pool empty it clones the template, and returns null when there is
    /// none.
    /// </summary>
    private SkillEffectItemRoot? Take()
    {
        if (goPool.Count > 0)
        {
            var pooled = goPool[0];
            goPool.RemoveAt(0);
            return pooled;
        }

        if (goItem is null)
        {
            return null;
        }

        var go = GameObject.Instantiate(goItem.GameObject, Transform);
        go.Transform.LocalScale = Vector3.One;
        if (go.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = Vector2.Zero;
        }

        var flight = go.GetComponent<SkillEffectItemRoot>()!;
        // The root returns itself through Owner; a clone without it would be hidden at the end but
        // never reused.
        flight.Owner = this;
        return flight;
    }

    /// <summary>
    /// Falls back to the unconverted canvas point when the conversion fails.
    /// </summary>
    private Vector2 ToLocal(Vector2 canvasPoint) =>
        canvasTransform is not null && CanvasUtility.CanvasToLocalPoint(canvasTransform, canvasPoint, out var local) ? local : canvasPoint;
}

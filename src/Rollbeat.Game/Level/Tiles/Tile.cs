/*
 * Runs the platforms the character lands on: placing, popping in, judging the landing and, for
 * sliders, following the hold to its end. PreInitialize applies the map data, then Initialize
 * builds hold points and hides the tile until StartAnimator or InitGenerate brings it into place.
 * TriggerEnter ends a jump or drop, judges through SliderRange and sets isUpdatePos, which keeps
 * Update moving the follow marker until the slider's end. Death and Revive break and resume a
 * hold. ResetElement returns everything to the hidden rest state, from which the tile can pop in
 * again.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>
/// A platform the character lands on. By its type it is a plain tile, a slider (a long hold
/// tile with hold points and a pad at its end), a slider with a rider, or a follow tile.
/// </summary>
public class Tile : BaseElement
{
    public const float RecycleWidthTolerance = 0f;
    public const float RecycleHeightTolerance = 0.3f;
    public const float DefaultBorderSize = 0.85f;

    /// <summary>
    /// World Z values parsed from the map's ext text. The first marks where the slider's length is
    /// measured from; each later one gets a hold point.
    /// </summary>
    public List<float> Mids = [];
    public RevivePos revivePos;
    public TrackCollider? box;
    public bool Sp;
    public MeshRenderer? boxMeshRenderer;
    public Transform? startTran;
    public Transform? endTran;
    /// <summary>
    /// True once the pop-in has begun or been skipped; guards against starting it twice before a
    /// reset.
    /// </summary>
    public bool isStartPlay;
    /// <summary>
    /// This tween and the next belong to the tile and are handed back on every pop-in, so they can
    /// be reused.
    /// </summary>
    public Tween? tweenerOne;
    public Tween? tweenerTwo;
    public StateAnimator? holdAnimator;
    public Transform? follow;
    public BaseBall? baseBall;
    /// <summary>
    /// True while a slider is being held. Update goes to sleep without it, so setting it has to go
    /// together with WakeUp.
    /// </summary>
    public bool isUpdatePos;
    public EffectPlayer? goHoldEffect;
    public GameObject? goHoldPoint;
    public List<IThemeMaterial> holdPointMaterials = [];
    public bool isDeath;
    public GameObject? goSliderYu;
    public GameObject? goFollowNormal;
    public GameObject? goFollowDown;
    /// <summary>
    /// Clones made and owned by this tile: Initialize destroys the old ones before making new ones,
    /// and ResetElement resets them.
    /// </summary>
    public List<HoldPointItem> holdPointItems = [];

    public bool IsSlider => cubeType is CubeType.Slider or CubeType.SliderYu;

    public virtual bool IfDroppable => false;

    public virtual Vector3 TileCenter => Transform.Position;

    /// <summary>
    /// An ordinary tile is 0.85 wide; one marked Sp is 4 wide and, below, 100 long.
    /// </summary>
    public virtual float TileWidth => Sp ? 4f : DefaultBorderSize + RecycleWidthTolerance;

    /// <summary>
    /// Length comes from the collider's Z size plus the tolerance: a size of 3 gives 3.3, and no
    /// collider gives 0.3.
    /// </summary>
    public virtual float TileHeight => Sp ? 100f : (box?.Size.Z ?? 0f) + RecycleHeightTolerance;

    public virtual float RealPosY => Transform.Position.Y;

    public override void PreInitialize(ElementData data)
    {
        base.PreInitialize(data);
        if (!IsSlider)
        {
            return;
        }

        SetLocalY(Transform.Find("Hold/Dummy002/Start"), data.se.X);
        SetLocalY(Transform.Find("Hold/Dummy002/End"), data.se.Y);
        box ??= GetComponent<TrackCollider>();
        if (box is not null)
        {
            // The box reaches one unit past both ends: se.Y of 6 gives centre 3 and size 8, so it
            // spans -1 to 7.
            box.Center = box.Center with { Z = data.se.Y * 0.5f };
            box.Size = box.Size with { Z = data.se.Y + 2f };
        }

        Mids = ParseMids(data.ext);
        var endPoint = Transform.Find("Hold/Dummy002/End");
        if (Transform.Find("Jump")?.GameObject.GetComponent<Jump>() is { } pad)
        {
            if (endPoint is not null)
            {
                // The pad sits where the slider ends, so this must follow the End point's move
                // above.
                pad.Transform.Position = endPoint.Position;
            }

            pad.JumpDistance = data.jumpDistance;
        }
    }

    public override void Initialize()
    {
        base.Initialize();
        // From here on box is the base class's collider, replacing whatever PreInitialize looked
        // up.
        box = collider;
        if (IsSlider && boxMeshRenderer is not null)
        {
            // Points from an earlier call are removed first, so initializing again does not double
            // them.
            foreach (var item in holdPointItems)
            {
                if (!item.IsDestroyed)
                {
                    GameObject.DestroyImmediate(item.GameObject);
                }
            }

            holdPointItems.Clear();
            holdPointMaterials.Clear();
            holdAnimator = GetComponent<StateAnimator>();

            // At rest, as after every reset: its look is set up with the map, not at its first hold.
            holdAnimator?.Play("Normal");
            follow?.Position = Transform.Position;
            // One value gives no length to measure, so at least two are needed; otherwise the box
            // keeps its PreInitialize size.
            if (Mids.Count > 1 && goHoldPoint is not null)
            {
                var p = Transform.Position;
                // Starts at 1 because the first value is the slider's start: 10, 12, 15 places
                // points at 12 and 15.
                for (var i = 1; i < Mids.Count; i++)
                {
                    var go = GameObject.Instantiate(goHoldPoint, Transform);
                    go.SetActive(true);
                    // X and Y come from the tile and Z is a world value, so the parent's own
                    // offset does not shift the point.
                    go.Transform.Position = new Vector3(p.X, p.Y, Mids[i]);
                    go.Transform.LocalScale = Vector3.One;
                    if (go.GetComponent<HoldPointItem>() is { } item)
                    {
                        item.Initialize();
                        holdPointItems.Add(item);
                    }

                    if (go.GetComponent<IThemeMaterial>() is { } material)
                    {
                        holdPointMaterials.Add(material);
                    }
                }

                if (box is not null)
                {
                    var length = Mids[^1] - Mids[0];
                    // Overrides the size set from se. For 10 to 15 the length is 5, so size 6.2
                    // and centre 2.5 span -0.6 to 5.6.
                    box.Size = box.Size with { Z = length + 1.2f };
                    box.Center = box.Center with { Z = length * 0.5f };
                }
            }
        }

        // Comes after the hold points are placed, because it scales their parent to zero.
        HideForPopIn();
        isStartPlay = false;
        PopInResets.Add();

        // Made with the map, so that popping in during the run allocates nothing.
        tweenerOne ??= Transform.IdleLocalMoveY();
        tweenerTwo ??= Transform.IdleScale();
        posZ = Transform.Position.Z;
        posX = Transform.Position.X;
    }

    /// <summary>Pop-in as the tile comes within reach: rises from y 3 and grows from nothing over 0.5 s.</summary>
    public void StartAnimator()
    {
        // Later calls do nothing until a reset, and the start tile is never hidden, so it needs no
        // pop-in.
        if (isStartPlay || Name == ElementNames.Start)
        {
            return;
        }

        isStartPlay = true;

        // The tile's own two tweens, made again in place once they have ended (a tile pops in again after a reset).
        tweenerOne = Transform.LocalMoveYTo(0f, 0.5f, tweenerOne);
        tweenerTwo = Transform.ScaleTo(Vector3.One, 0.5f, tweenerTwo);
    }

    /// <summary>
    /// Puts the tile in its final pose at once, with no tween. Setting isStartPlay also makes a
    /// later StartAnimator call do nothing.
    /// </summary>
    public void InitGenerate()
    {
        if (Name == ElementNames.Start)
        {
            return;
        }

        isStartPlay = true;
        Transform.LocalPosition = Transform.LocalPosition with { Y = 0f };
        Transform.LocalScale = Vector3.One;
    }

    public override void TriggerEnter(BaseBall? ball)
    {
        if (ball is null)
        {
            return;
        }

        // Ends the jump or drop first, so the character has landed before it is judged and held.
        OnCollideBall(ball);
        // A slider marked dead is still landed on, but it is neither judged nor followed.
        if (IsSlider && !isDeath)
        {
            baseBall = ball;
            SliderRange(BaseBall.PositionOf(ball).X, false);
            isUpdatePos = true;
            // Update puts the tile to sleep whenever nothing is held, so without this call the
            // marker would not move.
            WakeUp();
            if (cubeType == CubeType.SliderYu && goSliderYu is not null)
            {
                var b = BaseBall.PositionOf(ball);
                // The rider takes the character's X and Z but keeps its own height.
                goSliderYu.Transform.Position = new Vector3(b.X, goSliderYu.Transform.Position.Y, b.Z);
                gameControllerForRuntime?.ShowHideRole(false);
            }
        }
        else if (cubeType == CubeType.Follow)
        {
            // A follow tile ignores sideways distance, so the x passed here does not matter.
            SliderRange(0f, true);
        }

        // Matched by the start of the name, so names with a suffix also end the run.
        if (Name.StartsWith(ElementNames.EndPlatform, StringComparison.Ordinal))
        {
            ball.End();
        }
        else
        {
            ball.Hold();
        }
    }

    public virtual void OnCollideBall(BaseBall ball)
    {
        ball.OnTileEnter(this);
        if (ball.IfJumpingDown)
        {
            // Lands the character at RealPosY, which a subclass may override to differ from the
            // tile's own height.
            ball.CallEndJump(RealPosY, false);
        }

        if (ball.IfDropping)
        {
            ball.CallEndDrop(RealPosY);
        }

        if (cubeType == CubeType.Follow)
        {
            HidePart(goFollowNormal);
            ShowPart(goFollowDown);
            gameControllerForRuntime?.UpdateFollows(GameObject);
        }
    }

    public virtual void OnExitBall(BaseBall ball)
    {
    }

    public virtual void TriggerExit(BaseBall? ball)
    {
        if (ball is not null)
        {
            OnExitBall(ball);
        }
    }

    /// <summary>Judges a landing on a slider or follow tile.</summary>
    public void SliderRange(float x, bool isFollow)
    {
        var auto = Launch.Instance?.Auto == true;
        // Follow tiles and automatic play use distance 0, which leaves the perfect decision to the
        // controller.
        var distance = isFollow || auto ? 0f : MathF.Abs(Transform.Position.X - x);
        gameControllerForRuntime?.RecordLanding(Transform.Position.Z);
        // Strictly greater, so a landing exactly at perfectRange is still offered to Perfect. If
        // that does not return true, the quad type stays as it was.
        if (distance > perfectRange)
        {
            gameControllerForRuntime?.Great();
            themeController?.SetQuadType(1);
        }
        else if (gameControllerForRuntime?.Perfect() == true)
        {
            themeController?.SetQuadType(3);
        }

        holdAnimator?.Play("Loop");
        goHoldEffect?.Play();
    }

    public void Death()
    {
        // Keeps TriggerEnter from judging this slider again; ResetElement clears it.
        isDeath = true;
        holdAnimator?.Play("Normal");
    }

    public void Revive()
    {
        holdAnimator?.Play("Loop");
        goHoldEffect?.Play();
        if (follow is not null)
        {
            // Moves the marker back to the slider's start, so Update does not see it at the end
            // and can follow the character again.
            follow.Position = follow.Position with { Z = Transform.Position.Z };
        }

        isUpdatePos = true;
        WakeUp();
        if (cubeType == CubeType.SliderYu)
        {
            gameControllerForRuntime?.ShowHideRole(false);
            ShowPart(goSliderYu);
        }
    }

    /// <summary>Switches to the materials of colour theme <paramref name="index"/>.</summary>
    public void ChangeMaterial(int index, bool isSlider)
    {
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IThemeMaterial m and Component { IsDestroyed: false })
            {
                m.ChangeMaterial(index, isSlider);
            }
        }

        // Hold points are separate objects whose materials are not among this tile's components,
        // so they are switched here.
        foreach (var m in holdPointMaterials)
        {
            m.ChangeMaterial(index, isSlider);
        }
    }

    public override void ResetElement()
    {
        base.ResetElement();

        // Before the tile shrinks away for its pop-in: a point placed under a parent at scale 0
        // cannot be put back where it belongs.
        foreach (var item in holdPointItems)
        {
            item.ResetElement();
        }

        isStartPlay = false;
        PopInResets.Add();
        isUpdatePos = false;
        if (cubeType != CubeType.None)
        {
            // Stopped before HideForPopIn below; a tween still running would overwrite the hidden
            // pose.
            tweenerOne?.Kill();
            tweenerTwo?.Kill();
        }

        if (IsSlider)
        {
            // Placed while the tile still has its scale, before HideForPopIn shrinks it to zero.
            follow?.Position = Transform.Position;
            holdAnimator?.Play("Normal");
            if (cubeType == CubeType.SliderYu)
            {
                ShowPart(goSliderYu);
            }
        }

        HideForPopIn();
        if (cubeType == CubeType.Follow)
        {
            ShowPart(goFollowNormal);
            HidePart(goFollowDown);
        }

        isDeath = false;
    }

    protected override void Update()
    {
        if (!isUpdatePos || follow is null)
        {
            // Only a held slider follows the character: every other tile and pad is out of the frame.
            Sleep();
            return;
        }

        // Without an end point the limit is infinite, so the hold never finishes from here.
        var endZ = endTran?.Position.Z ?? float.PositiveInfinity;
        // Uses the character that landed here, or the shared ball position when none has been
        // recorded.
        var ballPos = baseBall is null ? BaseBall.BallPosition : BaseBall.PositionOf(baseBall);
        // Tests the position set by the previous update. With the end at 20 and the character at
        // 20.3, this update moves the marker to 20.3 and the next one pulls it back to 20 and
        // plays End.
        if (follow.Position.Z >= endZ)
        {
            isUpdatePos = false;
            follow.Position = follow.Position with { Z = endZ };
            holdAnimator?.Play("End");
            if (cubeType == CubeType.SliderYu)
            {
                // Swaps the character back in for the rider as the ride ends.
                gameControllerForRuntime?.ShowHideRole(true);
                HidePart(goSliderYu);
            }

            return;
        }

        follow.Position = follow.Position with { Z = ballPos.Z };
        if (cubeType == CubeType.SliderYu && goSliderYu is not null)
        {
            goSliderYu.Transform.Position = goSliderYu.Transform.Position with { X = ballPos.X, Z = ballPos.Z };
        }
    }

    /// <summary>
    /// Reads comma-separated numbers in their given order and drops entries that are not finite
    /// numbers: "10, x, 12.5" gives 10 and 12.5. Null or empty text gives an empty list, which
    /// means no hold points.
    /// </summary>
    internal static List<float> ParseMids(string? ext)
    {
        var mids = new List<float>();
        if (string.IsNullOrEmpty(ext))
        {
            return mids;
        }

        foreach (var part in ext.Split(','))
        {
            // The invariant culture keeps the point as decimal sign whatever the machine's
            // language.
            if (float.TryParse(part.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            {
                mids.Add(v);
            }
        }

        return mids;
    }

    private static void SetLocalY(Transform? t, float y)
    {
        if (t is not null)
        {
            t.LocalPosition = t.LocalPosition with { Y = y };
        }
    }

    private void HideForPopIn()
    {
        // Tiles of type None and the start tile stay visible.
        if (cubeType == CubeType.None || Name == ElementNames.Start)
        {
            return;
        }

        // The starting pose of the pop-in: StartAnimator moves Y from 3 to 0 and scale from zero
        // to one.
        Transform.LocalPosition = Transform.LocalPosition with { Y = 3f };
        Transform.LocalScale = Vector3.Zero;
    }
}

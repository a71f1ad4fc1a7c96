/*
 * Handles a pad that judges the character's landing and throws it into the next jump.
 * PreInitialize sizes the pad from the map data, and Initialize brings it to its rest state. On
 * contact, TriggerEnter reports infinite-run milestones once, has UIChange judge the landing,
 * closes the current fall and begins a new jump. UIChange passes the result to the controller,
 * which has the last word on a perfect, and drives animation, effects and theme. ResetElement
 * makes the pad ready to be touched again, while JumpDeath stops it from judging until then.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>
/// A jump pad: touching it judges the landing by sideways distance, plays the matching
/// feedback and launches the character into the next jump.
/// </summary>
public class Jump : Tile
{
    public float JumpDistance = 3f;
    public bool cameraFollow;
    public float JumpHeightParam = 0.3f;
    public float jumpHeightMax = 3f;
    public GameObject? goRing;
    public bool isTap;
    public StateAnimator? jumpAnimator;
    public GameObject? goQuad;
    public EffectPlayer? goFollow;
    public List<EffectPlayer> goEffectGreat = [];
    public List<EffectPlayer> goEffectPerfect = [];
    public bool ifTriggerActive;

    /// <summary>
    /// Height grows with distance up to the cap: with the default values a distance of 3 gives 0.9,
    /// and distances of 10 or more give 3.
    /// </summary>
    public float JumpHeight => MathF.Min(jumpHeightMax, JumpDistance * JumpHeightParam);

    public override void PreInitialize(ElementData data)
    {
        base.PreInitialize(data);
        var start = Transform.Find("Tap_Tile/Dummy001/Start");
        var endPoint = Transform.Find("Tap_Tile/Dummy001/End");
        start?.LocalPosition = start.LocalPosition with { Y = data.se.X };
        endPoint?.LocalPosition = endPoint.LocalPosition with { Y = data.se.Y };
        JumpDistance = data.jumpDistance;
        // The base class has fetched box only for sliders at this stage, so a pad looks up its own
        // collider.
        var volume = box ?? GetComponent<TrackCollider>();
        // The depth is the span between the two ends: se of (-1, 2) gives 3, whichever end is
        // larger.
        volume?.Size = volume.Size with { Z = MathF.Abs(data.se.Y - data.se.X) };
    }

    public override void Initialize()
    {
        base.Initialize();
        ifTriggerActive = false;
        ShowHideRing(false);
        jumpAnimator = GetComponent<StateAnimator>();
        posZ = Transform.Position.Z;
        posX = Transform.Position.X;
    }

    public override float GetPercent(float dis) => Math.Clamp(dis, 0f, 2f);

    public override (float Min, float Max) PercentRange => (0f, 2f);

    public void ShowHideRing(bool isShow)
    {
        // Pads that are not tap pads never move their ring, whatever the caller asks.
        if (!isTap || goRing is null)
        {
            return;
        }

        if (isShow)
        {
            ShowPart(goRing);
        }
        else if (!IsHidden(goRing))
        {
            // Reached only while the ring is in view, so a hidden ring is not hidden again.
            HidePart(goRing);
        }
    }

    /// <summary>True while the ring is out of view.</summary>
    public bool RingShown => goRing is not null && !IsHidden(goRing);

    /// <summary>
    /// Replaces the tile's contact handling without calling it: a pad launches the character
    /// instead of holding it.
    /// </summary>
    public override void TriggerEnter(BaseBall? ball)
    {
        if (ball is null || ball.IfDie)
        {
            return;
        }

        var ctrl = gameControllerForRuntime;
        // The infinite-run reports below go out on the first touch only; ResetElement clears the
        // flag.
        if (!triggered)
        {
            if (ctrl is not null && ctrl.IfiniteMode)
            {
                // A finish jump with a count of 2 or less reports the level finish here; with 3 or
                // more it ends the theme in UIChange instead.
                var count = ctrl.CurrentData.IfiniteCount;
                if (Name == ElementNames.Start && count > 0)
                {
                    ctrl.OnIfiniteLevelStart();
                }
                else if (Name == ElementNames.FinishJump && count <= 2)
                {
                    ctrl.OnIfiniteLevelFinish();
                }
            }

            triggered = true;
        }

        ball.OnTileEnter(this);
        // Judged before the jump state is examined, so a pad touched on the way up is judged
        // although it does not launch.
        UIChange(BaseBall.PositionOf(ball).X);
        if (ball.IfJumpingDown)
        {
            // The fall must be closed at the pad's height before the next jump begins below.
            ball.CallEndJump(Transform.Position.Y, true);
        }
        else if (ball.IfJumpingUp)
        {
            return;
        }

        var from = Transform.Position;
        var forward = ball.Transform.Forward;
        // The target lies JumpDistance along the character's own forward: from z 10, a distance of
        // 3 along +Z aims at z 13.
        ball.CallBeginJump(from, from + (JumpDistance * forward), forward, JumpHeight, JumpType.Super, true);
        ifTriggerActive = true;
        if (ball.main && ctrl is not null && !ctrl.MuteVibration)
        {
            LevelHooks.SoftImpact?.Invoke();
        }

        ball.PlayAudio(AudioType.Jump);
        if (cameraFollow && ball.main && CameraUtility.Instance is { } camera)
        {
            camera.TargetFollowY = true;
        }
    }

    /// <summary>Judges the landing and plays its feedback.</summary>
    public void UIChange(float x)
    {
        // Dead pads, the start pad and pads of type None give no judgement; TriggerEnter still
        // launches from them.
        if (isDeath || Name == ElementNames.Start || cubeType == CubeType.None)
        {
            return;
        }

        var ctrl = gameControllerForRuntime;
        var theme = ctrl?.Theme ?? 0;
        var isTheme = Name == ElementNames.Theme;
        switch (cubeType)
        {
            case CubeType.FollowEnd:
                if (goFollow is not null)
                {
                    // Moves the effect sideways to x. This is a local position while x is the
                    // ball's world X, so the two agree when the parent adds no sideways shift.
                    goFollow.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                    goFollow.Play();
                }

                jumpAnimator?.Play("FollowEnd_Out");
                break;
            case CubeType.BigJump:
                themeController?.PlaySpeedLine();
                HidePart(goQuad);
                if (isTheme)
                {
                    themeController?.ThemeChange();
                }

                break;
            case CubeType.Jump when isTheme:
                themeController?.ThemeChange();
                break;
        }

        var auto = Launch.Instance?.Auto == true;
        // Automatic play counts as dead centre, so it never falls into the out-of-range branch.
        var distance = auto ? 0f : MathF.Abs(Transform.Position.X - x);
        ctrl?.RecordLanding(Transform.Position.Z);
        // FollowEnd pads have already played their own exit animation above, so a null here keeps
        // Great and Perfect from replacing it.
        var animate = cubeType != CubeType.FollowEnd ? jumpAnimator : null;
        if (distance > perfectRange && cubeType != CubeType.FollowEnd)
        {
            ctrl?.Great();
            animate?.Play("Great");
            themeController?.PerfectShowHide(false);
            if (cubeType == CubeType.BigJump)
            {
                HoldPointItem.ThemeItem(goEffectGreat, theme)?.Play();
                themeController?.SetQuadType(2);
            }
            else if (cubeType == CubeType.Jump)
            {
                themeController?.SetQuadType(1);
            }
        }
        else if (ctrl?.Perfect() == true)
        {
            // FollowEnd pads can score a perfect but show no perfect effect on the pad itself.
            if (cubeType != CubeType.FollowEnd)
            {
                HoldPointItem.ThemeItem(goEffectPerfect, theme)?.Play();
            }

            animate?.Play("Perfect");
            themeController?.PerfectShowHide(true);
            themeController?.SetQuadType(3);
        }
        else
        {
            // In range, but Perfect did not return true, or there is no controller. The pad shows
            // the great feedback without calling Great.
            HoldPointItem.ThemeItem(goEffectGreat, theme)?.Play();
            animate?.Play("Great");
            themeController?.PerfectShowHide(false);
            if (cubeType == CubeType.BigJump)
            {
                themeController?.SetQuadType(2);
            }
        }

        ShowHideRing(false);
        // Without a controller, or outside infinite mode, the finish jump always ends the theme;
        // in infinite mode it does so from a count of 3 upwards.
        if (Name == ElementNames.FinishJump && (ctrl is null || !ctrl.IfiniteMode || ctrl.CurrentData.IfiniteCount > 2))
        {
            themeController?.EndTheme();
        }
    }

    public override void ResetElement()
    {
        base.ResetElement();
        ifTriggerActive = false;
        isStartPlay = false;
        PopInResets.Add();
        triggered = false;
        // Brings back the quad that a BigJump landing hid.
        ShowPart(goQuad);
        jumpAnimator?.Play("Normal");
        if (cubeType == CubeType.FollowEnd)
        {
            // Requested after Normal, so a FollowEnd pad is left with its entry animation.
            jumpAnimator?.Play("FollowEnd_IN");
        }
    }

    public void JumpDeath()
    {
        // UIChange returns at once while this is set; the base reset clears it.
        isDeath = true;
        if (cubeType != CubeType.FollowEnd)
        {
            jumpAnimator?.Play("Normal");
        }

        ShowPart(goQuad);
    }

    /// <summary>
    /// Parts are hidden by moving them sideways, so anything at or past half the offset counts as
    /// out of view.
    /// </summary>
    private bool IsHidden(GameObject part) => part.Transform.LocalPosition.X >= HideOffset * 0.5f;
}

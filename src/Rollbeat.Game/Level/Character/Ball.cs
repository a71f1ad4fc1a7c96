/*
 * Moves the character through a state machine: Initialize maps states to update routines, and the
 * Call and Change methods switch between them. A jump runs from CallBeginJump through JumpUp and
 * JumpDown, where UpdateJump sets the height from the ball's progress along Z, until CallEndJump
 * accepts the landing and Land hands back to Move. On the ground, OnTileEnter and
 * UpdateResetTileList maintain the list of touched tiles and CurrentTile; UpdateMove rides on that
 * tile or, without one, takes HP or starts the fatal drop. Steering shares the _anchored flag with
 * the other part of the class.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Character;

/// <summary>The one concrete character: its per-state routines, jumps, drops, deaths and steering.</summary>
public partial class Ball : BaseBall
{
    public const float MaxRotateEuler = 60f;
    public const float DefaultRoleMoveLimit = 10f;
    public const string BallModelPath = "Model/Node/Ball01/Ball";

    /// <summary>
    /// When set, UpdateDropDie lets the ball fall straight down instead of also carrying it
    /// forward.
    /// </summary>
    public bool ifDropDieStatic;
    /// <summary>
    /// Takes effect only together with a non-null curve; see Jumping.
    /// </summary>
    public bool useCurve;

    /// <summary>Optional remapping of the jump progress over [0, 1].</summary>
    public Func<float, float>? curve;

    public override void Initialize(Transform parent, Vector3 startLocalPos)
    {
        base.Initialize(parent, startLocalPos);
        Register(this);
        GameObject.SetActive(true);
        Transform.SetParent(parent, false);
        StartRoleLocalPos = startLocalPos;
        Transform.LocalPosition = startLocalPos;
        // A state gets its routine from this map, so a new state that needs one must be added
        // here. Both jump states share UpdateJump, which tells them apart by CurrentState.
        updateStateList = new Dictionary<BallState, Action>
        {
            [BallState.Static] = UpdateStatic,
            [BallState.StartAnim] = UpdateStartAnim,
            [BallState.Move] = UpdateMove,
            [BallState.JumpUp] = UpdateJump,
            [BallState.JumpDown] = UpdateJump,
            [BallState.Land] = UpdateLand,
            [BallState.NormalDrop] = UpdateNormalDrop,
            [BallState.DropDie] = UpdateDropDie,
            [BallState.CrashDie] = UpdateCrash,
            [BallState.Finish] = UpdateFinish,
            [BallState.Cutscene] = UpdateCutscene,
        };
        ChangeStateTo(BallState.Static);
        IfWinBeforeFinish = false;
        ifDropDieStatic = false;
        RoleMoveLimit = DefaultRoleMoveLimit;
        SlideSpeed = ConfiguredSlideSpeed;
        ShowBallModel(true);
        SetInvincible(false, true);
    }

    public override void OnDestroyLocal()
    {
    }

    public override void StartBall(bool jump) => ChangeStateTo(BallState.Move);

    public override void ResetBall()
    {
        IsInvincible = false;
        Transform.LocalPosition = StartRoleLocalPos;
        ChangeStateTo(BallState.Static);
        // Set a second time so that the ball ends at its start even if the state change moved it.
        Transform.LocalPosition = StartRoleLocalPos;
        Transform.LocalRotation = Quaternion.Identity;
        if (ballModelObj is not null)
        {
            ballModelObj.Transform.LocalPosition = Vector3.Zero;
            ballModelObj.Transform.LocalRotation = Quaternion.Identity;
        }

        CurrentTile = null;
        LastTile = null;
        collideTileList.Clear();
        jumpType = JumpType.Normal;
        ResetInputParam(DEFAULT_SLIDESPEED);
        // Ends the jump but leaves the instance in _jump, which BeginJump refills for the next
        // take-off.
        jumpUtilInfo = null;
        IfWinBeforeFinish = false;
        currentInputType = InputType.Horizen;
        ifDropDieStatic = false;
        RoleMoveLimit = DefaultRoleMoveLimit;
        ResetAnimFlag();
        ShowBallModel(true);
        // Comes after ResetInputParam was given the default speed, so the configured speed has the
        // last word.
        SlideSpeed = ConfiguredSlideSpeed;
        SetInvincible(false, true);
        // Makes the next steering step take a new anchor at the reset position instead of
        // measuring the drag from the old one.
        _anchored = false;
        base.ResetBall();
    }

    public void ShowBallModel(bool show) => Transform.Find(BallModelPath)?.GameObject.SetActive(show);

    protected virtual void UpdateStatic()
    {
    }

    protected virtual void UpdateStartAnim()
    {
    }

    protected virtual void UpdateCutscene()
    {
    }

    protected virtual void UpdateNormalDrop()
    {
    }

    protected virtual void UpdateCrash()
    {
    }

    /// <summary>
    /// Steering and forced movement come first; the height is then taken from the tile. With no
    /// tile, an invincible ball keeps its height, a ball with HP to spare loses some through the
    /// controller, and otherwise it begins to die by falling.
    /// </summary>
    protected virtual void UpdateMove()
    {
        if (currentInputType == InputType.Horizen)
        {
            Steer();
            UpdateForceMove();
            if (CurrentTile is not null)
            {
                ResetPosY(CurrentTile.Transform.Position.Y);
            }
            else if (!IsInvincible)
            {
                var ctrl = BaseGameController.theCtrl;
                if (ctrl is not null && ctrl.HasMoreHp)
                {
                    ctrl.ReduceHP();
                }
                else
                {
                    BeginDropDie();
                }
            }
        }

        Spin();
    }

    protected virtual void UpdateJump()
    {
        Steer();
        UpdateForceMove();
        var p = Jumping();
        // Exactly 0.5 still counts as rising. The value is the one Jumping returns, so an active
        // curve also shifts the moment of the switch, and with it the moment from which
        // CallEndJump accepts a landing.
        if (p > 0.5f && CurrentState == BallState.JumpUp)
        {
            ChangeStateTo(BallState.JumpDown);
            if (jumpType == JumpType.Ship)
            {
                RolePlayAnim(AnimType.JumpOnBoatDownState, 0, 0f, true);
            }
        }

        Spin();
    }

    /// <summary>
    /// Lasts a single update: it stops the camera's vertical follow that a high jump turned on, and
    /// runs UpdateMove at once so that the landing frame still steers and spins.
    /// </summary>
    protected virtual void UpdateLand()
    {
        CameraUtility.Instance?.TargetFollowY = false;
        ChangeStateTo(BallState.Move);
        UpdateMove();
    }

    protected virtual void UpdateDropDie()
    {
        var dt = FrameDelta;
        var p = Transform.Position;
        // Both speeds are 6 units per second: with a frame of 0.02 s the ball moves 0.12 down and,
        // unless static, 0.12 forward.
        if (!ifDropDieStatic)
        {
            p += Transform.Forward * (6f * dt);
        }

        p -= Transform.Up * (6f * dt);
        Transform.Position = p;
    }

    protected virtual void UpdateFinish() => Spin();

    public override void CallBeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
        // A jump under way is not restarted by a second trigger.
        if (IfJumping)
        {
            return;
        }

        // The scaled height decides on the camera and is what BeginJump receives: with a jumpScale
        // of 1, a height of 4 makes the camera follow, while exactly 3 does not.
        var h = jumpScale * heightY;
        if (h > 3f)
        {
            CameraUtility.Instance?.TargetFollowY = true;
        }

        // Must come before the change to JumpUp, because UpdateJump needs the jump data, and the
        // animator check below needs the state from before the jump.
        BeginJump(beginPos, endPos, normalDir, h, jType, isShowTrail);
        if (_roleAnimator is not null && CurrentState != BallState.Static)
        {
            // Flipping left after each use makes successive jumps alternate between the two ends
            // of the blend.
            _roleAnimator.SetFloat("Blend", left ? 1f : 0f);
            left = !left;
            var v = Railway.theRailway?.SpeedForward ?? 8f;
            var flight = (endPos.Z - beginPos.Z) / v;
            // Fits the clip to the flight time: 4 units along Z at speed 8 take 0.5 s, giving 0.4
            // / 0.5 = 0.8, and a flight of 0.4 s plays at 1. A zero or negative flight also plays
            // at 1.
            _roleAnimator.Speed = flight > 0f ? 0.4f / flight : 1f;
            _roleAnimator.Play("Jump");
        }

        ChangeStateTo(BallState.JumpUp);
    }

    public override void BeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
        var y = Transform.Position.Y;
        // One instance for the ball's life: null still means "not jumping", but a landing no
        // longer costs a new one on the next take-off.
        jumpUtilInfo = _jump ??= new JumpUtil(beginPos, endPos, normalDir, heightY, y);
        // Needed for a reused instance, which still holds the previous jump; y is the ball's
        // height at take-off.
        jumpUtilInfo.SetJumpInfo(beginPos, endPos, normalDir, heightY, y);

        jumpType = jType;
        switch (jType)
        {
            case JumpType.Normal:
                RolePlayAnim(AnimType.JumpState, 0, 0f, true);
                break;
            case JumpType.Super or JumpType.QTE:
                RolePlayAnim(AnimType.SuperJumpState, 0, 0f, true);
                break;
            case JumpType.QTEBetween:
                RolePlayAnim(AnimType.JumpQTEBetweenState, 0, 0f, true);
                break;
            case JumpType.Ship:
                RolePlayAnim(AnimType.JumpOnBoatUpState, 0, 0f, true);
                break;
        }
    }

    public override float Jumping()
    {
        if (jumpUtilInfo is null)
        {
            return 0f;
        }

        // Progress before the start point is held at 0, but it may exceed 1 when the ball flies
        // past the end point. The curve is defined over [0, 1] only, so beyond 1 the raw progress
        // is used.
        var p = MathF.Max(0f, jumpUtilInfo.GetPercentByPosZ(Transform.Position));
        if (p <= 1f && useCurve && curve is not null)
        {
            p = curve(p);
        }

        SetPositionY(jumpUtilInfo.GetHeightByPercent(p));
        return p;
    }

    private JumpUtil? _jump;

    // A copy takes its own instance: a shared one would move both balls' arcs.
    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _jump = null;
    }

    /// <summary>
    /// Gives the raw progress, without the lower limit and the curve that Jumping applies.
    /// </summary>
    public override float GetJumpPercent() => jumpUtilInfo?.GetPercentByPosZ(Transform.Position) ?? 0f;

    public override void CallEndJump(float tileY, bool ifContinue)
    {
        // A tile touched while the ball is still rising, or after it has left the jump, does not
        // end the jump.
        if (CurrentState != BallState.JumpDown)
        {
            return;
        }

        ResetPosY(tileY);
        BeginCloseTrail();
        ChangeStateTo(BallState.Land);
        // With ifContinue the landing animation is left out; the state change and the height reset
        // have happened either way.
        if (!ifContinue)
        {
            if (jumpType is JumpType.Super or JumpType.QTE or JumpType.QTEBetween)
            {
                RolePlayAnim(AnimType.SuperJumpToRoll, 0, 0f, true);
            }
            else if (jumpType == JumpType.Ship)
            {
                RolePlayAnim(AnimType.JumpOnBoatStandState, 0, 0f, true);
            }
        }

        jumpUtilInfo = null;
    }

    /// <summary>
    /// Keeps the ball's origin 0.25 above the tile: a tile at height 1 puts it at 1.25.
    /// </summary>
    public override void ResetPosY(float tileY) => SetPositionY(tileY + 0.25f);

    public override void CallBeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
        BeginDrop(beginPos, endPos, normalDir, heightY);
        ChangeStateTo(BallState.NormalDrop);
    }

    /// <summary>
    /// Records the start of the drop, from which Dropping works out each height; the ball's own
    /// height is the base, not that of beginPos.
    /// </summary>
    public override void BeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
        dropBeginY = Transform.Position.Y;
        dropBeginPos = beginPos;
        dropEndPos = endPos;
        dropDir = normalDir;
        dropHeightY = heightY;
        dropDistance = Vector3.Distance(beginPos, endPos);
        dropDeltaY = 0f;
        RolePlayAnim(AnimType.JumpState, 0, 0f, true);
    }

    public override void Dropping()
    {
        var d = Vector3.Dot(dropBeginPos - BallPosition, dropDir);
        // The fall grows with the square of the distance along dropDir, so the sign of d does not
        // matter. With a height of 2 over a distance of 4, the ball is 0.5 lower at 2 and 2 lower
        // at 4. A zero distance would divide by zero and gives no fall.
        dropDeltaY = dropDistance > 0f ? -dropHeightY * d * d / (dropDistance * dropDistance) : 0f;
        SetPositionY(dropBeginY + dropDeltaY);
    }

    /// <summary>
    /// Does not look at IsInvincible, unlike CrashBall; UpdateMove checks it before calling. The
    /// first step of the fall is taken at once rather than on the next update.
    /// </summary>
    public override void BeginDropDie()
    {
        if (IfDie)
        {
            return;
        }

        ChangeStateTo(BallState.DropDie);
        RolePlayAnim(AnimType.DropDieState, 0, 0f, true);
        UpdateDropDie();
    }

    public override void CrashBall()
    {
        if (CurrentState is BallState.Cutscene || IfDie || IsInvincible)
        {
            return;
        }

        Transform.Find(BallModelPath)?.GameObject.SetActive(false);
        Transform.Find("Model/Node/Ball01/Effect")?.GameObject.GetComponent<EffectPlayer>()?.Play();
        ChangeStateTo(BallState.CrashDie);
        PlayAudio(AudioType.Die);
    }

    public override void OnTileEnter(Tile tile)
    {
        if (IfDie)
        {
            return;
        }

        // The newest tile goes to the front, and pruning keeps the order, so index 0 is the latest
        // tile still in reach.
        collideTileList.Insert(0, tile);
        LastTile = tile;
        CurrentTile = tile;
    }

    public override void UpdateResetTileList()
    {
        // By hand rather than RemoveAll with a lambda: this runs every frame, and a lambda over
        // the position would be a new closure each time.
        var p = Transform.Position;
        var kept = 0;
        for (var i = 0; i < collideTileList.Count; i++)
        {
            var t = collideTileList[i];
            // A tile stays while the ball is within TileWidth of its centre along X and within
            // TileHeight along Z, limits included.
            if (t is null || t.IsDestroyed || MathF.Abs(t.TileCenter.X - p.X) > t.TileWidth || MathF.Abs(t.TileCenter.Z - p.Z) > t.TileHeight)
            {
                continue;
            }

            // Compacts in place; kept never passes i, so no unread entry is overwritten. If B is
            // out of reach, [A, B, C] becomes [A, C, C] with kept at 2, and the tail is cut off
            // below.
            collideTileList[kept++] = t;
        }

        collideTileList.RemoveRange(kept, collideTileList.Count - kept);
        CurrentTile = collideTileList.Count > 0 ? collideTileList[0] : null;
    }

    /// <summary>
    /// Drives the visual only; the IsInvincible flag is not changed here. isInit takes precedence
    /// over i and returns the animation to its idle state.
    /// </summary>
    public override void SetInvincible(bool i, bool isInit)
    {
        var visual = Transform.Find("Invincible/Animation");
        var anim = visual?.GameObject.GetComponent<StateAnimator>();
        if (visual is null || anim is null)
        {
            return;
        }

        if (isInit)
        {
            anim.Play("Normal");
        }
        else if (i)
        {
            visual.Parent?.GameObject.SetActive(true);
            anim.Play("Chibang");
        }
        else
        {
            anim.Play("Out");
        }
    }

    public override void ChangeToStartAnim()
    {
        ChangeStateTo(BallState.StartAnim);
        RolePlayAnim(AnimType.SquatToStandUp, 0, 0f, true);
    }

    public override void ChangeToCutscene()
    {
        ChangeStateTo(BallState.Cutscene);
        RolePlayAnim(AnimType.StandUpToRun, 0, 0f, true);
    }

    public override void ChangeToMove()
    {
        // Asked for before the state change, so the IfDie check inside sees the state the ball is
        // leaving.
        TriggerRolePlayAnim(AnimType.RunState, true);
        ChangeStateTo(BallState.Move);
    }

    public override void ChangeToWin(Vector3 pos) => ChangeStateTo(BallState.Finish);

    public override void ChangeToFly()
    {
        // Only the animation changes here; the state stays as it is, unlike in ChangeToGlide.
        if (IfJumping)
        {
            RolePlayAnim(AnimType.FlyState, 0, 0f, true);
        }
    }

    public override void ChangeToFloat()
    {
        if (IfJumping)
        {
            RolePlayAnim(AnimType.FloatState, 0, 0f, true);
        }
    }

    public override void ChangeToGlide()
    {
        if (IfJumping)
        {
            ChangeStateTo(BallState.Glide);
        }
    }

    public override void TriggerRolePlayAnim(AnimType animType, bool ifForce)
    {
        if (!IfDie)
        {
            RolePlayAnim(animType, 0, 0f, true);
        }
    }

    public override void ResetTurning(float horizonDegree)
    {
        if (ballModelObj is null)
        {
            return;
        }

        var target = Quaternion.CreateFromAxisAngle(Vector3.UnitY, horizonDegree * MathF.PI / 180f);
        // The share of the remaining turn made this frame: a speed of 5 over 0.02 s gives 0.1. The
        // clamp keeps a long frame from turning past the target.
        var t = Math.Clamp(m_roleRotationSpeed * FrameDelta, 0f, 1f);
        ballModelObj.Transform.Rotation = Quaternion.Slerp(ballModelObj.Transform.Rotation, target, t);
    }

    public void SetTurningX(float degree, float limitX) => ResetTurning(Math.Clamp(degree, -MaxRotateEuler, MaxRotateEuler));

    public override float GetMoveXParam(float targetX)
    {
        var x = Transform.Position.X;
        // A target of exactly 0 gives no movement, wherever the ball stands.
        if (targetX == 0f || targetX == x)
        {
            return 0f;
        }

        return (targetX - x) * SlideSpeed;
    }

    /// <summary>
    /// Cancels only movement that leads further out: with a limit of 10 and an offset of 11, a
    /// delta of 0.2 becomes 0 while -0.2 is kept, so the way back stays open.
    /// </summary>
    public void InfluencedByRole(ref float deltaX, float posDeltaX)
    {
        if ((deltaX > 0f && posDeltaX > RoleMoveLimit) || (deltaX < 0f && posDeltaX < -RoleMoveLimit))
        {
            deltaX = 0f;
        }
    }

    public void LerpToRailPath(float percent, float offset)
    {
        var rail = Railway.theRailway;
        if (rail is null)
        {
            return;
        }

        var target = rail.Transform.Position + (offset * rail.Transform.Right);
        var p = Transform.Position;
        var t = Math.Clamp(percent, 0f, 1f);
        // Only X and Z approach the rail point; the height is left to the jump and tile code.
        Transform.Position = new Vector3(p.X + ((target.X - p.X) * t), p.Y, p.Z + ((target.Z - p.Z) * t));
    }

    public override void FlyMove(Vector2 deltaPos) =>
        Transform.Position += (Transform.Right * deltaPos.X) + (Transform.Up * deltaPos.Y);

    public void WaitingBall()
    {
    }

    /// <summary>
    /// Falls back to the default for zero, negative, infinite or NaN values; zero is what the field
    /// holds until a table is loaded.
    /// </summary>
    private static float ConfiguredSlideSpeed =>
        float.IsFinite(bd_const.SlideSpeed) && bd_const.SlideSpeed > 0f ? bd_const.SlideSpeed : DEFAULT_SLIDESPEED;

    private void Spin()
    {
        if (ballRoleObj is null)
        {
            return;
        }

        var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, ForwardRotateSpeed * FrameDelta * MathF.PI / 180f);
        // Concatenate applies its first argument first, so the ball turns about its own X axis
        // whatever its rotation so far. At 360 degrees per second, a frame of 0.02 s adds 7.2
        // degrees.
        ballRoleObj.Transform.LocalRotation = Quaternion.Concatenate(spin, ballRoleObj.Transform.LocalRotation);
    }
}

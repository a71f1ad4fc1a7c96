/*
 * Moves the run's carrier forward and holds the world origin and right axis used to measure
 * sideways offsets. UpdateRailway runs the delegate that ChangeStateTo picked from
 * moveForwardList; in the Move state it asks MoveController for the next position and writes it to
 * the transform. Initialize has to come before StartRailway, since it fills the table and creates
 * the mover. ResetRailway puts the rail back at its start, standing still, with fresh move data.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.Rail;

/// <summary>
/// The invisible carrier of a run: it moves forward at the level's speed and the character
/// rides on it, so its z is the run's distance.
/// </summary>
public sealed class Railway : Component
{
    /// <summary>Developer shortcut that reverses the rail (only with the debug switch on).</summary>
    public const Key ReverseKey = Key.Backspace;

    public RailwayState CurrentState;
    public RailwayMover? MoveController;
    public Action? currentUpdate;
    public Dictionary<RailwayState, Action> moveForwardList = [];
    public Vector3 ForwardMovement;
    /// <summary>
    /// This class reads it only when building move data or in Refresh, so a new value does not
    /// reach the current move until one of those runs.
    /// </summary>
    public float SpeedForward;
    public MoveDir moveDir;
    public Vector3 StartWorldOrigin;
    public Vector3 StartWorldRight = Vector3.UnitX;
    public Vector3 StartRailwayPos;
    public Vector3 WorldOrigin;
    public Vector3 WorldRight = Vector3.UnitX;

    /// <summary>The live tuning texts of the steering speed and the camera damping.</summary>
    public string ip1 = "";
    public string ip2 = "";

#pragma warning disable IDE1006 // the game's own name for the rail
    public static Railway? theRailway => StaticInstance<Railway>.Instance;
#pragma warning restore IDE1006

    public bool IfMoveForward => moveDir == MoveDir.Forward;

    /// <summary>The frame time the rail moves by (locked to the music while it plays).</summary>
    private float FrameDelta => BaseGameController.theCtrl is { } c ? c.RunDeltaTime : Time.DeltaTime;

    public void Initialize()
    {
        Transform.Position = Vector3.Zero;
        // The table must be filled before ResetCommon, whose change to Static looks its update up
        // here.
        moveForwardList = new Dictionary<RailwayState, Action>
        {
            [RailwayState.Static] = UpdateStatic,
            [RailwayState.Move] = UpdateMove,
        };
        ResetCommon();
        StartRailwayPos = Transform.Position;
        NewMoveData();
    }

    public void ResetRailway()
    {
        Transform.Position = StartRailwayPos;
        ResetCommon();
        NewMoveData();
    }

    public void StartRailway() => ChangeStateTo(RailwayState.Move);

    public void StopRailway() => ChangeStateTo(RailwayState.Static);

    public void ChangeStateTo(RailwayState state)
    {
        // The null check lets the first change through even when CurrentState already equals the
        // requested state; otherwise currentUpdate would stay unset.
        if (state == CurrentState && currentUpdate is not null)
        {
            return;
        }

        CurrentState = state;
        // A state without an entry, such as CutScene, gets null, and UpdateRailway then does
        // nothing.
        currentUpdate = moveForwardList.GetValueOrDefault(state);
    }

    public void UpdateRailway() => currentUpdate?.Invoke();

    /// <summary>Takes a new forward speed into the current move.</summary>
    public void Refresh()
    {
        if (MoveController is { } m)
        {
            // Begin and target speeds are set alike, so no speed difference is left to ramp over.
            m.currentMoveInfo.Vbegin = SpeedForward;
            m.currentMoveInfo.Vtarget = SpeedForward;
        }
    }

    public bool ChangeMoveDirTo(MoveDir dir)
    {
        if (moveDir == MoveDir.Forward)
        {
            return false;
        }

        // Direction and move data are flipped together so that they agree. A rail already going
        // forward has returned false above without touching its data.
        moveDir = MoveDir.Forward;
        MoveController?.ReverseData();
        return true;
    }

    public void ResetMoveData(MoveData moveData, MoveDir dir)
    {
        ChangeMoveDirTo(dir);
        if (MoveController is null)
        {
            MoveController = new RailwayMover(moveData, dir);
        }
        else
        {
            // The existing mover is reused, so references to it stay valid across resets.
            MoveController.ResetMoveData(moveData, dir);
        }
    }

    public void ResetMoveData(MoveData moveData, bool forward) => ResetMoveData(moveData, forward ? MoveDir.Forward : MoveDir.Backward);

    /// <summary>
    /// These values last until Initialize or ResetRailway puts the start values back.
    /// </summary>
    public void SetWorldInfo(Vector3 worldOrigin, Vector3 worldRight)
    {
        WorldOrigin = worldOrigin;
        WorldRight = worldRight;
    }

    public Vector3 GetWorldOrigin() => WorldOrigin;

    public Vector3 GetWorldRight() => WorldRight;

    /// <summary>
    /// Signed distance from the origin along the right axis, in world units while WorldRight has
    /// length 1. With the origin at zero and right at +X, a position of (1.5, 0, 20) gives 1.5, and
    /// points on the left give negative values.
    /// </summary>
    public float GetRightOffset(Vector3 pos) => Vector3.Dot(pos - WorldOrigin, WorldRight);

    public Vector3 GetRoleStartPos() => Vector3.Zero;

    public MoveDir GetMoveDir() => moveDir;

#pragma warning disable IDE1006 // wired to the tuning fields by these names
    public void set1(string s)
    {
        // Invariant culture makes "1.5" parse the same on every system. Text that does not parse,
        // or parses to NaN or infinity, leaves the old speed in place.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            bd_const.SlideSpeed = v;
        }
    }

    public void set2(string s)
    {
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
        {
            // The camera rig copies this value to its first camera in Awake and RunStart, so an
            // edit shows there from the next run start.
            bd_const.CameraDamp = v;
        }
    }
#pragma warning restore IDE1006

    protected override void Awake()
    {
        StaticInstance<Railway>.Register(this);
        ip1 = bd_const.SlideSpeed.ToString(CultureInfo.InvariantCulture);
        ip2 = bd_const.CameraDamp.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => StaticInstance<Railway>.Unregister(this);

    private void ResetCommon()
    {
        ChangeStateTo(RailwayState.Static);
        WorldOrigin = StartWorldOrigin;
        WorldRight = StartWorldRight;
        ForwardMovement = Vector3.Zero;
        ChangeMoveDirTo(MoveDir.Forward);
        // The rotation has to be reset before NewMoveData runs, because that captures
        // Transform.Forward as the direction of travel.
        Transform.Rotation = Quaternion.Identity;
    }

    private void NewMoveData()
    {
        var p = Transform.Position;
        // Equal begin and target speeds make a steady move, and both positions start at the rail's
        // current place.
        ResetMoveData(new MoveData(SpeedForward, SpeedForward, p, p, Transform.Forward), MoveDir.Forward);
    }

    private void UpdateStatic()
    {
    }

    private void UpdateMove()
    {
        if (Launch.Instance?.IsDebug == true && Engine.Input.WasKeyPressed(ReverseKey))
        {
            ChangeMoveDirTo(moveDir);
            MoveController?.ReverseData();
            moveDir = MoveController?.CurrentDir ?? moveDir;
        }

        if (MoveController is null)
        {
            return;
        }

        // The live position goes in each frame, so a rail placed elsewhere between frames carries
        // on from there.
        MoveController.MoveForward(Transform.Position, FrameDelta, out var next);
        Transform.Position = next;
    }
}

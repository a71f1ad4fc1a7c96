/*
 * Drives the real camera from up to three virtual cameras. A switch only changes which camera
 * objects are active; Choose then picks the active one and sets up a blend, and LateUpdate
 * advances that blend and writes the resulting pose to view. Initialize, ResetCamera and Awake go
 * back to the first camera with no blend. Sideways damping on c1 is zero after a snap and returns
 * with RunStart, so a run needs that call after a reset.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Rail;

/// <summary>
/// The camera rig: three virtual cameras and a follow target that mirrors the character's x
/// every late frame; the real camera takes the active virtual camera's pose, blending after a
/// switch.
/// </summary>
public sealed class CameraUtility : Component
{
    public GameObject? Role;
    public Transform? Target;
    public CameraBrain brain = new();
    public VirtualCamera? c1;
    public VirtualCamera? c2;
    public VirtualCamera? c3;
    public StateAnimator? Happy;
    public float ty;

    /// <summary>The object the real camera is on; it follows the active virtual camera.</summary>
    public Transform? view;

    private VirtualCamera? _from;
    /// <summary>
    /// Progress of the blend from _from to _active, 0 to 1; at 1 only the active camera's pose is
    /// used.
    /// </summary>
    private float _blend = 1f;
    private VirtualCamera? _active;

    public static CameraUtility? Instance => StaticInstance<CameraUtility>.Instance;

    public bool TargetFollowY { get; set; }

    public VirtualCamera? Active => _active;

    public void Initialize(GameObject? role)
    {
        StaticInstance<CameraUtility>.Register(this, takeOver: true);
        Role = role;
        TargetFollowY = false;
        SnapToRole();
    }

    /// <summary>The run-start step: the sideways lag comes back.</summary>
    public void RunStart() => c1?.DampingX = bd_const.CameraDamp;

    public void ResetY()
    {
        ty = 0.25f;
        Target?.Position = Target.Position with { Y = 0.25f };
    }

    public void ResetCamera() => SnapToRole();

    /// <summary>
    /// Unlike SnapToRole, this keeps the active camera and any running blend, and moves the target
    /// in x only.
    /// </summary>
    public void OnRevive()
    {
        if (Role is null || Target is null)
        {
            return;
        }

        c1?.DampingX = 0f;
        c1?.Snap();
        Target.Position = Target.Position with { X = Role.Transform.Position.X };
    }

    /// <summary>
    /// Flips c1 and c2 and leaves c3 alone. From c1 alone this gives c2, and back again. After
    /// ForceSwitch(3) the first call turns c1 and c2 on, so c1 wins; the next turns both off and c3
    /// shows again.
    /// </summary>
    public void CameraSwitch()
    {
        c1?.GameObject.SetActive(!c1.GameObject.ActiveSelf);
        c2?.GameObject.SetActive(!c2.GameObject.ActiveSelf);
        Choose();
    }

    public void ForceSwitch(int idx)
    {
        if (idx is < 1 or > 3)
        {
            return;
        }

        c1?.GameObject.SetActive(idx == 1);
        c2?.GameObject.SetActive(idx == 2);
        c3?.GameObject.SetActive(idx == 3);
        Choose();
    }

    public void PlayHappy() => Happy?.Play("Happy");

    public void UpdateCamera()
    {
    }

    protected override void Awake()
    {
        StaticInstance<CameraUtility>.Register(this);
        OnlyFirst();
        c1?.DampingX = bd_const.CameraDamp;
    }

    protected override void Start() => RunStart();

    protected override void LateUpdate()
    {
        if (Role is not null && !Role.IsDestroyed && Target is not null)
        {
            Target.Position = Target.Position with { X = Role.Transform.Position.X };
        }

        if (view is null || _active is null)
        {
            return;
        }

        var (p, r) = _active.Pose(Time.DeltaTime);
        if (_from is not null && _blend < 1f)
        {
            var (fp, fr) = _from.Pose(Time.DeltaTime);
            // The step is a fraction of the blend time: 0.02 s of a 2 s blend adds 0.01. A zero or
            // negative time finishes at once, which also avoids dividing by zero.
            _blend = brain.DefaultBlendTime > 0f ? MathF.Min(1f, _blend + (Time.DeltaTime / brain.DefaultBlendTime)) : 1f;
            // Smoothstep easing gives a gentle start and stop: a _blend of 0.25 yields about 0.16,
            // and 0.5 yields 0.5.
            var t = _blend * _blend * (3f - (2f * _blend));
            p = Vector3.Lerp(fp, p, t);
            r = Quaternion.Slerp(fr, r, t);
        }

        view.Position = p;
        view.Rotation = r;
    }

    protected override void OnDestroy() => StaticInstance<CameraUtility>.Unregister(this);

    private void SnapToRole()
    {
        OnlyFirst();
        if (Role is null || Target is null)
        {
            return;
        }

        // The lag is switched off here and stays off until RunStart restores it.
        c1?.DampingX = 0f;
        c1?.Snap();
        var r = Role.Transform.Position;
        // The target keeps its own height, so the role's y does not reach the camera through it.
        Target.Position = new Vector3(r.X, Target.Position.Y, r.Z);
    }

    private void OnlyFirst()
    {
        c1?.GameObject.SetActive(true);
        c2?.GameObject.SetActive(false);
        c3?.GameObject.SetActive(false);
        _active = c1;
        _from = null;
        _blend = 1f;
    }

    private void Choose()
    {
        // The lowest-numbered active camera wins when several are on. With none on the result is
        // null, and LateUpdate then leaves view where it is.
        var next = c1 is { GameObject.ActiveSelf: true } ? c1 : c2 is { GameObject.ActiveSelf: true } ? c2 : c3 is { GameObject.ActiveSelf: true } ? c3 : null;
        // Choosing the same camera again must not restart a blend. With no previous camera to
        // blend from, the new one is taken at once.
        if (next != _active)
        {
            _from = _active;
            _active = next;
            _blend = _from is null ? 1f : 0f;
        }
    }
}

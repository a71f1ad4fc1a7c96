using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tweening;

/// <summary>Tween shortcuts on a transform; each tween targets the transform and stops if its object is destroyed.</summary>
public static class TweenExtensions
{
    public static Tween MoveTo(this Transform transform, Vector3 target, float duration) =>
        Tween.To(transform, static t => t.Position, static (t, p) => t.Position = p, target, duration).SetTarget(transform);

    public static Tween LocalMoveTo(this Transform transform, Vector3 target, float duration) =>
        Tween.To(transform, static t => t.LocalPosition, static (t, p) => t.LocalPosition = p, target, duration).SetTarget(transform);

    public static Tween MoveXTo(this Transform transform, float x, float duration) =>
        Tween.To(transform, static t => t.Position.X, static (t, v) => t.Position = t.Position with { X = v }, x, duration).SetTarget(transform);

    public static Tween MoveYTo(this Transform transform, float y, float duration) =>
        Tween.To(transform, static t => t.Position.Y, static (t, v) => t.Position = t.Position with { Y = v }, y, duration).SetTarget(transform);

    public static Tween MoveZTo(this Transform transform, float z, float duration) =>
        Tween.To(transform, static t => t.Position.Z, static (t, v) => t.Position = t.Position with { Z = v }, z, duration).SetTarget(transform);

    public static Tween LocalMoveXTo(this Transform transform, float x, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.X, static (t, v) => t.LocalPosition = t.LocalPosition with { X = v }, x, duration).SetTarget(transform);

    public static Tween LocalMoveYTo(this Transform transform, float y, float duration) =>
        transform.LocalMoveYTo(y, duration, null);

    /// <summary>As <see cref="LocalMoveYTo(Transform, float, float)"/>, made in <paramref name="again"/> when that is an earlier one of this transform, ended, that the caller alone holds.</summary>
    public static Tween LocalMoveYTo(this Transform transform, float y, float duration, Tween? again) =>
        Tween.To(transform, GetLocalY, SetLocalY, y, duration, again).SetTarget(transform);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration).SetTarget(transform);

    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration) =>
        transform.ScaleTo(target, duration, null);

    /// <summary>As <see cref="ScaleTo(Transform, Vector3, float)"/>, made in <paramref name="again"/> when that is an earlier one of this transform, ended, that the caller alone holds.</summary>
    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration, Tween? again) =>
        Tween.To(transform, GetLocalScale, SetLocalScale, target, duration, again).SetTarget(transform);

    public static Tween ScaleTo(this Transform transform, float uniform, float duration) =>
        transform.ScaleTo(new Vector3(uniform), duration);

    public static Tween RotateTo(this Transform transform, Quaternion target, float duration) =>
        Tween.To(transform, static t => t.Rotation, static (t, r) => t.Rotation = r, target, duration).SetTarget(transform);

    /// <summary>To world Euler angles in degrees, the short way round.</summary>
    public static Tween RotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.RotateTo(EulerAngles.ToQuaternion(eulerDegrees), duration);

    public static Tween LocalRotateTo(this Transform transform, Quaternion target, float duration) =>
        Tween.To(transform, static t => t.LocalRotation, static (t, r) => t.LocalRotation = r, target, duration).SetTarget(transform);

    public static Tween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration) =>
        transform.LocalRotateTo(EulerAngles.ToQuaternion(eulerDegrees), duration);

    /// <summary>Along a Catmull-Rom curve from the current world position through <paramref name="points"/>.</summary>
    public static Tween PathTo(this Transform transform, IReadOnlyList<Vector3> points, float duration, int resolution = 10) =>
        Tween.Path(() => transform.Position, p => transform.Position = p, points, duration, resolution).SetTarget(transform);

    public static Tween LocalPathTo(this Transform transform, IReadOnlyList<Vector3> points, float duration, int resolution = 10) =>
        Tween.Path(() => transform.LocalPosition, p => transform.LocalPosition = p, points, duration, resolution).SetTarget(transform);

    /// <summary>
    /// A tween of the local y that has not run and will not, made ahead (say with a level) so that
    /// <see cref="LocalMoveYTo(Transform, float, float, Tween?)"/> can be given it and allocate nothing.
    /// </summary>
    public static Tween IdleLocalMoveY(this Transform transform) => Tween.IdleFloat(transform, GetLocalY, SetLocalY);

    /// <summary>The same for <see cref="ScaleTo(Transform, Vector3, float, Tween?)"/>.</summary>
    public static Tween IdleScale(this Transform transform) => Tween.IdleVector3(transform, GetLocalScale, SetLocalScale);

    // One delegate each for the shortcuts that can be made again: a reused tween is known by them.
    private static readonly Func<Transform, Vector3> GetLocalScale = static t => t.LocalScale;
    private static readonly Action<Transform, Vector3> SetLocalScale = static (t, s) => t.LocalScale = s;
    private static readonly Func<Transform, float> GetLocalY = static t => t.LocalPosition.Y;
    private static readonly Action<Transform, float> SetLocalY = static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v };

    /// <summary>Ends every tween targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.Engine.Tweens.Kill(transform, complete);
}

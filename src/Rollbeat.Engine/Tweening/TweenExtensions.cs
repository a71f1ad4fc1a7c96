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
        Tween.To(transform, static t => t.LocalPosition.Y, static (t, v) => t.LocalPosition = t.LocalPosition with { Y = v }, y, duration).SetTarget(transform);

    public static Tween LocalMoveZTo(this Transform transform, float z, float duration) =>
        Tween.To(transform, static t => t.LocalPosition.Z, static (t, v) => t.LocalPosition = t.LocalPosition with { Z = v }, z, duration).SetTarget(transform);

    public static Tween ScaleTo(this Transform transform, Vector3 target, float duration) =>
        Tween.To(transform, static t => t.LocalScale, static (t, s) => t.LocalScale = s, target, duration).SetTarget(transform);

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

    /// <summary>Ends every tween targeting this transform; returns how many.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) =>
        transform.GameObject.Engine.Tweens.Kill(transform, complete);
}

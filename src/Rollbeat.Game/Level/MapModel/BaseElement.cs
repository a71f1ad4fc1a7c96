using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>
/// Base of every track element: the record's motion fields, the scripted motion as the
/// character approaches, and the reset and revive hooks. Sub-objects are hidden by moving them
/// 1000 units sideways, never by deactivating them.
/// </summary>
public class BaseElement : Component
{
    public const float HideOffset = 1000f;

    public ElementUpdateType updateType;
    public float begin = 50f;
    public float end = 5f;
    public Vector3 mstartPos;
    public float mfendPos;
    public bool msLeft;

    public Vector3 mstartMove;
    public Vector3 mendMove;
    public Vector3 mfstartMove;
    public Vector3 msStartPos;
    public float cacheX;

    public bool update;
    public bool triggered;

    public TrackCollider? collider;
    public GameControllerForRuntime? gameControllerForRuntime;
    public IThemeController? themeController;

    /// <summary>Sideways distance within which a landing counts as Perfect (set on the template).</summary>
    public float perfectRange = 0.3f;
    public CubeType cubeType;

    public float posZ;
    public float posX;

    private Dictionary<Transform, Vector3>? _partHome;
    private float _cacheLocalX;

    /// <summary>The live position, or the start point for elements carried along with the character.</summary>
    public Vector3 Position => updateType == ElementUpdateType.MoveForwardWithBall ? mfstartMove : Transform.Position;

    /// <summary>Moves a part out of view; hiding twice moves it twice as far.</summary>
    public static void HideByDisplacement(Transform? part)
    {
        if (part is not null)
        {
            part.LocalPosition += new Vector3(HideOffset, 0f, 0f);
        }
    }

    /// <summary>Hides a part by displacement, remembering where it was shown.</summary>
    public void HidePart(Transform? part)
    {
        if (part is null)
        {
            return;
        }

        _partHome ??= new Dictionary<Transform, Vector3>(ReferenceEqualityComparer.Instance);
        _partHome.TryAdd(part, part.LocalPosition);
        HideByDisplacement(part);
    }

    /// <summary>Shows a part at the place it had when first hidden (or where it is, if never hidden).</summary>
    public void ShowPart(Transform? part)
    {
        if (part is not null && _partHome is not null && _partHome.TryGetValue(part, out var home))
        {
            part.LocalPosition = home;
        }
    }

    public void HidePart(GameObject? part) => HidePart(part?.Transform);

    public void ShowPart(GameObject? part) => ShowPart(part?.Transform);

    public virtual void TriggerEnter(BaseBall? ball)
    {
    }

    public virtual void PreInitialize(ElementData data)
    {
        updateType = data.updateType;
        begin = data.begin;
        end = data.end;
        mstartPos = data.mstartPos;
        mfendPos = data.mfendPos;
        msLeft = data.msLeft;
    }

    public virtual void Initialize()
    {
        gameControllerForRuntime = BaseGameController.theCtrl as GameControllerForRuntime;
        themeController = Railway.theRailway?.GetComponent<IThemeController>();
        collider = GetComponent<TrackCollider>();
        triggered = false;
        KeepMotionPoints();
        update = true;
        cacheX = Transform.Position.X;
        _cacheLocalX = Transform.LocalPosition.X;

        // Made with the map rather than when a part is first hidden in the middle of the run.
        _partHome ??= new Dictionary<Transform, Vector3>(2, ReferenceEqualityComparer.Instance);
    }

    public virtual void UpdateElement(float dis)
    {
        switch (updateType)
        {
            case ElementUpdateType.Move when update:
                var t = GetPercent(dis);
                Transform.Position = mstartMove + ((mendMove - mstartMove) * t);
                break;
            case ElementUpdateType.MoveForwardWithBall when dis <= 0f:
                var ball = BaseBall.theBall;
                var p = Transform.Position;
                var x = ball is not null && ReferenceEquals(ball.CurrentTile, this) ? BaseBall.BallPosition.X : p.X;
                Transform.Position = new Vector3(x, p.Y, mfstartMove.Z + MathF.Min(MathF.Abs(dis), mfendPos));
                break;
            case ElementUpdateType.MoveCycle when update:
                var d = msLeft ? -dis : dis;
                var q = Transform.Position;
                Transform.Position = q with { X = FloatAnim.Wave11((msStartPos.X / 5f) + (d / 30f)) };
                break;
        }
    }

    /// <summary>
    /// How far behind (negative) and ahead of where it is now its scripted motion can take it
    /// along z: a moving element along the line through its start and end points as far as its
    /// <see cref="PercentRange"/> reaches, one carried along up to
    /// <see cref="mfendPos"/> past its start; the other motions are sideways or turns in place.
    /// </summary>
    public (float Behind, float Ahead) MotionZ()
    {
        var z = Transform.Position.Z;
        var (from, to) = updateType switch
        {
            ElementUpdateType.Move => MoveSpanZ(),
            ElementUpdateType.MoveForwardWithBall => (mfstartMove.Z + MathF.Min(0f, mfendPos), mfstartMove.Z + MathF.Max(0f, mfendPos)),
            _ => (z, z),
        };
        return (MathF.Min(0f, from - z), MathF.Max(0f, to - z));
    }

    /// <summary>The least and most that <see cref="GetPercent"/> gives.</summary>
    public virtual (float Min, float Max) PercentRange => (0f, 1f);

    public virtual float GetPercent(float dis)
    {
        if (dis > begin)
        {
            return 0f;
        }

        if (dis < end)
        {
            return 1f;
        }

        return (begin - dis) / (begin - end);
    }

    public virtual void ResetElement()
    {
        update = true;
        if (Transform.Parent is { } parent && HasZeroScale(parent))
        {
            // Under a parent shrunk to nothing (a tile waiting for its pop-in) a world place
            // cannot be solved for; the local place set up with it is the same place.
            Transform.LocalPosition = Transform.LocalPosition with { X = _cacheLocalX };
            return;
        }

        var p = Transform.Position;
        Transform.Position = p with { X = cacheX };
    }

    private (float From, float To) MoveSpanZ()
    {
        var (low, high) = PercentRange;
        var a = mstartMove.Z + ((mendMove.Z - mstartMove.Z) * low);
        var b = mstartMove.Z + ((mendMove.Z - mstartMove.Z) * high);
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    private static bool HasZeroScale(Transform t)
    {
        var s = t.LossyScale;
        return s.X == 0f || s.Y == 0f || s.Z == 0f;
    }

    public virtual void OnRevive()
    {
        if (updateType == ElementUpdateType.MoveForwardWithBall)
        {
            Transform.Position = mfstartMove;
        }
    }

    /// <summary>Editor drawing only; nothing at run time.</summary>
    public virtual void OnDrawGizmos()
    {
    }

    public void DisableUpdate() => update = false;

    /// <summary>After a recycling move: keep the new motion points as set-up does.</summary>
    public void ResetAfter() => KeepMotionPoints();

    protected override void OnCloned(Component original) => _partHome = null;

    private void KeepMotionPoints()
    {
        switch (updateType)
        {
            case ElementUpdateType.MoveCycle:
                msStartPos = Transform.Position;
                break;
            case ElementUpdateType.MoveForwardWithBall:
                mfstartMove = Transform.Position;
                break;
            case ElementUpdateType.Move:
                mendMove = Transform.Position;
                mstartMove = Transform.TransformPoint(mstartPos);
                Transform.Position = mstartMove;
                break;
        }
    }
}

/*
 * Transforms form the tree of scene objects and turn local poses into world ones. Only local
 * values are stored: the world setters convert through Parent and end in a local setter. A change
 * calls MarkDirty, which flags the subtree, and LocalToWorldMatrix recomputes on the next read.
 * SetParent keeps child lists, the scene's root list and the active state in step, while the raw
 * methods change one side only and leave the rest to the caller. EulerAngles converts between
 * degrees and quaternions for the angle properties.
 */
using System.Numerics;

namespace Rollbeat.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Axes: x right,
/// y up, z forward. The world matrix is cached and recomputed only after a change up the chain.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// The order is the sibling order, and Find takes the first match in it.
    /// </summary>
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private bool _worldDirty = true;

    internal Transform(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    public GameObject GameObject { get; }

    public Transform? Parent { get; private set; }

    /// <summary>
    /// A live view: adding or removing children during a foreach over it throws. Use its ToArray to
    /// walk while changing.
    /// </summary>
    public ListView<Transform> Children => new(_children);

    public int ChildCount => _children.Count;

    public Transform Root => Parent is null ? this : Parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalised so that repeated multiplication does not let the length drift.
            _localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (applied z, then x, then y).</summary>
    public Vector3 LocalEulerAngles
    {
        // Read back from the quaternion, so angles can differ from those set: a yaw of -30 reads
        // as about 330.
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>
    /// Scale, then rotation, then translation, so the offset is neither scaled nor turned. With
    /// scale 2 and position (5,0,0), the local point (1,0,0) lands on (7,0,0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector convention: world point = local point × this matrix.</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                // Reading the parent's matrix cleans it first, so a clean transform has clean
                // ancestors, which MarkDirty relies on.
                _localToWorld = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;
                _worldDirty = false;
            }

            return _localToWorld;
        }
    }

    /// <summary>
    /// A zero scale on an axis makes the matrix impossible to invert; identity is returned then,
    /// and InverseTransformPoint gives its input back.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        // Under an unrotated, unscaled parent at (10,0,0), setting (12,0,0) stores (2,0,0).
        set => LocalPosition = Parent is null ? value : Parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Quaternion products apply the right factor first, so the order is the reverse of the
        // matrix product. Built from rotations alone and not cached, it walks the chain on each
        // read.
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale along each local axis (ignores skew from rotated non-uniform parents).</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Applies rotation only, so length is kept; TransformPoint also applies scale and position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    /// <summary>
    /// The delta is in the parent's space and is not turned by this transform's own rotation.
    /// </summary>
    public void Translate(Vector3 delta) => LocalPosition += delta;

    /// <summary>Re-parents. With <paramref name="worldPositionStays"/> the world pose is kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
        {
            // Leaves the sibling order as it was.
            return;
        }

        // Starts at the new parent itself, so a transform cannot become its own child either. It
        // runs before any change, so a throw leaves the tree intact.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{GameObject.Name}' cannot become a child of its own descendant.");
            }
        }

        // The world pose and active state must be read here, while the old parent still applies.
        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;
        var wasActive = GameObject.ActiveInHierarchy;

        Parent?._children.Remove(this);
        Parent = parent;
        if (parent is null)
        {
            GameObject.Scene.AddRoot(GameObject);
        }
        else
        {
            GameObject.Scene.RemoveRoot(GameObject);
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene)
            {
                GameObject.MoveToScene(parent.GameObject.Scene);
            }
        }

        if (worldPositionStays)
        {
            Rotation = worldRotation;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale: world scale 2 under a parent of scale 4 gives
            // 0.5. It writes the field directly, leaving the marking to MarkDirty below.
            _localScale = new Vector3(
                SafeDivide(worldScale.X, parentScale.X),
                SafeDivide(worldScale.Y, parentScale.Y),
                SafeDivide(worldScale.Z, parentScale.Z));
            Position = worldPosition;
        }

        // Needed even when the local pose is kept, because the world matrix now depends on another
        // parent.
        MarkDirty();
        GameObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public int GetSiblingIndex()
    {
        var list = Parent?._children ?? GameObject.Scene.RootList;
        return list.IndexOf(this);
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?._children ?? GameObject.Scene.RootList;
        // Removed first, so the index counts the list without this transform: in [A, B, C], moving
        // A to 1 gives [B, A, C]. The clamp lets SetAsLastSibling pass int.MaxValue.
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Finds a descendant by a path of child names such as "Model/Node/Ball01/Ball".</summary>
    public Transform? Find(string path)
    {
        // Walks the path's parts in place: games look things up by path every frame.
        var current = this;
        var rest = path.AsSpan();
        while (rest.Length > 0)
        {
            var slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            rest = slash < 0 ? [] : rest[(slash + 1)..];
            if (part.IsEmpty)
            {
                // Skips doubled, leading and trailing slashes; an empty path returns this
                // transform.
                continue;
            }

            Transform? next = null;
            // The first child with the name wins. If the rest of the path fails below it, a later
            // sibling of the same name is not tried.
            foreach (var child in current._children)
            {
                if (part.SequenceEqual(child.GameObject.Name))
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>Every transform below this one, depth first, this one first.</summary>
    public IEnumerable<Transform> SelfAndDescendants()
    {
        yield return this;
        // Copies the children so the caller may re-parent or destroy them during the walk.
        foreach (var child in _children.ToArray())
        {
            foreach (var t in child.SelfAndDescendants())
            {
                yield return t;
            }
        }
    }

    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    /// <summary>
    /// Pair this with SetParentRaw, and mark the child dirty afterwards, as CopyLocalFrom does;
    /// neither raw call touches the cached matrix or the scene's roots.
    /// </summary>
    internal void AddChildRaw(Transform child) => _children.Add(child);

    internal void SetParentRaw(Transform? parent) => Parent = parent;

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>
    /// Moving a parent twice between reads walks its subtree once; the second call stops at the
    /// flag.
    /// </summary>
    private void MarkDirty()
    {
        // A dirty transform has dirty descendants: none can be recomputed without recomputing it.
        if (_worldDirty)
        {
            return;
        }

        _worldDirty = true;
        foreach (var child in _children)
        {
            child.MarkDirty();
        }
    }

    /// <summary>
    /// A parent scale of about zero returns the world scale unchanged instead of infinity or NaN.
    /// </summary>
    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

/// <summary>Euler angles in degrees with rotation order z, x, y (roll, pitch, yaw).</summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;

    /// <summary>
    /// The arguments are yaw, pitch, roll, hence Y, X, Z.
    /// </summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        Quaternion.CreateFromYawPitchRoll(degrees.Y / Deg, degrees.X / Deg, degrees.Z / Deg);

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries of q for the yaw (y), pitch (x), roll (z) decomposition.
        var sinPitch = 2f * ((q.W * q.X) - (q.Y * q.Z));
        float pitch, yaw, roll;
        // Near 90 degrees of pitch, yaw and roll turn about the same axis and cannot be told
        // apart, so yaw takes the whole turn: (90, 30, 10) reads back as (90, 20, 0). The branch
        // also keeps Asin from getting a value rounded above 1.
        if (MathF.Abs(sinPitch) >= 0.99999f)
        {
            pitch = MathF.CopySign(MathF.PI / 2f, sinPitch);
            yaw = 2f * MathF.Atan2(q.Y, q.W);
            roll = 0f;
        }
        else
        {
            pitch = MathF.Asin(sinPitch);
            yaw = MathF.Atan2(2f * ((q.W * q.Y) + (q.X * q.Z)), 1f - (2f * ((q.X * q.X) + (q.Y * q.Y))));
            roll = MathF.Atan2(2f * ((q.W * q.Z) + (q.X * q.Y)), 1f - (2f * ((q.X * q.X) + (q.Z * q.Z))));
        }

        return new Vector3(Wrap(pitch * Deg), Wrap(yaw * Deg), Wrap(roll * Deg));
    }

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign, so -30 needs 360 added to give 330, while 370 is already
        // 10.
        var d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}

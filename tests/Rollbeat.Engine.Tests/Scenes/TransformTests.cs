/*
 * Checks the arithmetic and the hierarchy rules of transforms: world poses composed through
 * parents, world values written back into local ones, reparenting, Euler angles, lookup by path
 * and sibling order. The host is never stepped, so each change to a transform has to show in the
 * very next read. Expected vectors are worked out by hand and compared through AssertNear.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void NestedRotatedScaledObjectsComposeWorldPose()
    {
        var root = new GameObject("root");
        root.Transform.LocalPosition = new Vector3(10, 0, 0);
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        root.Transform.LocalScale = new Vector3(2, 2, 2);

        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        child.Transform.LocalScale = new Vector3(1, 3, 1);

        var grandchild = new GameObject("grandchild", child.Transform);
        grandchild.Transform.LocalPosition = new Vector3(0, 1, 0);

        // Local z of the root points along world +x after a quarter turn about y; scale 2 doubles it.
        AssertNear(new Vector3(12, 0, 0), child.Transform.Position);
        // The child's y scale of 3 and the root's 2 stretch the grandchild's offset to 6.
        AssertNear(new Vector3(12, 6, 0), grandchild.Transform.Position);
        // Scales multiply down the chain: 2 times 1 on x and z, and 2 times 3 on y.
        AssertNear(new Vector3(2, 6, 2), grandchild.Transform.LossyScale);

        // A change high in the chain reaches the leaves.
        root.Transform.LocalPosition = Vector3.Zero;
        // With the root moved from x = 10 to the origin, the earlier (12, 6, 0) loses exactly that
        // 10.
        AssertNear(new Vector3(2, 6, 0), grandchild.Transform.Position);
        AssertNear(new Vector3(0, 0, 0), grandchild.Transform.InverseTransformPoint(grandchild.Transform.Position));
    }

    [Fact]
    public void SettingWorldPositionAndRotationUnderAParentRoundTrips()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(1, 2, 3);
        parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        // The parent is offset, turned and scaled by 2, so the setter has to undo all three to
        // find the local values that give this world pose.
        child.Transform.SetPositionAndRotation(new Vector3(-4, 5, 6), rotation);

        AssertNear(new Vector3(-4, 5, 6), child.Transform.Position);
        // The dot product of two unit quaternions is 1 when they are equal, so a value this close
        // to 1 means the same rotation within rounding.
        Assert.True(Quaternion.Dot(rotation, child.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPoseWhenAsked()
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 7);
        b.Transform.LocalScale = new Vector3(2, 2, 2);

        // Keeping the pose means new local values: under an offset of (0, 0, 7) and a scale of 2,
        // the local position becomes (2.5, 0, -3.5) and the local scale 0.5.
        a.Transform.SetParent(b.Transform, worldPositionStays: true);
        AssertNear(new Vector3(5, 0, 0), a.Transform.Position);
        AssertNear(Vector3.One, a.Transform.LossyScale);

        var c = new GameObject("c");
        c.Transform.LocalPosition = new Vector3(1, 0, 0);
        c.Transform.SetParent(b.Transform, worldPositionStays: false);
        // Here the local (1, 0, 0) is kept and read in the parent's space: doubled to 2 on x, then
        // shifted by 7 on z.
        AssertNear(new Vector3(2, 0, 7), c.Transform.Position);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 0, 0)]
    [InlineData(0, 45, 0)]
    [InlineData(0, 0, 60)]
    [InlineData(10, 20, 30)]
    [InlineData(80, 200, 300)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var go = new GameObject("e");
        go.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = EulerAngles.ToQuaternion(go.Transform.LocalEulerAngles);
        // Rotations are compared, not angles, because different angle triples can describe one
        // rotation. The absolute value is needed since a quaternion and its negative also turn an
        // object the same way.
        Assert.True(MathF.Abs(Quaternion.Dot(go.Transform.LocalRotation, back)) > 0.9999f);
    }

    [Fact]
    public void FindWalksAPathOfNamesAndSiblingOrderIsKept()
    {
        var model = new GameObject("Model");
        var node = new GameObject("Node", model.Transform);
        var ball01 = new GameObject("Ball01", node.Transform);
        var ball = new GameObject("Ball", ball01.Transform);
        var other = new GameObject("Other", node.Transform);

        Assert.Same(ball.Transform, model.Transform.Find("Node/Ball01/Ball"));
        Assert.Null(model.Transform.Find("Node/Missing/Ball"));
        // A scene path starts with the name of the root object, while Transform.Find above starts
        // below the transform it is called on.
        Assert.Same(ball, _host.Engine.Scenes.ActiveScene.Find("Model/Node/Ball01/Ball"));

        // Moving Other from index 1 to 0 pushes Ball01 to 1; the siblings shift and none is
        // replaced.
        other.Transform.SetSiblingIndex(0);
        Assert.Equal(["Other", "Ball01"], node.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(1, ball01.Transform.GetSiblingIndex());
    }

    [Fact]
    public void AnObjectCannotBecomeAChildOfItsDescendant()
    {
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        // Allowing this would close a loop, and walking up the parents would never reach a root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // The tolerance is an absolute distance, enough for float rounding from the sines and
        // cosines at the small coordinates used here.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}

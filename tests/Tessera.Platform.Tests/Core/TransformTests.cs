/*
 * Pins down the rotation conventions, the parent and child poses and the sibling order that
 * transforms must keep. The rotation tests turn a known axis and compare where it lands, so they
 * do not depend on the sign of a quaternion. The world matrix tests change a pose after the matrix
 * has been read and compare the result exactly with MadeAfresh, which rebuilds it from local
 * values up the chain of parents. Tests about scenes and roots create a world, while plain pose
 * tests use objects that belong to no scene.
 */
using System.Numerics;
using Tessera.Platform;

namespace Tessera.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// The default bound for AssertClose and for single components that should be 0; it leaves room
    /// for float rounding in unit-sized vectors.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(90f, 0f, 1f, 0f, 0f)] // a positive yaw turns +z toward +x
    [InlineData(-90f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, -1f, 0f)] // a positive pitch tilts the forward axis downward
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    public void Euler_FollowsTheWorldConvention(float yaw, float pitch, float fx, float fy, float fz)
    {
        // The data rows give yaw first, but Euler takes pitch first, so the two are swapped here.
        // Angles are in degrees: a yaw of 90 carries (0, 0, 1) to (1, 0, 0).
        var forward = Vector3.Transform(Vector3.UnitZ, Rotations.Euler(pitch, yaw, 0f));
        AssertClose(new Vector3(fx, fy, fz), forward);
    }

    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, -1f, 1f)]
    [InlineData(0f, 1f, 0f)] // parallel to up: still a valid rotation
    public void LookRotation_MapsForwardAndKeepsUpUpright(float x, float y, float z)
    {
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        var rotation = Rotations.LookRotation(direction, Vector3.UnitY);

        AssertClose(direction, Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Up must stand at a right angle to the direction, which holds for the vertical row too.
        Assert.InRange(Vector3.Dot(up, direction), -Tolerance, Tolerance);
        // Looking straight up, a perpendicular up vector has Y = 0, so the upright checks cannot
        // apply. For (1, -1, 1) the normalized Y is about -0.58, and up.Y comes out near 0.82.
        if (MathF.Abs(direction.Y) < 0.99f)
        {
            Assert.True(up.Y > 0f);
            var right = Vector3.Transform(Vector3.UnitX, rotation);
            Assert.InRange(right.Y, -Tolerance, Tolerance); // no roll
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)] // opposite directions
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    public void FromToRotation_TurnsOneDirectionOntoTheOther(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        // The raw vectors go in with their differing lengths, so FromToRotation must cope with
        // input that is not normalized. For opposite directions many axes would do, and only the
        // place where the vector lands is checked.
        var turned = Vector3.Transform(Vector3.Normalize(from), Rotations.FromToRotation(from, to));
        AssertClose(Vector3.Normalize(to), turned);
    }

    [Fact]
    public void Nlerp_TakesTheShorterArcAndClamps()
    {
        var a = Rotations.Euler(0f, 10f, 0f);
        var b = -Rotations.Euler(0f, 30f, 0f); // the same rotation written with the opposite sign
        // Blending without flipping the sign would go the long way round and end at a yaw of 200
        // degrees instead of 20.
        var half = Rotations.Nlerp(a, b, 0.5f);
        Assert.InRange(Rotations.Angle(half, Rotations.Euler(0f, 20f, 0f)), 0f, 0.1f);
        // A factor of 2 must stop at b, a yaw of 30 degrees, and not run on past it.
        Assert.InRange(Rotations.Angle(Rotations.Nlerp(a, b, 2f), b), 0f, 0.1f);
    }

    [Fact]
    public void ToEuler_RoundTrips()
    {
        // The numbers themselves are compared, not the rotations they stand for, so a yaw of 250
        // must come back as 250 and not as the equivalent -110.
        var angles = new Vector3(30f, 250f, 10f);
        var back = Rotations.ToEuler(Rotations.Euler(angles));
        AssertClose(angles, back, 1e-2f);
    }

    /// <summary>
    /// Each value names one way to make the leaf's world matrix out of date. A new value needs a
    /// data row and a case in the switch below; there is no default, so without a case the test
    /// would only look at an unchanged pose.
    /// </summary>
    public enum PoseChange
    {
        MoveRoot,
        TurnMiddle,
        ScaleLeaf,
        SetLeafWorldPosition,
        Reparent,
        Unparent,
        CopiedFromTemplate,
        MoveRootAroundAReadOfTheMiddle,
        SetUnchangedThenNudgeByAHair,
    }

    [Theory]
    [InlineData(PoseChange.MoveRoot)]
    [InlineData(PoseChange.TurnMiddle)]
    [InlineData(PoseChange.ScaleLeaf)]
    [InlineData(PoseChange.SetLeafWorldPosition)]
    [InlineData(PoseChange.Reparent)]
    [InlineData(PoseChange.Unparent)]
    [InlineData(PoseChange.CopiedFromTemplate)]
    [InlineData(PoseChange.MoveRootAroundAReadOfTheMiddle)]
    [InlineData(PoseChange.SetUnchangedThenNudgeByAHair)]
    public void TheWorldMatrix_FollowsAChangeAtAnyLevel_AsIfMadeAfresh(PoseChange change)
    {
        using var world = TestWorld.Create(out var scene);
        var root = scene.CreateObject("root");
        root.Transform.Position = new Vector3(1f, 2f, 3f);
        var middle = new SceneObject("middle", root);
        middle.Transform.LocalRotation = Rotations.Euler(10f, 20f, 0f);
        var leaf = new SceneObject("leaf", middle);
        leaf.Transform.LocalPosition = new Vector3(0f, 1f, 0.5f);
        var other = scene.CreateObject("other");
        other.Transform.Position = new Vector3(-5f, 0f, 0f);
        other.Transform.LocalScale = new Vector3(2f);
        var template = new SceneObject("template");
        template.Transform.LocalPosition = new Vector3(0f, 0f, 9f);

        // Read once, so that a kept matrix would be stale after the change.
        _ = leaf.Transform.LocalToWorldMatrix;
        switch (change)
        {
            case PoseChange.MoveRoot:
                root.Transform.Position = new Vector3(4f, 0f, -2f);
                break;
            case PoseChange.TurnMiddle:
                middle.Transform.Rotation = Rotations.Euler(0f, 75f, 30f);
                break;
            case PoseChange.ScaleLeaf:
                leaf.Transform.LocalScale = new Vector3(1f, 3f, 0.5f);
                break;
            // The setter has to work back through the parents to a local position. The final check
            // then shows that the matrix agrees with that stored local position, not that the leaf
            // stands at (7, 7, 7).
            case PoseChange.SetLeafWorldPosition:
                leaf.Transform.Position = new Vector3(7f, 7f, 7f);
                break;
            // The leaf keeps its local (0, 1, 0.5), which under the other object's scale of 2 and
            // position (-5, 0, 0) becomes (-5, 2, 1) in the world.
            case PoseChange.Reparent:
                leaf.Transform.SetParent(other.Transform, worldPositionStays: false);
                break;
            case PoseChange.Unparent:
                leaf.Transform.SetParent(null, worldPositionStays: false);
                break;
            // The variable now holds the copy, so the final check covers a transform this test has
            // not read before.
            case PoseChange.CopiedFromTemplate:
                leaf = world.Instantiate(template, middle.Transform);
                break;
            case PoseChange.MoveRootAroundAReadOfTheMiddle:
                // The middle is made again while the leaf is not: the second move must still reach the leaf.
                root.Transform.Position = new Vector3(4f, 0f, -2f);
                _ = middle.Transform.LocalToWorldMatrix;
                root.Transform.Rotation = Rotations.Euler(0f, 40f, 0f);
                break;
            case PoseChange.SetUnchangedThenNudgeByAHair:
                // Setting what is there changes nothing; the smallest real change still counts.
                middle.Transform.LocalRotation = middle.Transform.LocalRotation;
                leaf.Transform.LocalPosition = leaf.Transform.LocalPosition;
                // Brings the matrix up to date after the two empty changes, so that only the nudge
                // below can make it stale.
                _ = leaf.Transform.LocalToWorldMatrix;
                // BitIncrement gives the next float above 1, about 0.0000001 more, so a setter
                // that compared with a tolerance would miss this move.
                root.Transform.Position = new Vector3(MathF.BitIncrement(1f), 2f, 3f);
                break;
        }

        // Compared without tolerance, so the matrix must be built with the same multiplications in
        // the same order as MadeAfresh.
        Assert.Equal(MadeAfresh(leaf.Transform), leaf.Transform.LocalToWorldMatrix);
    }

    [Theory]
    [InlineData("position", 0, 0.25f)]
    [InlineData("position", 1, 0.25f)]
    [InlineData("position", 2, 0.25f)]
    [InlineData("position", 0, -0f)] // kept to the bit, though it equals 0
    [InlineData("rotation", 0, 10f)]
    [InlineData("rotation", 1, 10f)]
    [InlineData("rotation", 2, 10f)]
    [InlineData("scale", 0, 2f)]
    [InlineData("scale", 1, 2f)]
    [InlineData("scale", 2, 2f)]
    public void ALocalPoseChangedInOneCoordinate_IsKept_AndTheWorldMatrixFollows(string channel, int axis, float value)
    {
        using var world = TestWorld.Create(out var scene);
        var transform = new SceneObject("child", scene.CreateObject("root")).Transform;
        // Starts from positive zero, so the -0 row differs from the stored value in its sign bit
        // alone.
        transform.LocalPosition = Vector3.Zero;
        var before = transform.LocalToWorldMatrix;
        var changed = Vector3.Zero;
        changed[axis] = value;

        switch (channel)
        {
            case "position":
                transform.LocalPosition = changed;
                // Compares bits because -0 == 0 is true for floats, and a plain comparison would
                // accept a setter that dropped the change.
                Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(transform.LocalPosition[axis]));
                break;
            case "rotation":
                transform.LocalRotation = Rotations.Euler(changed);
                // The stored rotation is expected in normalized form, so the expected value is
                // normalized as well.
                Assert.Equal(Quaternion.Normalize(Rotations.Euler(changed)), transform.LocalRotation);
                break;
            default:
                // The value is added to a scale of 1, so 2 on one axis gives a scale of 3 there.
                transform.LocalScale = Vector3.One + changed;
                Assert.Equal(Vector3.One + changed, transform.LocalScale);
                break;
        }

        Assert.Equal(MadeAfresh(transform), transform.LocalToWorldMatrix);
        // The pattern also matches -0, the one row whose matrix must still equal the earlier one,
        // since float equality ignores the sign of zero. In the other rows the matrix has to
        // differ, which proves that the change reached it.
        Assert.Equal(value is 0f, before == transform.LocalToWorldMatrix);
    }

    [Fact]
    public void Child_FollowsItsParentsPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0) and
        // moved by 10 to x = 12.
        AssertClose(new Vector3(12, 0, 0), child.Transform.Position);
        AssertClose(Vector3.UnitX, child.Transform.Forward);
        AssertClose(new Vector3(12, 0, 0), Vector3.Transform(Vector3.Zero, child.Transform.LocalToWorldMatrix));

        child.Transform.Position = new Vector3(10, 0, 4);
        // The way back: the offset from the parent is (0, 0, 4), undoing the yaw gives (-4, 0, 0),
        // and dividing by the scale of 2 gives (-2, 0, 0).
        AssertClose(new Vector3(-2, 0, 0), child.Transform.LocalPosition);
        AssertClose(new Vector3(10, 0, 4), child.Transform.Position);
    }

    [Fact]
    public void SetParent_KeepsTheWorldPose_OrTheLocalPose()
    {
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var kept = new SceneObject("kept");
        kept.Transform.Position = new Vector3(1, 2, 3);
        var reset = new SceneObject("reset");
        reset.Transform.Position = new Vector3(1, 2, 3);

        kept.Transform.SetParent(parent.Transform, worldPositionStays: true);
        reset.Transform.SetParent(parent.Transform, worldPositionStays: false);

        AssertClose(new Vector3(1, 2, 3), kept.Transform.Position);
        AssertClose(new Vector3(1, 2, 3), reset.Transform.LocalPosition);
        // The local (1, 2, 3) turned by a yaw of 90 becomes (3, 2, -1), and the parent's x of 5
        // makes it (8, 2, -1).
        AssertClose(new Vector3(8, 2, -1), reset.Transform.Position);
    }

    [Fact]
    public void SetParent_ToADescendant_IsRefused()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child", root);
        // Accepting this would close a loop of parents with no root, and a walk up the chain such
        // as MadeAfresh would never end.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(child.Transform));
    }

    [Fact]
    public void LeavingTheParent_KeepsTheObjectInItsScene()
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("unit");
        var body = new SceneObject("body", parent);

        // The body came into the scene through its parent, so losing the parent must turn it into
        // a root of that scene and not take it out.
        body.Transform.SetParent(null);

        Assert.Same(scene, body.Scene);
        Assert.Contains(body, scene.Roots);
        Assert.True(body.IsLive);
    }

    [Fact]
    public void SiblingIndex_MovesAmongChildrenAndRoots()
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("parent");
        var a = new SceneObject("a", parent);
        var b = new SceneObject("b", parent);
        var c = new SceneObject("c", parent);

        // From a, b, c this gives c, a, b, and moving a to the end then gives c, b, a.
        c.Transform.SetAsFirstSibling();
        a.Transform.SetAsLastSibling();
        Assert.Equal(["c", "b", "a"], parent.Transform.Children.Select(t => t.SceneObject.Name));
        b.Transform.SetSiblingIndex(0);
        // Putting b at 0 pushes c from 0 to 1 and leaves a last.
        Assert.Equal(1, c.Transform.SiblingIndex);

        var second = scene.CreateObject("second");
        second.Transform.SetAsFirstSibling();
        Assert.Equal(["second", "parent"], scene.Roots.Select(r => r.Name));
    }

    /// <summary>
    /// In the first row, moving b to the front and then d gives d, b, a, c, e: the given children
    /// keep their given order and the rest keep theirs.
    /// </summary>
    [Theory]
    [InlineData("d,b", "d,b,a,c,e")]
    [InlineData("e,d,c,b,a", "e,d,c,b,a")]
    [InlineData("a", "a,b,c,d,e")]
    [InlineData("", "a,b,c,d,e")]
    public void PutFirst_OrdersTheGivenChildrenFirst_AsMovingEachToTheFrontLastOneFirstWould(string given, string expected)
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("parent");
        foreach (var name in new[] { "a", "b", "c", "d", "e" })
        {
            _ = new SceneObject(name, parent);
        }

        // Splitting an empty string yields one empty name, not zero names, so the empty row is
        // handled apart.
        var children = given.Length == 0 ? [] : given.Split(',').Select(n => parent.Transform.Find(n)!).ToArray();
        parent.Transform.PutFirst(children);

        Assert.Equal(expected, string.Join(',', parent.Transform.Children.Select(t => t.SceneObject.Name)));
    }

    [Fact]
    public void PutFirst_RefusesAStrangerOrAChildGivenTwice_AndLeavesTheOrder()
    {
        using var world = TestWorld.Create(out var scene);
        var parent = scene.CreateObject("parent");
        var a = new SceneObject("a", parent).Transform;
        var b = new SceneObject("b", parent).Transform;
        var stranger = scene.CreateObject("stranger").Transform;

        // The valid child comes first in the list, so a method that moved children while still
        // checking them would leave b before a and fail the last assertion.
        Assert.Throws<ArgumentException>(() => parent.Transform.PutFirst([b, stranger]));
        Assert.Throws<ArgumentException>(() => parent.Transform.PutFirst([b, b]));
        Assert.Equal([a, b], parent.Transform.Children);
    }

    /// <summary>
    /// Measures the distance between the points, not each coordinate apart. A NaN in the result
    /// fails too, because comparing NaN with the tolerance is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Reads only local values and parents, never a world matrix, so a stale one cannot leak into
    /// the expected result. Numerics applies the left matrix first: scale, then rotation, then
    /// translation, then the parent's world matrix, found by recursion up to the root.
    /// </summary>
    private static Matrix4x4 MadeAfresh(Transform transform)
    {
        var local = Matrix4x4.CreateScale(transform.LocalScale)
                    * Matrix4x4.CreateFromQuaternion(transform.LocalRotation)
                    * Matrix4x4.CreateTranslation(transform.LocalPosition);
        return transform.Parent is null ? local : local * MadeAfresh(transform.Parent);
    }
}

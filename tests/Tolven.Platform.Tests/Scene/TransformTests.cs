/*
 * Checks world and local poses, parenting, searches and activity on small trees of nodes. Each
 * test builds its tree with one helper that makes a scene object and hands back its transform,
 * then changes some nodes and reads the effect on others.
 */
namespace Tolven.Platform.Tests;

public sealed class TransformTests : PlatformTest
{
    [Fact]
    public void A_descendant_follows_every_change_above_it()
    {
        Transform root = Node("root");
        Transform leaf = Node("leaf", Node("middle", root));
        leaf.LocalPosition = Vector3.Forward;
        int stamp = leaf.Stamp;

        root.EulerAngles = new Vector3(0, 90, 0);
        root.LocalScale = Vector3.One * 2;
        root.Position = Vector3.Up;

        // The leaf's local (0, 0, 1) turns to (1, 0, 0), doubles to (2, 0, 0) and rises by 1.
        Assert.True(leaf.Position == new Vector3(2, 1, 0));
        Assert.True(leaf.Forward == Vector3.Right);
        // Backwards, (4, 1, 0) loses the rise, turns to (0, 0, 4), halves to (0, 0, 2) and loses
        // the leaf's own offset.
        Assert.True(leaf.InverseTransformPoint(new Vector3(4, 1, 0)) == Vector3.Forward);
        Assert.NotEqual(stamp, leaf.Stamp);
        Assert.Equal(leaf.Stamp, leaf.Stamp);
    }

    [Theory]
    [InlineData(true, 1, 3)]
    [InlineData(false, 5, 6)]
    public void Reparenting_keeps_the_world_pose_or_the_local_one(bool keepWorldPose, float x, float scale)
    {
        Transform parent = Node("parent");
        (parent.Position, parent.LocalScale) = (Vector3.Right * 3, Vector3.One * 2);
        Transform child = Node("child");
        (child.Position, child.LocalScale) = (Vector3.Right, Vector3.One * 3);

        // Kept in the world, the child stays at 1 with scale 3; kept locally, it lands at 3 + 2 ×
        // 1 = 5 with scale 2 × 3 = 6.
        child.SetParent(parent, keepWorldPose);

        Assert.True(child.Position == Vector3.Right * x);
        Assert.True(child.LossyScale == Vector3.One * scale);
    }

    [Fact]
    public void A_zero_scale_a_zero_rotation_and_a_cycle_are_survived()
    {
        Transform parent = Node("parent");
        parent.LocalScale = Vector3.Zero;
        Transform child = Node("child");
        child.SetParent(parent);
        child.LocalRotation = default;
        // No local position can satisfy this under a zero scale: every point falls on the parent's
        // origin, which is why zero is read back below.
        child.Position = Vector3.One;
        // The child is already below the parent, so this would close a loop and is refused with an
        // error.
        parent.SetParent(child);

        ExpectError("cannot go under");
        Assert.True(child.Position == Vector3.Zero && child.Forward == Vector3.Forward);
    }

    [Fact]
    public void Searches_go_depth_first_and_the_global_one_sees_only_active_objects()
    {
        Transform root = Node("root");
        Transform hidden = Node("a", root);
        Transform deep = Node("x", hidden);
        Transform shown = Node("x", Node("b", root));
        // Puts b before a, so the search has to follow sibling order and not order of creation.
        shown.Parent!.SetAsFirstSibling();
        hidden.SceneObject.SetActive(false);

        Assert.Equal(
            "root b x a x",
            string.Join(' ', root.GetComponentsInChildren<Transform>(includeInactive: true).Select(node => node.Name))
        );
        Assert.Equal(3, root.GetComponentsInChildren<Transform>().Length);
        Assert.Same(deep, root.Find("a/x"));
        Assert.Same(shown.SceneObject, World.Find("b/x/"));
        Assert.Null(World.Find("a/x"));
        // The leading slash makes the difference: b has a parent, and b/x without the slash was
        // found.
        Assert.Null(World.Find("/b"));
        Assert.Same(deep.SceneObject, World.Find("a/x", includeInactive: true));
    }

    [Fact]
    public void An_object_made_under_a_parent_takes_its_activity_and_one_it_cannot_join_stays_a_root()
    {
        Transform root = Node("root");
        root.SceneObject.SetActive(false);
        Transform child = Node("child", root);
        Assert.False(child.SceneObject.IsActive);
        Assert.Same(child, root.GetChild(0));
        Assert.Null(World.Find("child"));

        root.SceneObject.SetActive(true);
        Assert.True(child.SceneObject.IsActive);

        Transform gone = Node("gone");
        gone.SceneObject.DestroyNow();
        Transform orphan = Node("orphan", gone);
        Assert.Null(orphan.Parent);
        Assert.Same(orphan.SceneObject, World.Find("orphan"));

        Transform deepest = root;
        // The root is level 1, so the loop ends with a chain of 1,000 and the next node is one too
        // many.
        for (int level = 1; level < 1000; level++)
            deepest = Node("level", deepest);
        Assert.Throws<InvalidOperationException>(() => Node("too deep", deepest));
    }

    private static Transform Node(string name, Transform? parent = null) => new SceneObject(name, parent).Transform;
}

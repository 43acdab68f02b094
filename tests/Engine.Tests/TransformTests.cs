/*
 * Pins down the transform rules that the rest of a game leans on: rotation order, path lookup, the
 * composing of local and world values, change marking and precision far from the origin. Each test
 * builds a small hierarchy, moves one part of it and compares the world or local values that
 * follow. xUnit makes a new instance of the class per test, so each one gets its own headless
 * game, which must exist before any GameObject is created.
 */
namespace HeartRunner.Engine.Tests;

public sealed class TransformTests : IDisposable
{
    private readonly HeadlessGame game = new();
    public void Dispose() => game.Dispose();

    /// <summary>
    /// Compares by the length of the difference, so rounding spread over the three axes still
    /// passes.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Euler_convention_turns_z_first_then_x_then_y()
    {
        Near(Vector3.back, Quaternion.Euler(0, 180, 0) * Vector3.forward);
        Near(Vector3.right, Quaternion.Euler(0, 90, 0) * Vector3.forward);
        Near(Vector3.back, Quaternion.Euler(0, -180, 0) * Vector3.forward);
        Near(Vector3.down, Quaternion.Euler(90, 0, 0) * Vector3.forward);
        // z then x then y: roll 90 carries x to y; pitch 90 then carries y to z; yaw 90 carries z to x.
        Near(Vector3.right, Quaternion.Euler(90, 90, 90) * Vector3.right);
        // In a quaternion product the rightmost factor acts on the vector first, so this reads z
        // (30), x (10), y (20).
        Assert.True(Quaternion.Euler(10, 20, 30) == Quaternion.AngleAxis(20, Vector3.up) * Quaternion.AngleAxis(10, Vector3.right) * Quaternion.AngleAxis(30, Vector3.forward));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 185f, 0f)]
    [InlineData(45f, 0f, 270f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        Quaternion q = Quaternion.Euler(x, y, z);
        // Compares rotations and not angles, because different angle triples can describe the same
        // rotation.
        Assert.True(Quaternion.Euler(q.eulerAngles) == q, $"{q.eulerAngles}");
    }

    [Fact]
    public void Find_walks_a_path_of_names_without_allocating()
    {
        var root = new GameObject("root");
        var arm = new GameObject("arm");
        arm.transform.SetParent(root.transform);
        var hand = new GameObject("hand");
        hand.transform.SetParent(arm.transform);
        Assert.Same(hand.transform, root.transform.Find("arm/hand"));
        // Empty segments are skipped, so leading, doubled and trailing slashes don't matter, and
        // an empty path gives the starting transform itself.
        Assert.Same(hand.transform, root.transform.Find("/arm//hand/"));
        Assert.Same(root.transform, root.transform.Find(""));
        Assert.Null(root.transform.Find("arm/han"));
        // Each name is matched against direct children, so a grandchild needs its full path.
        Assert.Null(root.transform.Find("hand"));

        // The lookups above have already run the code once, so one-time costs are not counted. The
        // counter belongs to this thread, so tests on other threads don't disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        root.transform.Find("arm/hand");
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void LookRotation_faces_the_direction_with_up_kept()
    {
        Quaternion q = Quaternion.LookRotation(new Vector3(1, 0, 1));
        Near(new Vector3(1, 0, 1).normalized, q * Vector3.forward);
        Near(Vector3.up, q * Vector3.up);
        Assert.Equal(45f, q.eulerAngles.y, 3);
    }

    [Fact]
    public void World_and_local_values_compose_through_the_hierarchy()
    {
        var p = new GameObject("p").transform;
        p.position = new Vector3(1, 2, 3);
        p.rotation = Quaternion.Euler(0, 90, 0);
        p.localScale = new Vector3(2, 2, 2);
        var c = new GameObject("c").transform;
        c.SetParent(p, worldPositionStays: false);
        c.localPosition = new Vector3(0, 0, 1);

        // Scale, then rotation, then position: (0,0,1) doubles to (0,0,2), yaw 90 turns it to
        // (2,0,0), and adding (1,2,3) gives (3,2,3).
        Near(new Vector3(3, 2, 3), c.position);
        Near(Vector3.right, c.forward);
        Near(new Vector3(0, 0, 1), p.InverseTransformPoint(c.position));
        // A vector takes the parent's scale and rotation but not its position; a direction takes
        // the rotation alone.
        Near(Vector3.right * 2f, p.TransformVector(Vector3.forward));
        Near(Vector3.right, p.TransformDirection(Vector3.forward));
        Near(Vector3.forward, p.InverseTransformDirection(Vector3.right));

        // Moving the parent moves the child; reparenting with world placement kept does not.
        p.position += Vector3.up;
        Near(new Vector3(3, 3, 3), c.position);
        c.SetParent(null, worldPositionStays: true);
        Near(new Vector3(3, 3, 3), c.position);
        // The parent's scale of 2 moves into the child's own local scale, so its world size is
        // kept.
        Near(new Vector3(2, 2, 2), c.localScale);
        var q = new GameObject("q").transform;
        q.position = new Vector3(5, 0, 0);
        c.SetParent(q, worldPositionStays: false);
        // Without world placement kept, the local position (3,3,3) stays and is now measured from
        // (5,0,0).
        Near(new Vector3(8, 3, 3), c.position);
    }

    [Fact]
    public void Writing_back_the_value_already_there_still_counts_as_a_change_and_later_moves_still_reach_children()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p, worldPositionStays: false);
        c.localPosition = new Vector3(1, 0, 0);
        p.localPosition = new Vector3(0, 2, 0);
        p.localRotation = Quaternion.Euler(0, 90, 0);
        // Yaw 90 turns the child's (1,0,0) into (0,0,-1), and the parent's height of 2 is added.
        Near(new Vector3(0, 2, -1), c.position);

        p.hasChanged = false;
        p.localPosition = new Vector3(0, 2, 0);
        p.localRotation = Quaternion.Euler(0, 90, 0);
        p.localScale = Vector3.one;
        // Equal writes must still raise the flag, and the moves below check that they did not cut
        // the children off from later updates.
        Assert.True(p.hasChanged);
        Near(new Vector3(0, 2, -1), c.position);

        p.localPosition = new Vector3(0, 3, 0);
        Near(new Vector3(0, 3, -1), c.position);
        p.localRotation = Quaternion.identity;
        Near(new Vector3(1, 3, 0), c.position);
        p.localScale = new Vector3(2, 2, 2);
        Near(new Vector3(2, 3, 0), c.position);

        // -0 is not the 0 it replaces: a reader could tell them apart.
        c.localPosition = new Vector3(0f, 0f, 0f);
        c.localPosition = new Vector3(-0f, 0f, 0f);
        Assert.True(float.IsNegative(c.localPosition.x));
    }

    [Fact]
    public void A_parent_cannot_go_under_its_own_child()
    {
        var p = new GameObject("p").transform;
        var c = new GameObject("c").transform;
        c.SetParent(p);
        game.ExpectErrors("Cannot make 'c' the parent of its own ancestor 'p'");
        p.SetParent(c);
        // The refused call logs an error and leaves the hierarchy as it was.
        Assert.Null(p.parent);
        Assert.Contains(game.LogCapture.Entries, e => e.Level == LogLevel.Error);
    }

    [Theory]
    [InlineData(37f, 0.004f)]
    [InlineData(-121.5f, -0.0375f)]
    public void A_world_move_far_from_the_origin_leaves_untouched_local_axes_exactly_as_they_were(float yaw, float rise)
    {
        var root = new GameObject("root").transform;
        root.SetPositionAndRotation(new Vector3(123.4f, 0f, 567.8f), Quaternion.Euler(0f, yaw, 0f));
        var child = new GameObject("child").transform;
        child.SetParent(root, false);
        child.localPosition = new Vector3(0.75f, 0.01f, -0.25f);

        // The root is turned about y alone, so a world move along y is a local move along y. Going
        // through world coordinates would lose digits: near 567.8 neighbouring floats lie about
        // 0.00006 apart.
        for (int i = 0; i < 20; i++) child.Translate(new Vector3(0f, rise, 0f), Space.World);

        // No tolerance on x and z, as twenty moves must not shift them by a single bit. The y
        // value does add up rounding, so it is compared to four decimals.
        Assert.Equal(0.75f, child.localPosition.x);
        Assert.Equal(-0.25f, child.localPosition.z);
        Assert.Equal(0.01f + 20f * rise, child.localPosition.y, 4);
    }
}

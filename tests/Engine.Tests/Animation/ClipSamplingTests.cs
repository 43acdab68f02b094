/*
 * Checks how the Animation component samples a clip and writes the result to the objects its
 * curves name. A test builds a small hierarchy, gives the component a clip, ticks the game in
 * steps of 1/16 s and compares the objects with values worked out by hand between two keys.
 * Assigning the clip is enough to start it; no test calls Play. The cases cover the animated
 * properties, curves edited during play, and other code writing to the same object.
 */
using static HeartRunner.Engine.Tests.AnimationFixtures;

namespace HeartRunner.Engine.Tests;

public sealed class ClipSamplingTests : IDisposable
{
    private readonly HeadlessGame game = new(frameSeconds: 1f / 16f);
    public void Dispose() => game.Dispose();

    [Fact]
    public void A_clip_drives_position_rotation_scale_colour_and_activity_of_children_by_path()
    {
        var root = new GameObject("character");
        var body = new GameObject("Body");
        body.transform.SetParent(root.transform, false);
        // A primitive brings its own mesh renderer, which the colour curve needs as its target.
        GameObject arm = GameObject.CreatePrimitive(PrimitiveType.Cube);
        arm.name = "Arm";
        arm.transform.SetParent(body.transform, false);
        var wand = new GameObject("Wand");
        wand.transform.SetParent(arm.transform, false);

        // At 0.5 s the position is midway between its keys, the scale is exactly on its middle
        // key, and the wand is still on. Its off key at 0.5625 s is the ninth frame, so it is
        // checked on the tenth.
        AnimationClip clip = Clip("wave", 1f, false,
            Curve("Body", AnimatedProperty.LocalPosition, Key(0f, 0f, 0f, 0f), Key(1f, 2f, 0f, -4f)),
            Curve("Body/Arm", AnimatedProperty.LocalRotation, Key(0f, 0f, 0f, 0f), Key(1f, 0f, 90f, 0f)),
            Curve("Body/Arm", AnimatedProperty.LocalScale, Key(0f, 1f, 1f, 1f), Key(0.5f, 3f, 3f, 3f), Key(1f, 1f, 1f, 1f)),
            Curve("Body/Arm", AnimatedProperty.Color, Key(0f, 1f, 0f, 0f, 1f), Key(1f, 0f, 0f, 1f, 0f)),
            Curve("Body/Arm/Wand", AnimatedProperty.Active, Key(0f, 1f), Key(0.5f, 1f), Key(0.5625f, 0f)),
            Curve("Missing/Path", AnimatedProperty.LocalPosition, Key(0f, 9f, 9f, 9f)));
        var anim = root.AddComponent<Animation>();
        anim.clip = clip;
        game.Tick(8); // half way

        Assert.Equal(new Vector3(1f, 0f, -2f), body.transform.localPosition);
        Assert.Equal(45f, arm.transform.localEulerAngles.y, 2);
        Assert.Equal(3f, arm.transform.localScale.x, 4);
        Color c = arm.GetComponent<MeshRenderer>()!.sharedMaterial!.color;
        Assert.Equal(0.5f, c.r, 4);
        Assert.Equal(0.5f, c.b, 4);
        Assert.Equal(0.5f, c.a, 4);
        Assert.True(wand.activeSelf);
        game.Tick(2);
        Assert.False(wand.activeSelf);
        // Ten frames were sampled, yet the path that leads nowhere is reported once, and it did
        // not stop the other curves.
        Assert.Single(game.LogCapture.Messages(LogLevel.Warning), m => m.Contains("Missing/Path", StringComparison.Ordinal));
    }

    [Fact]
    public void Curves_swapped_or_added_while_a_clip_plays_pose_their_own_objects()
    {
        var root = new GameObject("character");
        var left = new GameObject("Left");
        left.transform.SetParent(root.transform, false);
        var right = new GameObject("Right");
        right.transform.SetParent(root.transform, false);
        AnimationClip clip = Clip("sway", 1f, true, Curve("Left", AnimatedProperty.LocalPosition, Key(0f, 1f, 0f, 0f)));
        var anim = root.AddComponent<Animation>();
        anim.clip = clip;
        game.Tick(2);
        Assert.Equal(new Vector3(1f, 0f, 0f), left.transform.localPosition);

        // The list keeps its length and the clip stays the same object, so neither can reveal the
        // swap; a target remembered for index 0 would still move Left.
        clip.curves[0] = Curve("Right", AnimatedProperty.LocalPosition, Key(0f, 2f, 0f, 0f));
        game.Tick(2);
        Assert.Equal(new Vector3(2f, 0f, 0f), right.transform.localPosition);

        // A curve with one key holds that value throughout, so these checks do not depend on the
        // time reached.
        clip.curves.Add(Curve("Left", AnimatedProperty.LocalPosition, Key(0f, 3f, 0f, 0f)));
        game.Tick(2);
        Assert.Equal(new Vector3(3f, 0f, 0f), left.transform.localPosition);
        Assert.Equal(new Vector3(2f, 0f, 0f), right.transform.localPosition);
    }

    [Fact]
    public void A_colour_curve_tints_an_interface_graphic_when_there_is_no_renderer()
    {
        var label = new GameObject("Label");
        var text = label.AddComponent<Text>();
        text.color = Color.white;
        var anim = label.AddComponent<Animation>();
        // The curve is bound to the label itself, which carries both the Animation and the Text.
        anim.clip = Clip("fade", 1f, false, Curve("", AnimatedProperty.Color, Key(0f, 1f, 1f, 0f, 1f), Key(1f, 1f, 1f, 0f, 0f)));
        game.Tick(8);

        Assert.Equal(0.5f, text.color.a, 4);
        Assert.Equal(0f, text.color.b, 4);
        // That makes 18 frames, past the 1 s end; a clip that does not loop leaves its last key in
        // place.
        game.Tick(10);
        Assert.Equal(0f, text.color.a, 4);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_held_rotation_key_is_written_again_over_other_writers_and_gives_way_to_a_turn_about_any_axis(int axis)
    {
        var root = new GameObject("character");
        var arm = new GameObject("Arm");
        arm.transform.SetParent(root.transform, false);
        float[] turned = [10f, 20f, 30f];
        // Only the tested axis moves between the second and third key, by 40 degrees.
        turned[axis] += 40f;
        // The first two keys are equal, so the curve holds still for its first second and turns
        // during its second.
        AnimationClip clip = Clip("turn", 2f, false,
            Curve("Arm", AnimatedProperty.LocalRotation, Key(0f, 10f, 20f, 30f), Key(1f, 10f, 20f, 30f), Key(2f, turned)));
        var anim = root.AddComponent<Animation>();
        anim.clip = clip;
        game.Tick(4);
        AssertRotation(Quaternion.Euler(10f, 20f, 30f), arm.transform.localRotation);

        // Another writer disturbs the arm while the key is held. A sampler that wrote only when
        // its value changed would leave it so.
        arm.transform.localRotation = Quaternion.Euler(0f, 30f, 0f);
        game.Tick(1);
        AssertRotation(Quaternion.Euler(10f, 20f, 30f), arm.transform.localRotation);

        game.Tick(19); // 1.5 s in: half way through the turn
        // A fresh array, because the key holds the turned one itself.
        float[] half = [10f, 20f, 30f];
        half[axis] += 20f;
        AssertRotation(Quaternion.Euler(half[0], half[1], half[2]), arm.transform.localRotation);
    }

    /// <summary>
    /// Compares by the angle between the rotations, since sampled values need not match component
    /// for component.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Quaternion.Angle(expected, actual) < 0.01f, $"expected {expected.eulerAngles}, got {actual.eulerAngles}");
}

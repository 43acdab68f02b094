/*
 * Compares clip players that the animation system may cull with a twin close to the camera, which
 * is posed on every frame. Most tests build such pairs from one shared clip, tick the game, and
 * require equal clocks throughout and equal poses once the culled one is back in range. The rest
 * pin down what must not be culled: clips with events or an end, interface elements, and
 * everything when there is no cull distance or main camera. The constructor sets up the camera and
 * a cull distance of 20 that the positions in the tests rely on.
 */
using static HeartRunner.Engine.Tests.AnimationFixtures;

namespace HeartRunner.Engine.Tests;

/// <summary>
/// A clip player out of the camera's range keeps its clock but skips writing some or all poses; the pose must
/// be the unculled one whenever it can be seen again, and nothing with events or an end is touched.
/// </summary>
public sealed class AnimationCullingTests : IDisposable
{
    private readonly HeadlessGame game = new(frameSeconds: 1f / 60f);
    private readonly Transform camera;

    /// <summary>
    /// The camera stays at the origin looking along +z, so a player's z is roughly its distance and
    /// a negative z puts it behind. The MainCamera tag is what lets the system find it.
    /// </summary>
    public AnimationCullingTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        camera = go.transform;
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 20f;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The keys are unevenly spaced and turn about two axes, so the pose changes from frame to
    /// frame and a skipped pose shows up as a different rotation. The length of 1.3 s is 78 frames
    /// at 60 per second.
    /// </summary>
    private static AnimationClip Spin(bool loop = true) =>
        Clip("spin", 1.3f, loop, Curve("Model", AnimatedProperty.LocalRotation, Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 170f, 10f), Key(1.3f, 0f, 360f, 0f)));

    /// <summary>
    /// The Animation sits on the root and the clip turns the child named Model, so a test can move
    /// the root about without touching the animated rotation.
    /// </summary>
    private static (GameObject Root, Transform Model, Animation Player) Spinner(Vector3 at, AnimationClip clip)
    {
        var root = new GameObject("pickup");
        root.transform.position = at;
        var model = new GameObject("Model");
        model.transform.SetParent(root.transform, false);
        var player = root.AddComponent<Animation>();
        player.clip = clip;
        return (root, model.transform, player);
    }

    /// <summary>
    /// With a cull distance of 20 the steps lie at 10, 20 and 40. In 40 frames, posing every 2nd
    /// gives 20 and every 4th gives 10, wherever the cycle starts. Every 16th gives 2 or 3
    /// depending on the phase, so the three lead-in ticks are part of that expected number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 15f, 20)]  // beyond half the distance: every other frame
    [InlineData(0f, 0f, 30f, 10)]  // far ahead: a pose every fourth frame
    [InlineData(0f, 0f, 45f, 2)]   // beyond twice the distance: every sixteenth
    [InlineData(0f, 0f, -10f, 0)]  // behind the camera: none
    public void A_culled_spinner_skips_poses_and_takes_the_unculled_one_back_in_range(float x, float y, float z, int posed)
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(1f, 0f, 5f), clip);
        var far = Spinner(new Vector3(x, y, z), clip);
        game.Tick(3);
        int same = 0;
        for (int i = 0; i < 40; i++)
        {
            game.Tick(1);
            // Both clocks agree, so the rotations match only on frames where the far player was
            // posed as well.
            if (near.Model.localRotation == far.Model.localRotation) same++;
        }
        Assert.Equal(posed, same);
        // Equality is exact, without a tolerance: culling may skip a pose but must not alter the
        // clock by even a rounding.
        Assert.Equal(near.Player.playTime, far.Player.playTime);

        far.Root.transform.position = new Vector3(-1f, 0f, 5f);
        game.Tick(1);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);

        // The camera moving away culls it again; coming back to it gives the same pose as its neighbour.
        camera.position = new Vector3(0f, 0f, -200f);
        // At about 205 units from the camera both players are culled. 23 is not a multiple of 2, 4
        // or 16, so the return does not depend on ending at a whole cycle.
        game.Tick(23);
        camera.position = Vector3.zero;
        game.Tick(1);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
    }

    /// <summary>
    /// Each frame gets its own time scale, including a pause at 0. Float addition depends on order
    /// and grouping, so a clock caught up by one summed step could differ in its last bits from one
    /// advanced frame by frame. Comparing the bits catches that. The unscaled mode runs the same
    /// sequence on time that ignores the scale.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal)]
    [InlineData(AnimatorUpdateMode.UnscaledTime)]
    public void Passed_over_players_keep_every_frame_of_their_clock_bit_for_bit(AnimatorUpdateMode mode)
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(1f, 0f, 5f), clip);
        var others = new[]
        {
            Spinner(new Vector3(0f, 0f, 30f), clip),   // far
            Spinner(new Vector3(0f, 0f, 100f), clip),  // beyond twice the distance
            Spinner(new Vector3(0f, 0f, -10f), clip),  // behind, longer than any history of frame times
        };
        near.Player.updateMode = mode;
        foreach (var o in others) o.Player.updateMode = mode;
        float[] scales = [1f, 0.37f, 0f, 1.9f, 0.5f, 1.3f, 0.01f];
        for (int i = 0; i < 150; i++)
        {
            Time.timeScale = scales[i % scales.Length];
            game.Tick(1);
        }
        Time.timeScale = 1f;
        foreach (var o in others)
        {
            Assert.Equal(BitConverter.SingleToInt32Bits(near.Player.playTime), BitConverter.SingleToInt32Bits(o.Player.playTime));
            o.Root.transform.position = new Vector3(-1f, 0f, 5f);
        }
        // One tick after the move has to be enough: the first frame in range already shows the
        // pose of the full clock.
        game.Tick(1);
        foreach (var o in others) Assert.Equal(near.Model.localRotation, o.Model.localRotation);
    }

    /// <summary>
    /// Guards against a pose worked out for one player being handed to another that shares the clip
    /// but stands at a different time. Players in step must agree, and players out of step must
    /// differ.
    /// </summary>
    [Fact]
    public void Players_of_one_clip_at_different_times_each_take_the_pose_of_their_own_clock()
    {
        AnimationClip clip = Spin();
        var first = Spinner(new Vector3(0f, 0f, 5f), clip);
        var seen = new List<Quaternion>();
        for (int i = 0; i < 5; i++)
        {
            game.Tick(1);
            seen.Add(first.Model.localRotation);
        }
        var later = Spinner(new Vector3(1f, 0f, 5f), clip);
        var twin = Spinner(new Vector3(2f, 0f, 5f), clip);
        for (int i = 0; i < 5; i++)
        {
            game.Tick(1);
            // The later players start from zero five frames after the first, so on their frame i
            // they must repeat what the first showed on its own frame i.
            Assert.Equal(seen[i], later.Model.localRotation);
            Assert.Equal(seen[i], twin.Model.localRotation);
            Assert.NotEqual(first.Model.localRotation, later.Model.localRotation);
        }

        // Culled together and brought back together, each still has its own clock.
        var firstTwin = Spinner(new Vector3(3f, 0f, 5f), clip);
        firstTwin.Player.Play();
        // Play starts the clock at zero and Evaluate moves it on by the given time, so this twin
        // stands exactly where the first player stands and stays near as its reference.
        firstTwin.Player.Evaluate(first.Player.playTime);
        // Behind the camera no pose is written at all, so the two spend the next 50 frames on
        // their clocks alone.
        first.Root.transform.position = later.Root.transform.position = new Vector3(0f, 0f, -30f);
        game.Tick(50);
        first.Root.transform.position = later.Root.transform.position = new Vector3(0f, 0f, 6f);
        game.Tick(1);
        Assert.Equal(twin.Player.playTime, later.Player.playTime);
        Assert.Equal(twin.Model.localRotation, later.Model.localRotation);
        Assert.Equal(firstTwin.Model.localRotation, first.Model.localRotation);
    }

    [Fact]
    public void A_culled_player_told_to_play_a_clip_with_events_fires_them_when_a_near_one_does()
    {
        // The event at 0.1 s in a looping 1 s clip falls due at 0.1 and 1.1 s. The 100 ticks after
        // Play cover about 1.67 s, hence two calls.
        AnimationClip hit = Clip("hit", 1f, true, Curve("Model", AnimatedProperty.LocalRotation, Key(0f, 0f, 0f, 0f), Key(1f, 0f, 90f, 0f)));
        hit.events.Add(new AnimationEvent { time = 0.1f, functionName = "OnHit" });
        var players = new[] { Spinner(new Vector3(0f, 0f, 5f), Spin()), Spinner(new Vector3(0f, 0f, 100f), Spin()), Spinner(new Vector3(0f, 0f, -10f), Spin()) };
        var probes = players.Select(p =>
        {
            p.Player.clips.Add(hit);
            EventProbe probe = p.Root.AddComponent<EventProbe>();
            // The probe stamps a hit with the frame number, so comparing the call lists checks the
            // frame of each event as well as the count.
            probe.frame = () => game.Frames;
            return probe;
        }).ToArray();
        game.Tick(9);
        // At this point the far players are culled on a clip without events. The switch must take
        // them out of culling, or their events would come late or not at all.
        foreach (var p in players) Assert.True(p.Player.Play("hit"));
        game.Tick(100);
        Assert.Equal(2, probes[0].calls.Count);
        foreach (EventProbe probe in probes) Assert.Equal(probes[0].calls, probe.calls);
    }

    [Fact]
    public void Interface_elements_pose_every_frame_wherever_they_stand()
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(0f, 0f, 5f), clip);
        var element = new GameObject("button");
        element.AddComponent<RectTransform>();
        // Behind the camera and hundreds of units aside, where a plain object would get no pose.
        // The RectTransform is what exempts this one.
        element.transform.position = new Vector3(375f, 667f, -50f);
        new GameObject("Model").transform.SetParent(element.transform, false);
        element.AddComponent<Animation>().clip = clip;
        for (int i = 0; i < 20; i++)
        {
            game.Tick(1);
            Assert.Equal(near.Model.localRotation, element.transform.Find("Model")!.localRotation);
        }
    }

    /// <summary>
    /// 90 frames are 1.5 s, enough to pass both the event at 0.7 s and the end of the 1.3 s clip.
    /// The event names a method nobody has: its mere presence on the clip must keep the player
    /// posed.
    /// </summary>
    [Fact]
    public void Clips_with_events_or_an_end_pose_every_frame_however_far()
    {
        AnimationClip withEvent = Spin();
        withEvent.events.Add(new AnimationEvent { time = 0.7f, functionName = "NoSuchReceiver" });
        AnimationClip once = Spin(loop: false);
        var nearEvent = Spinner(new Vector3(0f, 0f, 5f), withEvent);
        var farEvent = Spinner(new Vector3(0f, 0f, 500f), withEvent);
        var nearOnce = Spinner(new Vector3(1f, 0f, 5f), once);
        var farOnce = Spinner(new Vector3(1f, 0f, 500f), once);
        for (int i = 0; i < 90; i++)
        {
            game.Tick(1);
            Assert.Equal(nearEvent.Model.localRotation, farEvent.Model.localRotation);
            Assert.Equal(nearOnce.Model.localRotation, farOnce.Model.localRotation);
        }
    }

    [Fact]
    public void Stopping_or_disabling_a_culled_player_leaves_the_pose_of_its_clock()
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(0f, 0f, 5f), clip);
        var stopped = Spinner(new Vector3(0f, 0f, 80f), clip);
        var disabled = Spinner(new Vector3(1f, 0f, 80f), clip);
        // 41 is no multiple of 2, 4 or 16, so the culled players are likely to hold an old pose
        // when they are stopped.
        game.Tick(41);
        stopped.Player.Stop();
        disabled.Player.enabled = false;
        near.Player.Stop();
        // No tick lies between stopping and comparing, so Stop and disabling must themselves write
        // the pose that is due.
        Assert.Equal(near.Model.localRotation, stopped.Model.localRotation);
        Assert.Equal(near.Model.localRotation, disabled.Model.localRotation);
    }

    [Fact]
    public void Without_unseen_poses_a_prop_that_only_shows_keeps_its_clock_and_poses_only_when_stopped()
    {
        // Here poses nobody can read are left out even close to the camera: a player with only a
        // renderer below it keeps its starting pose while its clock runs.
        game.Engine.GetSystem<AnimationSystem>().WritesUnseenPoses = false;
        AnimationClip clip = Spin();
        var shown = Spinner(new Vector3(1f, 0f, 5f), clip);
        shown.Model.gameObject.AddComponent<MeshRenderer>();
        // Anything but a renderer below could read the pose (here a collider): that one is posed as ever.
        var solid = Spinner(new Vector3(1f, 0f, 5f), clip);
        solid.Model.gameObject.AddComponent<BoxCollider>();
        Quaternion atStart = shown.Model.localRotation;
        for (int i = 0; i < 70; i++)
        {
            game.Tick(1);
            // 70 frames are about 1.17 s, short of the 1.3 s loop, so an unchanged rotation cannot
            // come from a clip that has just come round again.
            Assert.Equal(atStart, shown.Model.localRotation);
        }
        Assert.NotEqual(atStart, solid.Model.localRotation);
        Assert.Equal(solid.Player.playTime, shown.Player.playTime);
        Assert.True(shown.Player.isPlaying);
        // Stopping ends the saving: the pose for the current clock is written at once and must
        // equal that of the player that was posed throughout.
        shown.Player.Stop();
        solid.Player.Stop();
        Assert.Equal(solid.Model.localRotation, shown.Model.localRotation);
    }

    [Fact]
    public void Without_a_cull_distance_or_a_main_camera_nothing_is_culled()
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(0f, 0f, 5f), clip);
        var far = Spinner(new Vector3(0f, 0f, 300f), clip);
        // A distance of 0 switches culling off; it does not mean that everything lies out of
        // range.
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 0f;
        game.Tick(10);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
        // The distance is put back first, so in the second half only the missing MainCamera tag
        // can explain why the far player is still posed.
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 20f;
        camera.gameObject.tag = "Untagged";
        game.Tick(10);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
    }
}

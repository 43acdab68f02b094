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

    public AnimationCullingTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.AddComponent<Camera>();
        camera = go.transform;
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 20f;
    }

    public void Dispose() => game.Dispose();

    private static AnimationClip Spin(bool loop = true) =>
        Clip("spin", 1.3f, loop, Curve("Model", AnimatedProperty.LocalRotation, Key(0f, 0f, 0f, 0f), Key(0.5f, 0f, 170f, 10f), Key(1.3f, 0f, 360f, 0f)));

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

    [Theory]
    [InlineData(0f, 0f, 45f, 10)]  // far ahead: a pose every fourth frame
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
            if (near.Model.localRotation == far.Model.localRotation) same++;
        }
        Assert.Equal(posed, same);
        Assert.Equal(near.Player.playTime, far.Player.playTime);

        far.Root.transform.position = new Vector3(-1f, 0f, 5f);
        game.Tick(1);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);

        // The camera moving away culls it again; coming back to it gives the same pose as its neighbour.
        camera.position = new Vector3(0f, 0f, -200f);
        game.Tick(23);
        camera.position = Vector3.zero;
        game.Tick(1);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
    }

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
        game.Tick(41);
        stopped.Player.Stop();
        disabled.Player.enabled = false;
        near.Player.Stop();
        Assert.Equal(near.Model.localRotation, stopped.Model.localRotation);
        Assert.Equal(near.Model.localRotation, disabled.Model.localRotation);
    }

    [Fact]
    public void Without_a_cull_distance_or_a_main_camera_nothing_is_culled()
    {
        AnimationClip clip = Spin();
        var near = Spinner(new Vector3(0f, 0f, 5f), clip);
        var far = Spinner(new Vector3(0f, 0f, 300f), clip);
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 0f;
        game.Tick(10);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
        game.Engine.GetSystem<AnimationSystem>().CullDistance = 20f;
        camera.gameObject.tag = "Untagged";
        game.Tick(10);
        Assert.Equal(near.Model.localRotation, far.Model.localRotation);
    }
}

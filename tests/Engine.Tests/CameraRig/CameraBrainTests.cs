/*
 * Checks how a CameraBrain picks one VirtualCamera by priority and drives the real Camera from it,
 * by a cut or by a timed blend. The tests create cameras with Virtual, change priority or
 * activity, advance frames with game.Tick, and then read the Camera's transform and field of view.
 * A frame is 1/60 s, so a blend of 0.5 s takes 30 frames and is halfway after 15. The brain reacts
 * during a tick, so a change must be followed by one before its effect is asserted.
 */
namespace HeartRunner.Engine.Tests;

public sealed class CameraBrainTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly Camera camera;
    private readonly CameraBrain brain;

    public CameraBrainTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        camera = go.AddComponent<Camera>();
        brain = go.AddComponent<CameraBrain>();
        // With no blend time a switch is a cut, so Shows can expect the final pose after one
        // frame. Tests about blending set their own time.
        brain.defaultBlendTime = 0f;
    }

    public void Dispose() => game.Dispose();

    private static VirtualCamera Virtual(string name, int priority, Vector3 position, float fov = 60f)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        cam.priority = priority;
        cam.fieldOfView = fov;
        cam.transform.position = position;
        return cam;
    }

    /// <summary>
    /// Advances one frame before checking, so a call also moves any running blend on. The position
    /// check is left out for a camera with a follow target, as its tests compare positions
    /// themselves.
    /// </summary>
    private void Shows(VirtualCamera expected)
    {
        game.Tick();
        Assert.Same(expected, brain.ActiveVirtualCamera);
        Assert.True(expected.IsLive);
        if (expected.follow is null) SplineFixtures.Near(expected.transform.position, camera.transform.position, 1e-4f);
        Assert.Equal(expected.fieldOfView, camera.fieldOfView);
    }

    [Fact]
    public void The_highest_priority_live_camera_is_shown_ties_going_to_the_latest_activated()
    {
        // An arbitrary mask, compared again at the end to show that switching cameras leaves the
        // Camera's other settings alone.
        camera.cullingMask = 0b1011;
        VirtualCamera a = Virtual("a", 10, new Vector3(0, 0, 0), 40f);
        VirtualCamera b = Virtual("b", 20, new Vector3(10, 0, 0), 70f);
        Shows(b);
        Assert.False(a.IsLive);

        b.enabled = false;
        Shows(a);
        b.enabled = true;
        Shows(b);
        b.priority = 0;
        Shows(a);

        b.priority = 10;
        Shows(b); // a tie: b was enabled again after a was created
        // Turning the object off and on makes it the latest activated, which wins the tie at
        // priority 10 without any change of priority.
        a.gameObject.SetActive(false);
        a.gameObject.SetActive(true);
        Shows(a);
        b.gameObject.SetActive(false);
        b.gameObject.SetActive(true);
        Shows(b);

        Destroy(b.gameObject); // gone at the end of this frame
        game.Tick();
        Shows(a);
        Assert.Equal(0b1011, camera.cullingMask);
    }

    private static void Destroy(GameObject go) => EngineObject.Destroy(go);

    [Fact]
    public void A_switch_blends_with_an_ease_in_out_and_midway_is_halfway()
    {
        brain.defaultBlendTime = 0.5f;
        VirtualCamera a = Virtual("a", 10, new Vector3(0, 0, 0), 40f);
        VirtualCamera b = Virtual("b", 0, new Vector3(10, 0, 0), 80f);
        b.transform.rotation = Quaternion.Euler(0, 90, 0);
        // Puts a on screen first, so that the later priority change is a switch from a known pose
        // and not the first camera shown.
        Shows(a);

        b.priority = 20;
        game.Tick(5);
        Assert.True(brain.IsBlending);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // An ease in-out: a sixth of the way in time is well under a sixth of the way in distance.
        Assert.InRange(camera.transform.position.x, 0.1f, 10f / 6f - 0.5f);

        game.Tick(10); // 15 frames of 1/60 s: half the blend
        SplineFixtures.Near(new Vector3(5, 0, 0), camera.transform.position, 1e-3f);
        Assert.Equal(60f, camera.fieldOfView, 2);
        Assert.Equal(45f, camera.transform.eulerAngles.y, 1);
        Assert.Equal(0.5f, brain.BlendProgress, 3);

        game.Tick(15);
        Assert.False(brain.IsBlending);
        Shows(b);
    }

    [Fact]
    public void Custom_blends_pick_the_most_specific_entry_and_a_zero_time_cuts()
    {
        brain.defaultBlendTime = 0.5f;
        VirtualCamera a = Virtual("a", 10, new Vector3(0, 0, 0));
        VirtualCamera b = Virtual("b", 0, new Vector3(10, 0, 0));
        VirtualCamera c = Virtual("c", 0, new Vector3(20, 0, 0));
        VirtualCamera gone = Virtual("gone", 0, Vector3.zero);
        // A side left unset matches any camera. The order is chosen so that taking the first match
        // would fail: for a to b, the "to b" entry comes before the one naming both, and for c to
        // b, the "from c" entry comes before "to b".
        brain.customBlends =
        [
            new() { from = c, time = 0.25f },
            new() { to = b, time = 0f },
            new() { from = a, to = b, time = 1f },
            new() { to = c, time = 2f },
            new() { from = gone, time = 3f },
        ];
        // Destroyed at once, so the last entry holds a dead reference when BlendTime runs. Were
        // that read as unset, the entry would match every outgoing camera and b to a would give 3
        // instead of 0.5.
        EngineObject.DestroyImmediate(gone.gameObject);

        Assert.Equal(1f, brain.BlendTime(a, b));    // both named
        Assert.Equal(0f, brain.BlendTime(c, b));    // the incoming camera beats the outgoing one
        Assert.Equal(0.25f, brain.BlendTime(c, a));
        Assert.Equal(2f, brain.BlendTime(a, c));
        Assert.Equal(0.5f, brain.BlendTime(b, a));  // nothing matches: the default; a destroyed camera is not "any"

        Shows(a);
        c.priority = 20;
        game.Tick();
        Assert.True(brain.IsBlending);
        // The blend from a to c takes 2 s, or 120 frames, so 150 more finish it. The next switch,
        // c to b, has a time of 0 and must not be blending even on its first frame.
        game.Tick(150);
        c.priority = 0;
        b.priority = 20;
        game.Tick();
        Assert.False(brain.IsBlending);
        Shows(b);
    }

    [Fact]
    public void A_shot_light_shines_only_with_its_camera_and_fades_with_the_blends()
    {
        brain.defaultBlendTime = 0.5f;
        VirtualCamera wide = Virtual("wide", 10, Vector3.zero);
        VirtualCamera close = Virtual("close", 0, new Vector3(0, 0, 10));
        var keyObject = new GameObject("key");
        // The light's intensity is the shot light's own value times the weight of its camera: 0.8
        // × 0.5 = 0.4 at mid-blend. At weight 0 the Light is disabled, which also keeps it out of
        // the renderer's list.
        keyObject.transform.SetParent(close.transform, false);
        Light key = keyObject.AddComponent<Light>();
        CameraShotLight shotLight = keyObject.AddComponent<CameraShotLight>();
        shotLight.shot = close;
        shotLight.intensity = 0.8f;

        Shows(wide);
        Assert.False(key.enabled);
        Assert.DoesNotContain(key, game.Engine.Rendering.Lights);

        close.priority = 20;
        game.Tick(15); // half the blend: the ease in-out is at one half
        Assert.True(key.enabled);
        Assert.Equal(0.4f, key.intensity, 2);
        Assert.Equal(0.5f, brain.WeightOf(close), 2);
        Assert.Equal(0.5f, brain.WeightOf(wide), 2);
        game.Tick(20);
        Assert.Equal(0.8f, key.intensity, 4);
        Assert.Contains(key, game.Engine.Rendering.Lights);

        close.priority = 0;
        // Five frames into the 30-frame blend back, the camera still has more than half the
        // weight, so the light lies between 0.4 and 0.8.
        game.Tick(5);
        Assert.InRange(key.intensity, 0.4f, 0.8f);
        game.Tick(30);
        Assert.False(key.enabled);
        Assert.Equal(0f, brain.WeightOf(close));
    }

    [Fact]
    public void An_interrupted_blend_continues_from_what_was_shown()
    {
        brain.defaultBlendTime = 0.5f;
        VirtualCamera a = Virtual("a", 10, new Vector3(0, 0, 0));
        VirtualCamera b = Virtual("b", 0, new Vector3(10, 0, 0));
        Shows(a);
        b.priority = 20;
        // Stops at the midpoint, x = 5. After the reversal one frame may move the camera back by
        // at most 1, so a jump to either end, 0 or 10, fails.
        game.Tick(15);
        Vector3 shown = camera.transform.position;
        b.priority = 0;
        game.Tick();
        // Back toward a, starting from the halfway point rather than jumping to b first.
        Assert.InRange(camera.transform.position.x, shown.x - 1f, shown.x);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_coming_back_starts_at_its_target_instead_of_drifting_from_its_old_state(bool byReactivation)
    {
        var target = new GameObject("target").transform;
        VirtualCamera chase = Virtual("chase", 20, Vector3.zero);
        chase.follow = target;
        chase.followSpace = FollowOffsetSpace.World;
        chase.followOffset = new Vector3(0, 2, -5);
        chase.positionDamping = 1f;
        VirtualCamera other = Virtual("other", 10, new Vector3(50, 0, 0));
        Shows(chase);
        target.position = new Vector3(0, 0, 20);
        game.Tick(5);
        // Without damping the camera would already be at z = 15, the target's 20 plus the offset
        // of -5; being below 10 proves that there is a lag to discard later.
        Assert.True(camera.transform.position.z < 10f, "damping lags behind the target");

        if (byReactivation) chase.gameObject.SetActive(false);
        else chase.priority = 0;
        Shows(other);
        target.position = new Vector3(0, 0, 200);
        game.Tick(30);
        if (byReactivation) chase.gameObject.SetActive(true);
        else chase.priority = 20;
        // One frame must be enough: the camera appears at 200 - 5 = 195, with no trace of the
        // damped position it had when it lost the screen.
        game.Tick();
        SplineFixtures.Near(new Vector3(0, 2, 195), camera.transform.position, 1e-3f);
    }

    /// <summary>
    /// The offset (0, 2, -5) is turned by the chosen frame: World leaves it as it is, the target's
    /// yaw of 90 takes it to (-5, 2, 0), and the camera's own yaw of 180 takes it to (0, 2, 5).
    /// </summary>
    [Theory]
    [InlineData(FollowOffsetSpace.World, 0f, 2f, -5f)]
    [InlineData(FollowOffsetSpace.Target, -5f, 2f, 0f)]
    [InlineData(FollowOffsetSpace.Camera, 0f, 2f, 5f)]
    public void Follow_offsets_are_measured_in_the_chosen_frame_and_look_at_aims_the_camera(FollowOffsetSpace space, float x, float y, float z)
    {
        var target = new GameObject("target").transform;
        target.position = new Vector3(3, 0, 4);
        target.rotation = Quaternion.Euler(0, 90, 0);
        VirtualCamera cam = Virtual("cam", 10, Vector3.zero);
        cam.transform.rotation = Quaternion.Euler(0, 180, 0);
        cam.follow = target;
        cam.lookAt = target;
        cam.followSpace = space;
        cam.followOffset = new Vector3(0, 2, -5);
        game.Tick();

        Vector3 expected = new Vector3(3, 0, 4) + new Vector3(x, y, z);
        SplineFixtures.Near(expected, camera.transform.position, 1e-3f);
        SplineFixtures.Near((target.position - expected).normalized, camera.transform.forward, 1e-3f);
    }

    [Fact]
    public void Blends_can_run_on_real_time_through_slow_motion()
    {
        brain.defaultBlendTime = 0.5f;
        brain.ignoreTimeScale = true;
        VirtualCamera a = Virtual("a", 10, new Vector3(0, 0, 0));
        VirtualCamera b = Virtual("b", 0, new Vector3(10, 0, 0));
        Shows(a);
        Time.timeScale = 0.25f;
        b.priority = 20;
        // 31 frames are just over 0.5 s of real time but only about 0.13 s at a quarter speed, so
        // the blend could not have finished on scaled time.
        game.Tick(31);
        Assert.False(brain.IsBlending);
        SplineFixtures.Near(b.transform.position, camera.transform.position, 1e-4f);
    }
}

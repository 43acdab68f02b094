/*
 * Checks small framework components, each on an object of its own: surviving a scene change, timed
 * destruction, facing the camera and the frame rate label. Each test runs the headless game for a
 * set number of frames or seconds and reads the result from the objects. Two empty scenes are
 * registered so that one can replace the other.
 */
using HeartRunner.Framework;

namespace HeartRunner.Game.Tests.Framework;

public sealed class FrameworkComponentsTests : IDisposable
{
    private readonly HeadlessGame game = new();

    public FrameworkComponentsTests()
    {
        game.Engine.Scenes.Register("A", _ => { });
        game.Engine.Scenes.Register("B", _ => { });
        game.Engine.Scenes.LoadNow("A");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void DontDestroy_keeps_its_object_through_a_scene_change()
    {
        var kept = new GameObject("Kept");
        kept.AddComponent<DontDestroy>();
        // The second object has no DontDestroy, so its loss proves that the scene change really
        // clears objects.
        var left = new GameObject("Left");
        SceneLoader.LoadScene("B");
        game.Tick(2);
        Assert.True(kept != null);
        Assert.False(left != null);
    }

    /// <summary>
    /// The cases lie 0.1 either side of the delay. The last one stops game time, so even 20 seconds
    /// of frames must not destroy the object.
    /// </summary>
    [Theory]
    [InlineData(5f, 1f, 4.9f, false)]
    [InlineData(5f, 1f, 5.1f, true)]
    [InlineData(0.5f, 1f, 0.6f, true)]
    [InlineData(5f, 0f, 20f, false)]
    public void DestroyDelayTime_destroys_its_object_after_its_delay_in_game_time(float delay, float timeScale, float seconds, bool gone)
    {
        var go = new GameObject("Spark");
        go.AddComponent<DestroyDelayTime>().time = delay;
        Time.timeScale = timeScale;
        game.RunSeconds(seconds);
        Assert.Equal(gone, go == null);
    }

    [Fact]
    public void DestroyDelayTime_reads_its_delay_once_and_defaults_to_five_seconds()
    {
        var go = new GameObject("Spark");
        var d = go.AddComponent<DestroyDelayTime>();
        Assert.Equal(5f, d.time);
        // The first frame is when the delay is read, so the 100 set afterwards must have no
        // effect.
        game.Tick();
        d.time = 100f;
        game.RunSeconds(5.1f);
        Assert.True(go == null);
    }

    [Fact]
    public void Billboard_faces_the_way_the_camera_faces_wherever_it_stands()
    {
        var camera = new GameObject("Main Camera") { tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), Quaternion.Euler(20f, 30f, 0f));
        var sign = new GameObject("Sign");
        // The sign stands well off the camera's axis, so turning towards the camera's position
        // would give a different direction from copying its rotation.
        sign.transform.position = new Vector3(7f, 0f, 3f);
        sign.AddComponent<Billboard>();

        game.Tick();
        Assert.True(Vector3.Angle(camera.transform.forward, sign.transform.forward) < 0.1f);
        // Comparing the up directions as well catches a sign that faces the right way but is
        // rolled.
        Assert.True(Vector3.Angle(camera.transform.up, sign.transform.up) < 0.1f);

        // Turning the camera again shows that the sign follows it and is not aligned only once.
        camera.transform.rotation = Quaternion.Euler(-10f, 200f, 0f);
        game.Tick();
        Assert.True(Vector3.Angle(camera.transform.forward, sign.transform.forward) < 0.1f);
    }

    [Fact]
    public void FpsViewer_starts_from_zero_so_the_first_reading_is_ten_times_the_rate_then_converges()
    {
        var label = new GameObject("Fps").AddComponent<Text>();
        var viewer = label.gameObject.AddComponent<VuFPSViewer>();
        viewer.text = label;

        // A frame lasts 16.7 ms and the first reading takes in a tenth of it: 1.67 ms, shown as
        // 1.7 ms and 600 fps.
        game.Tick();
        Assert.Equal("1.7 ms (600 fps)", label.text);
        Assert.Equal(label.text, viewer.fpsText);

        // If each frame closes a tenth of the gap, after 120 more the remainder is about 0.9 to
        // the power 121, far below what the label shows.
        game.Tick(120);
        Assert.Equal("16.7 ms (60 fps)", label.text);
    }

    [Fact]
    public void FpsViewer_without_a_label_computes_nothing()
    {
        var viewer = new GameObject("Fps").AddComponent<VuFPSViewer>();
        game.Tick(10);
        // The smoothed time itself stays at 0, so the work is skipped entirely, not just the text.
        Assert.Equal(0f, viewer.deltaTime);
        Assert.Equal("", viewer.fpsText);
    }
}

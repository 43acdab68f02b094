namespace HeartRunner.Engine.Tests;

public sealed class CameraNearFadeTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly Camera camera;

    public CameraNearFadeTests()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.rotation = Quaternion.Euler(30f, 0f, 0f); // looking down at the focus, as a chase view does
        camera = go.AddComponent<Camera>();
        camera.nearFadeFocus = new Vector3(0f, 0f, 6f);
        camera.nearFadeStart = 0.6f;
        camera.nearFadeEnd = 2f;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0f, 0f, 9f, 0.5f, 1f)]     // beyond the focus
    [InlineData(0f, 0f, 5.4f, 0.5f, 1f)]   // just behind it: not yet
    [InlineData(0f, 0f, 4.7f, 0.5f, 0.5f)] // halfway through the fade
    [InlineData(0f, 3f, 4.7f, 0.5f, 0.5f)] // higher up: measured level, so the same
    [InlineData(4f, 0f, 4.7f, 0.5f, 0.5f)] // off to the side: the same
    [InlineData(0f, 0f, 3.9f, 0.5f, 0f)]   // gone
    [InlineData(0f, 0f, 1f, 0.5f, 0f)]
    [InlineData(0f, 0f, 3f, 2.5f, 0f)]     // as big as a prop may be
    [InlineData(0f, 0f, 3f, 2.6f, 1f)]     // bigger, like the road: never fades
    public void Props_fade_on_their_way_from_the_focus_to_the_camera(float x, float y, float z, float radius, float expected)
    {
        Assert.Equal(expected, camera.NearFade(new Vector3(x, y, z), radius), 3);
    }

    [Fact]
    public void Without_a_fade_range_nothing_fades()
    {
        camera.nearFadeEnd = camera.nearFadeStart;
        Assert.Equal(1f, camera.NearFade(new Vector3(0f, 0f, 1f), 0.5f));
    }

    [Fact]
    public void A_camera_brain_takes_the_fade_from_the_shot_and_blends_it()
    {
        CameraBrain brain = camera.gameObject.AddComponent<CameraBrain>();
        brain.defaultBlendTime = 0.5f;
        var target = new GameObject("target").transform;
        target.position = new Vector3(0f, 0f, 20f);
        VirtualCamera chase = new GameObject("chase").AddComponent<VirtualCamera>();
        chase.follow = target;
        chase.followOffset = new Vector3(0f, 4f, -6f);
        chase.nearFadeStart = 0.6f;
        chase.nearFadeEnd = 2f;
        VirtualCamera close = new GameObject("close").AddComponent<VirtualCamera>();
        close.priority = 0;

        game.Tick();
        Assert.Equal(target.position, camera.nearFadeFocus);
        Assert.Equal((0.6f, 2f), (camera.nearFadeStart, camera.nearFadeEnd));
        Assert.Equal(0f, camera.NearFade(new Vector3(0f, 0f, 17f), 0.5f));

        close.priority = 20;
        game.Tick(15);
        Assert.Equal(1f, camera.nearFadeEnd, 2); // halfway to a shot that fades nothing
        game.Tick(20);
        Assert.Equal(1f, camera.NearFade(new Vector3(0f, 0f, 17f), 0.5f));
    }
}

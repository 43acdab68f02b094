/*
 * Checks how cameras, a canvas and a panel adapt to screens of different shapes. Screen starts a
 * headless game of a given size, which must exist before any object is created and is disposed at
 * the end of each test. The test then adds the component under test and compares viewport
 * rectangles, scaler settings or anchors, which are fractions of the screen. The reference picture
 * is 750 by 1334.
 */
using HeartRunner.Engine;
using HeartRunner.UI;

namespace HeartRunner.Game.Tests.UI;

public class ScreenAdaptationTests
{
    /// <summary>
    /// An absolute difference in viewport fractions: on a screen 1334 pixels high it is about 0.13
    /// pixels.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// The safe area is replaced before any component is added, since SafeArea is expected to apply
    /// it without a frame being run.
    /// </summary>
    private static HeadlessGame Screen(int w, int h, Rect? safe = null)
    {
        var game = new HeadlessGame(width: w, height: h);
        if (safe is { } s) game.Engine.Screen.safeArea = s;
        return game;
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.x, actual.x, Tolerance);
        Assert.Equal(expected.y, actual.y, Tolerance);
        Assert.Equal(expected.width, actual.width, Tolerance);
        Assert.Equal(expected.height, actual.height, Tolerance);
    }

    /// <summary>
    /// At 1440x1920 the picture is 750 * 1920 / 1334 = 1079.5 pixels wide, a fraction of about 0.75
    /// with a margin of 0.125 on each side. At 1080x2400 it stops at 2160 pixels high, twice the
    /// width, leaving 0.05 above and below. A banner of 150 lifts the bottom edge at 750x1334 by
    /// 150 / 1334, but leaves the 1080x2400 result as it is without one.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> BannerCases => new()
    {
        // screen w, h, banner px → viewport x, y, width, height
        { 750, 1334, 0f, 0f, 0f, 1f, 1f },
        { 1080, 1920, 0f, (1f - 750f * 1920f / 1334f / 1080f) / 2f, 0f, 750f * 1920f / 1334f / 1080f, 1f },
        { 1440, 1920, 0f, (1f - 750f * (1920f / 1334f) / 1440f) / 2f, 0f, 750f * (1920f / 1334f) / 1440f, 1f },
        { 1080, 2400, 0f, 0f, (1f - 2160f / 2400f) / 2f, 1f, 2160f / 2400f },
        { 750, 1334, 150f, 0f, 150f / 1334f, 1f, 1f - 150f / 1334f },
        { 1080, 2400, 150f, 0f, 0.05f, 1f, 2160f / 2400f },
    };

    [Theory]
    [MemberData(nameof(BannerCases))]
    public void TheBannerCameraKeepsThePictureInTheReferenceProportions(int w, int h, float banner, float x, float y, float width, float height)
    {
        using HeadlessGame game = Screen(w, h);
        var go = new GameObject("cam");
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraResolutionBanner>();
        fit.BannerHeight = banner;
        // Called after the height is set, so that the viewport is worked out from the new value.
        fit.Resolution();

        AssertRect(new Rect(x, y, width, height), go.GetComponent<Camera>()!.rect);
    }

    [Fact]
    public void TheBannerEntryPointSetsTheHeightAndAdaptsAgain()
    {
        using HeadlessGame game = Screen(750, 1334);
        var go = new GameObject("cam");
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraResolutionBanner>();
        AssertRect(new Rect(0f, 0f, 1f, 1f), go.GetComponent<Camera>()!.rect);

        // This overload stores the height and adapts in one call; the strip for the banner is
        // taken from the bottom, about 0.112 of the screen.
        fit.Resolution(150);

        Assert.Equal(150f, fit.BannerHeight);
        AssertRect(new Rect(0f, 150f / 1334f, 1f, 1f - 150f / 1334f), go.GetComponent<Camera>()!.rect);
    }

    [Fact]
    public void AnOrthographicBannerCameraKeepsItsVisibleWidthAndItsTopEdge()
    {
        using HeadlessGame game = Screen(1080, 2400);
        var go = new GameObject("cam");
        go.transform.position = new Vector3(0f, 10f, -5f);
        Camera cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6.67f;
        var fit = go.AddComponent<CameraResolutionBanner>();
        fit.maintainWidth = true;
        fit.adaptPosition = 1;
        fit.Resolution();

        // 1080 × 2160 shown: the half-width at the reference stays 6.67 × 750 / 1334.
        float expectedSize = 6.67f * 750f / 1334f / (1080f / 2160f);
        Assert.Equal(expectedSize, cam.orthographicSize, 3);
        // The half-width is 6.67 * 750 / 1334 = 3.75, and the shown aspect of 0.5 makes the size
        // 7.5. The camera drops by 0.83 to 9.17, so the top edge stays at 9.17 + 7.5 = 16.67, as
        // it was at 10 + 6.67.
        Assert.Equal(10f + (6.67f - expectedSize), go.transform.position.y, 3);
    }

    [Fact]
    public void ThePlainCameraReservesTheBannerAndLogsIt()
    {
        using HeadlessGame game = Screen(750, 1334);
        var lines = new CaptureLogSink();
        // The sink only hears what is logged after it is added, so it goes in before Resolution
        // runs.
        game.Engine.Log.AddSink(lines);
        var go = new GameObject("cam");
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraResolution>();
        fit.BannerHeight = 150;
        // Setting the height alone leaves the viewport full; it changes only when Resolution is
        // called.
        AssertRect(new Rect(0f, 0f, 1f, 1f), go.GetComponent<Camera>()!.rect);

        fit.Resolution();

        AssertRect(new Rect(0f, 150f / 1334f, 1f, 1f - 150f / 1334f), go.GetComponent<Camera>()!.rect);
        Assert.True(lines.Contains(LogLevel.Info, "Resolution bannerHeight = 150"));
    }

    [Theory]
    [InlineData(1440, 1920, 1f)]
    [InlineData(1080, 2400, 0f)]
    public void TheCanvasFitsByHeightOnlyOnWideScreens(int w, int h, float match)
    {
        using HeadlessGame game = Screen(w, h);
        var go = new GameObject("canvas");
        go.AddComponent<Canvas>();
        var scaler = go.AddComponent<CanvasScaler>();
        // Starts from the opposite value, so a component that did nothing would fail both cases.
        scaler.matchWidthOrHeight = 1f - match;
        go.AddComponent<CanvasCameraResolution>();

        Assert.Equal(match, scaler.matchWidthOrHeight);
        Assert.True(scaler.enabled);
    }

    [Fact]
    public void TheSafeAreaRectangleCoversTheSafeArea()
    {
        using HeadlessGame game = Screen(1125, 2436, new Rect(0f, 102f, 1125f, 2202f));
        var canvas = new GameObject("canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("panel");
        panel.AddComponent<RectTransform>();
        panel.transform.SetParent(canvas.transform, false);
        panel.AddComponent<SafeArea>();

        RectTransform rect = panel.GetComponent<RectTransform>()!;
        // Anchors are the safe area's edges divided by the screen size: the bottom is 102 / 2436,
        // and the top is (102 + 2202) / 2436.
        Assert.Equal(new Vector2(0f, 102f / 2436f), rect.anchorMin);
        Assert.Equal(new Vector2(1f, 2304f / 2436f), rect.anchorMax);
    }
}

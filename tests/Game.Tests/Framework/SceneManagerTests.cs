/*
 * Drives SceneManager.LoadSceneAsync between small registered scenes and samples the progress bar
 * while it runs. The constructor registers the scenes, loads Home and builds a bar that outlives
 * scene changes. Tests then start a change, mostly through Change, and advance the game until
 * TargetLive turns true. They pin the fill curve, the dependence on game time, the manager's
 * lifetime, and the outcome without a bar or with an unknown scene name.
 */
using HeartRunner.Framework;
using Orbek;

namespace HeartRunner.Game.Tests.Framework;

/// <summary>Scene changes through the loading scene, on code-built scenes so only the routine is under test.</summary>
public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessGame game = new();
    private readonly Image bar;

    public SceneManagerTests()
    {
        game.Engine.Scenes.Register("Home", _ => new GameObject("Home thing"));
        game.Engine.Scenes.Register(SceneNames.Loading, _ => new GameObject("Loading thing"));
        game.Engine.Scenes.Register("Target", _ => new GameObject("Target thing"));
        game.Engine.Scenes.LoadNow("Home");

        var keep = new GameObject("Bar");
        // The bar has to survive the unloading of Home, or the tests could not read it during the
        // change.
        EngineObject.DontDestroyOnLoad(keep);
        bar = keep.AddComponent<Image>();
        bar.type = ImageType.Filled;
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// True once the target is loaded and activated; a scene that is merely listed but still
    /// loading does not count.
    /// </summary>
    private static bool TargetLive => SceneLoader.GetSceneByName("Target") is { isLoaded: true };

    /// <summary>Starts a change and answers a handle that is done when the routine has ended.</summary>
    private Coroutine Change(string target)
    {
        SceneManager sm = SceneManager.Instance!;
        // Starts the routine directly instead of calling LoadScene, because the returned Coroutine
        // is what lets a test read isDone.
        return sm.StartCoroutine(sm.LoadSceneAsync(target));
    }

    [Fact]
    public void The_bar_rises_to_full_the_target_activates_then_and_the_routine_ends_a_second_later()
    {
        SceneManager.Instance!.SetLoadingProgressBar(bar);
        // A start value other than zero shows whether the first sample was taken before the
        // routine wrote to the bar.
        bar.fillAmount = 0.3f;
        Coroutine change = Change("Target");

        var fills = new List<float>();
        Assert.True(game.RunUntil(() =>
        {
            // The sample is taken before the check, so the last entry belongs to the frame in
            // which the target was found live.
            fills.Add(bar.fillAmount);
            return TargetLive;
        }, 200), "the target never activated");

        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal(0.3f, fills[0]);
        // The target is built at the start of the frame after it was asked for; from then on the bar only rises.
        for (int i = 2; i < fills.Count; i++) Assert.True(fills[i] >= fills[i - 1], "the bar went back");
        // It reads full in the frame before the one the target lands in, no earlier.
        Assert.Equal(1f, fills[^2]);
        Assert.True(fills[^3] < 1f);
        Assert.InRange(fills.Count, 30, 75);

        Assert.Null(SceneLoader.GetSceneByName("Home"));
        Assert.NotNull(SceneLoader.GetSceneByName(SceneNames.Loading));
        Assert.NotNull(GameObject.Find("Target thing"));
        // The target is loaded by now, yet the loading scene is still the active one.
        Assert.Equal(SceneNames.Loading, SceneLoader.GetActiveScene()!.name);

        // The routine is still running after 0.95 s and done after 1.05 s, which brackets the one
        // second wait.
        game.RunSeconds(0.95f);
        Assert.False(change.isDone);
        game.RunSeconds(0.1f);
        Assert.True(change.isDone);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void With_game_time_stopped_the_target_never_activates(int framesBeforePause)
    {
        SceneManager.Instance!.SetLoadingProgressBar(bar);
        bar.fillAmount = 0f;
        Change("Target");
        game.Tick(framesBeforePause);
        // The clock stops while frames go on, so a routine that counted frames or real time would
        // still finish in the 600 ticks below.
        Time.timeScale = 0f;
        float held = bar.fillAmount;
        game.Tick(600);
        Assert.False(TargetLive);
        Assert.True(bar.fillAmount < 1f);
        // Paused before the timer first grew, the bar does not move at all.
        if (framesBeforePause == 0) Assert.Equal(held, bar.fillAmount);

        // Restoring the scale must let the same routine carry on and complete, which shows it was
        // held and not broken.
        Time.timeScale = 1f;
        Assert.True(game.RunUntil(() => TargetLive, 120));
    }

    [Fact]
    public void The_manager_is_one_object_that_outlives_the_change()
    {
        SceneManager sm = SceneManager.Instance!;
        sm.SetLoadingProgressBar(bar);
        sm.LoadScene("Target");
        Assert.True(game.RunUntil(() => TargetLive, 200));
        Assert.Same(sm, SceneManager.Instance);
        Assert.Equal("Orbek.SceneManager (Singleton)", sm.gameObject.name);
        Assert.Empty(game.LogCapture.Messages(LogLevel.Error));
    }

    [Fact]
    public void Without_a_bar_the_change_still_completes_on_the_same_schedule()
    {
        Change("Target");
        int frames = 0;
        Assert.True(game.RunUntil(() => { frames++; return TargetLive; }, 200));
        // The same bounds as in the test with a bar, so the schedule cannot depend on one being
        // set.
        Assert.InRange(frames, 30, 75);
    }

    [Fact]
    public void An_unknown_target_ends_the_routine_after_the_engine_reports_it()
    {
        game.ExpectErrors("Scene 'Nowhere' couldn't be loaded");
        SceneManager.Instance!.SetLoadingProgressBar(bar);
        Coroutine change = Change("Nowhere");
        // Running 1.5 s leaves room for the routine to end; isDone then proves that it does not
        // wait forever for a scene that cannot load.
        game.RunSeconds(1.5f);
        Assert.True(change.isDone);
        Assert.Contains(game.LogCapture.Messages(LogLevel.Error), m => m.Contains("Nowhere", StringComparison.Ordinal));
    }
}

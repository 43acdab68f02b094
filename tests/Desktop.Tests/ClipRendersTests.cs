/*
 * Checks the order, single execution and failure handling of ClipRenders, using clips whose render
 * callbacks record their run, block on an event or throw.
 */
using HeartRunner.Engine;

namespace HeartRunner.Desktop.Tests;

public class ClipRendersTests
{
    /// <summary>
    /// Builds a clip whose callback first waits for hold, if given, and then calls onRender. The
    /// ten-second limit keeps a test that never sets the event from hanging.
    /// </summary>
    private static AudioClip Music(string name, Action onRender, ManualResetEventSlim? hold = null) =>
        AudioClip.CreateRendered(name, 10, 1, 1000, () =>
        {
            hold?.Wait(TimeSpan.FromSeconds(10));
            onRender();
            return new short[10];
        });

    [Fact]
    public void A_clip_announced_ahead_renders_in_the_background_once_and_after_the_music_wanted_now()
    {
        // Locked in the callbacks, as they run off the test's thread.
        var order = new List<string>();
        using var hold = new ManualResetEventSlim();
        AudioClip run = Music("run", () => { lock (order) order.Add("run"); }, hold);
        AudioClip boss = Music("boss", () => { lock (order) order.Add("boss"); });
        var renders = new ClipRenders();

        Task now = renders.Now(run);
        renders.Prepare(boss);
        renders.Prepare(boss);
        // The run clip is still held, so the wait has to time out.
        Assert.False(renders.WaitAll(TimeSpan.FromMilliseconds(200)));
        // The boss's render waits behind the run's, which a voice is waiting for.
        Assert.False(boss.HasRenderedSamples);

        hold.Set();
        Assert.True(renders.WaitAll(TimeSpan.FromSeconds(10)));
        // Preparing the boss twice must yield one entry.
        Assert.Equal(["run", "boss"], order);
        // Asking again for a finished clip returns the same task instead of rendering anew.
        Assert.Same(now, renders.Now(run));
        Assert.True(renders.Now(boss).IsCompletedSuccessfully);
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void A_render_that_fails_is_reported_by_its_task_and_the_clips_behind_it_still_render()
    {
        AudioClip broken = AudioClip.CreateRendered("broken", 10, 1, 1000, () => throw new InvalidDataException("bad notes"));
        AudioClip next = Music("next", () => { });
        var renders = new ClipRenders();

        Task failing = renders.Now(broken);
        renders.Prepare(next);
        // A failed render counts as finished, so the wait still succeeds; the exception shows only
        // in the task.
        Assert.True(renders.WaitAll(TimeSpan.FromSeconds(10)));
        Assert.True(failing.IsFaulted);
        Assert.True(next.HasRenderedSamples);
    }
}

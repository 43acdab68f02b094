using HeartRunner.Engine;

namespace HeartRunner.Desktop;

/// <summary>
/// The background renders of clips made on demand (scores). A clip a voice needs now renders at once;
/// a clip only announced as coming (<see cref="Prepare"/>) renders ahead on one worker, after the
/// ones wanted now, so the run's music is not slowed by the boss's and the boss's starts on time.
/// </summary>
public sealed class ClipRenders
{
    private readonly Dictionary<AudioClip, Task> renders = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<AudioClip> ahead = new();
    private readonly object gate = new();
    private Task? worker;

    /// <summary>The render of a clip a voice plays now (started here unless already under way or done).</summary>
    public Task Now(AudioClip clip)
    {
        lock (gate)
        {
            if (renders.TryGetValue(clip, out Task? known)) return known;
            Task t = Task.Run(() => clip.RenderSamples());
            renders[clip] = t;
            return t;
        }
    }

    /// <summary>Queues a clip to render ahead, in the background; nothing if it is known already.</summary>
    public void Prepare(AudioClip clip)
    {
        if (!clip.IsRendered || clip.HasRenderedSamples) return;
        lock (gate)
        {
            if (renders.ContainsKey(clip) || ahead.Contains(clip)) return;
            ahead.Enqueue(clip);
            worker ??= Task.Run(RenderAhead);
        }
    }

    private async Task RenderAhead()
    {
        while (true)
        {
            Task[] wanted;
            AudioClip? next;
            lock (gate)
            {
                if (!ahead.TryDequeue(out next))
                {
                    worker = null;
                    return;
                }
                wanted = renders.Values.Where(t => !t.IsCompleted).ToArray();
                if (renders.ContainsKey(next)) continue;
            }
            // Music a voice waits for goes first; a failed one is that voice's to report.
            try { await Task.WhenAll(wanted).ConfigureAwait(false); } catch (Exception) { }
            Task own;
            lock (gate)
            {
                if (renders.ContainsKey(next)) continue;
                AudioClip clip = next;
                own = new Task(() => clip.RenderSamples());
                renders[clip] = own;
            }
            own.RunSynchronously();
        }
    }

    /// <summary>Drops the clips still waiting to render ahead (the device is closing).</summary>
    public void CancelAhead()
    {
        lock (gate) ahead.Clear();
    }

    /// <summary>Waits up to <paramref name="timeout"/> for every render started; true when none is left running.</summary>
    public bool WaitAll(TimeSpan timeout)
    {
        Task[] all;
        lock (gate) all = renders.Values.Append(worker ?? Task.CompletedTask).ToArray();
        try { return Task.WaitAll(all, timeout); }
        catch (AggregateException) { return all.All(t => t.IsCompleted); }
    }
}

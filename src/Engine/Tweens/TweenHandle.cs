namespace HeartRunner.Engine;

/// <summary>
/// A tween as it was in one life. A recyclable tween's object is reused once it ends; a handle taken
/// before then stays dead (inactive, every call a no-op) and never reaches the tween that reuses it.
/// The default handle is no tween.
/// </summary>
public readonly struct TweenHandle : IEquatable<TweenHandle>
{
    private readonly Tween? tween;
    private readonly int generation;

    internal TweenHandle(Tween tween, int generation)
    {
        this.tween = tween;
        this.generation = generation;
    }

    private Tween? Live => tween is not null && tween.generation == generation ? tween : null;

    /// <summary>Whether this handle names a tween at all (running or ended).</summary>
    public bool IsSet => tween is not null;

    public bool IsActive() => Live is { } t && t.IsActive();

    public bool IsPlaying() => Live is { } t && t.IsPlaying();

    public bool IsComplete() => Live is { } t && t.IsComplete();

    public void Kill(bool complete = false) => Live?.Kill(complete);

    public void Complete() => Live?.Complete();

    public void Pause() => Live?.Pause();

    public void Play() => Live?.Play();

    public bool Equals(TweenHandle other) => ReferenceEquals(tween, other.tween) && generation == other.generation;

    public override bool Equals(object? obj) => obj is TweenHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(tween, generation);

    public static bool operator ==(TweenHandle a, TweenHandle b) => a.Equals(b);

    public static bool operator !=(TweenHandle a, TweenHandle b) => !a.Equals(b);
}

namespace HeartRunner.Engine;

/// <summary>
/// What a session needs to start as it did: the random seed, the screen size, the network state, the
/// stored values (progress and settings) and the host's game options by name.
/// </summary>
public sealed class SessionHeader
{
    public const int CurrentVersion = 1;

    public int Version { get; init; } = CurrentVersion;
    public int Seed { get; init; } = 1;
    public int Width { get; init; } = 450;
    public int Height { get; init; } = 800;

    /// <summary>The network state the session saw; null leaves the machine's own.</summary>
    public NetworkReachability? Reachability { get; init; }

    /// <summary>Host options that change the game (map, bot, scene, ...), by name.</summary>
    public SortedDictionary<string, string> Options { get; init; } = new(StringComparer.Ordinal);

    /// <summary>The store's values when the session began.</summary>
    public SortedDictionary<string, int> Store { get; init; } = new(StringComparer.Ordinal);
}

namespace HeartRunner.App;

/// <summary>
/// How one bot's run of one map ended: won or lost, the hearts she held and the game seconds at that
/// moment, how far along the path she came, and what ended it ("boss", or the course object she lost
/// at: "gate", "bridge", "water", "enemy", "hostage", "course"). Errors are the error lines the run logged.
/// </summary>
public sealed record MapTrialResult(int MapId, AutoPlayMode Mode, bool Won, int HeartsLeft, float GameSeconds,
    float Distance, string EndedAt, IReadOnlyList<string> Errors)
{
    /// <summary>Heart pickups she took, of those on the course.</summary>
    public int HeartsTaken { get; init; }

    public int HeartItems { get; init; }

    /// <summary>Frames a second of the headless clock the run was played at.</summary>
    public int StepHz { get; init; } = 60;

    public string Outcome => Won ? "won" : "lost";
}

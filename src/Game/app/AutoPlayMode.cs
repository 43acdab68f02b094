namespace HeartRunner.App;

/// <summary>How the bot plays once it has tapped to start a run.</summary>
public enum AutoPlayMode
{
    /// <summary>Steers along its lane plan and taps in the boss fight.</summary>
    Play = 0,

    /// <summary>Taps to start, then never steers and never attacks: a run nobody plays.</summary>
    Idle = 1,
}

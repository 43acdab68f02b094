namespace HeartRunner.Core;

/// <summary>The overall state of a run.</summary>
public enum GameState
{
    None = 0,
    Ready = 1,
    Play = 2,
    FinalBoss = 3,
    GameOver = 4,
    Result = 5,
}

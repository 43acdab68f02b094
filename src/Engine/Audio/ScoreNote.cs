namespace HeartRunner.Engine;

/// <summary>One note of a score: which instrument, when and how long (in steps), its pitch and level.</summary>
public readonly record struct ScoreNote(int Instrument, float Step, int Midi, float Steps, float Gain);

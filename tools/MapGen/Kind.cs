namespace HeartRunner.Tools.MapGen;

/// <summary>The course objects a beat of a map can be built from.</summary>
public enum Kind { Hearts, Gate, Bridge, Enemy, Hostage, Jump, Coins }

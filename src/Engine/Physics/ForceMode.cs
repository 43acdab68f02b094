namespace HeartRunner.Engine;

/// <summary>
/// How a force changes a body's velocity at the next physics step (dt = step length, m = mass):
/// Force: F·dt/m; Acceleration: F·dt; Impulse: F/m; VelocityChange: F.
/// </summary>
public enum ForceMode { Force = 0, Impulse = 1, VelocityChange = 2, Acceleration = 5 }

/*
 * Tells how ShapeMath.Sweep ended; StartsOverlapping means the gap was already zero or less before
 * moving.
 */
namespace HeartRunner.Engine;

internal enum SweepOutcome { Miss, Hit, StartsOverlapping }

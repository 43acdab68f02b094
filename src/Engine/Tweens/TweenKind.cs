namespace HeartRunner.Engine;

/// <summary>The kinds of tween the pool keeps apart: each is reused only as its own kind.</summary>
public enum TweenKind { Sequence, Delay, Float, Vector2, Vector3, Color, Transform }

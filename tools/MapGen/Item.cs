namespace HeartRunner.Tools.MapGen;

/// <summary>
/// One course object at a distance along the run path and a lane across it. <see cref="Value"/> is the
/// hearts it gives or costs (a gate's good side); <see cref="Bad"/> a gate's bad side.
/// </summary>
public sealed record Item(Kind Kind, float Distance, float Lane, int Value = 0, int Bad = 0, bool GoodOnRight = false);

namespace HeartRunner.App;

/// <summary>
/// One course object of a loaded map, seen from the run path: how far along it stands, its lane, the
/// hearts it gives (<see cref="Gain"/>: a heart, a gate's good side) or asks (<see cref="Cost"/>: a
/// bridge, an enemy, hostages, a gate's bad side), and for a gate the lane of its good side.
/// </summary>
public readonly record struct CourseObject(CourseObjectKind Kind, float Distance, float Lane, int Gain, int Cost, float GoodLane);

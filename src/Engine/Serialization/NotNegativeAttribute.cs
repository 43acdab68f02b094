namespace HeartRunner.Engine;

/// <summary>
/// A size, length or count that content may not set below zero (each component of a vector).
/// The content loader refuses a negative value at its place; the code keeps its default.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotNegativeAttribute : Attribute { }

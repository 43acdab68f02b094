namespace HeartRunner.Engine;

/// <summary>Marks a non-public field as scene data: content sets it and cloning copies it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

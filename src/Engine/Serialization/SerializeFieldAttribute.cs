namespace HeartRunner.Engine;

/// <summary>
/// Marks a non-public field as scene data: content sets it and cloning copies it. With a
/// <see cref="Name"/>, content and JSON know it by that name: a public property that must see every
/// change keeps its data in such a field under the property's name.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
    public SerializeFieldAttribute() { }

    public SerializeFieldAttribute(string name) => Name = name;

    public string? Name { get; }
}

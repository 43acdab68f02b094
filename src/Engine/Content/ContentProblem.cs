namespace HeartRunner.Engine;

/// <summary>One thing wrong with a content document: the file, the place in it, and what is wrong.</summary>
/// <param name="File">The file under the resource root, such as "Scenes/Game.json".</param>
/// <param name="Place">Where in the file: an object path with component and field ("Player/Model [MeshRenderer].sharedMaterial"), or a line and position for malformed JSON; empty for the file as a whole.</param>
/// <param name="Message">What is wrong.</param>
public sealed record ContentProblem(string File, string Place, string Message)
{
    public override string ToString() => Place.Length == 0 ? $"{File}: {Message}" : $"{File}: {Place}: {Message}";
}

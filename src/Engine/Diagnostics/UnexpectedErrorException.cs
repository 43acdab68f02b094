/*
 * Builds the whole exception message in a static helper, which runs before the base constructor,
 * while Lines keeps the full list for callers.
 */
namespace HeartRunner.Engine;

/// <summary>Thrown by a strict headless engine when errors were logged that nobody declared.</summary>
public sealed class UnexpectedErrorException(IReadOnlyList<string> lines)
    : Exception(Describe(lines))
{
    private const int ShownLines = 5;

    public IReadOnlyList<string> Lines { get; } = lines;

    private static string Describe(IReadOnlyList<string> lines)
    {
        var text = new System.Text.StringBuilder();
        text.Append(lines.Count).Append(lines.Count == 1 ? " error was" : " errors were")
            .Append(" logged that the test did not declare with ExpectErrors(...):");
        foreach (string line in lines.Take(ShownLines)) text.Append("\n  ").Append(line);
        // Seven lines show five and then "... and 2 more"; exactly five add no tail.
        if (lines.Count > ShownLines) text.Append("\n  ... and ").Append(lines.Count - ShownLines).Append(" more");
        return text.ToString();
    }
}

namespace HeartRunner.Engine;

/// <summary>Loads every document under the resource root and lists what is wrong with them.</summary>
public static class ContentValidator
{
    /// <summary>
    /// The problems of every *.json document under the engine's resource root (file, place,
    /// message), each once. Clears the resource cache first, so it reads the files as they are now;
    /// meant for a tool run, not the middle of a game.
    /// </summary>
    public static IReadOnlyList<ContentProblem> Validate(EngineContext engine)
    {
        ContentSystem content = ContentLoader.Install(engine);
        var problems = new List<ContentProblem>();
        string root = engine.Resources.Root;
        if (!Directory.Exists(root))
        {
            problems.Add(new ContentProblem(root, "", "the resource folder does not exist"));
            return problems;
        }
        var seen = new HashSet<ContentProblem>();
        void Note(ContentProblem p)
        {
            if (seen.Add(p)) problems.Add(p);
        }
        content.ProblemReported += Note;
        try
        {
            engine.Resources.ClearCache();
            var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .Order(StringComparer.Ordinal);
            foreach (string file in files) content.Check(file[..^".json".Length]);
        }
        finally { content.ProblemReported -= Note; }
        return problems;
    }

    /// <summary>
    /// Validates and prints each problem as a line to <paramref name="output"/>; the exit code for a
    /// validation run: 0 when every document is valid, 1 otherwise.
    /// </summary>
    public static int Run(EngineContext engine, TextWriter output)
    {
        IReadOnlyList<ContentProblem> problems = Validate(engine);
        foreach (ContentProblem p in problems) output.WriteLine(p.ToString());
        output.WriteLine(problems.Count == 0 ? "Content is valid." : $"{problems.Count} content problem(s).");
        return problems.Count == 0 ? 0 : 1;
    }
}

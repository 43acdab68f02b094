namespace HeartRunner.Run.Bench;

/// <summary>
/// Plays a map document kept outside the game's catalogue (the generated dense map under bench/) in the
/// place of a catalogue map: a copy of the game's resources with that one map document swapped in.
/// </summary>
public static class DenseMap
{
    /// <summary>The catalogue map the dense map was generated from (by make_dense_map.py beside it).</summary>
    public const int SourceMapId = 1;

    public static string OverlayRoot(string mapPath, int mapId, string workDir)
    {
        string root = Path.Combine(workDir, "resources-" + Path.GetFileNameWithoutExtension(mapPath));
        if (Directory.Exists(root)) return root;
        string source = Path.Combine(AppContext.BaseDirectory, "Resources");
        foreach (string file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        File.Copy(mapPath, Path.Combine(root, "Maps", $"Map_{mapId}.json"), overwrite: true);
        return root;
    }
}

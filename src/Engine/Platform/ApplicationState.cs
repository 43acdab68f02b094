using System.Net.NetworkInformation;

namespace HeartRunner.Engine;

/// <summary>The application as the game sees it: data folder, frame-rate wish, reachability, quit.</summary>
public sealed class ApplicationState
{
    internal ApplicationState(string dataPath) { persistentDataPath = dataPath; }

    public string persistentDataPath { get; }

    /// <summary>Frames per second the host should aim for; -1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;

    /// <summary>When set, answers in place of the machine's network state (tests, the "offline" switch).</summary>
    public NetworkReachability? ReachabilityOverride { get; set; }

    public NetworkReachability internetReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable() ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }

    /// <summary>The file that marks a folder of the data folder as the game's own (see <see cref="CreateDataFolder"/>).</summary>
    public const string OwnedFolderMarker = ".heartrunner-folder";

    /// <summary>
    /// A folder directly inside the data folder that the game owns (created if missing, marked as the
    /// game's), so that the data reset may remove it. <paramref name="name"/> is one plain folder name.
    /// </summary>
    public string CreateDataFolder(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name is "." or ".." || name.IndexOfAny(['/', '\\', ':']) >= 0 || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{name}' is not a plain folder name", nameof(name));
        string dir = Path.Combine(persistentDataPath, name);
        Directory.CreateDirectory(dir);
        string marker = Path.Combine(dir, OwnedFolderMarker);
        if (!File.Exists(marker)) File.WriteAllText(marker, "Made by Heart Runner; removed with its data.\n");
        return dir;
    }

    /// <summary>The folders directly inside the data folder that carry the game's mark (never a link to elsewhere).</summary>
    public List<string> GameDataFolders()
    {
        var found = new List<string>();
        if (!Directory.Exists(persistentDataPath)) return found;
        foreach (string dir in Directory.GetDirectories(persistentDataPath))
        {
            var info = new DirectoryInfo(dir);
            if (info.LinkTarget is not null) continue;
            if (File.Exists(Path.Combine(dir, OwnedFolderMarker))) found.Add(dir);
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }

    /// <summary>True after the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? quitting;

    public void Quit() => QuitRequested = true;

    internal void RaiseQuitting() => quitting?.Invoke();
}

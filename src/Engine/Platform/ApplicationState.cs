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

    /// <summary>True after the game asked to quit; the host ends the loop.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? quitting;

    public void Quit() => QuitRequested = true;

    internal void RaiseQuitting() => quitting?.Invoke();
}

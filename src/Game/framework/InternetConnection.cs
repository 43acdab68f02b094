using System.Collections;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace Orbek.Utility;

/// <summary>
/// Tells listeners whether the device has a network: once at start, then on every change, looking
/// once a second of game time. It probes nothing; it reads the device's own reachability report.
/// </summary>
public sealed class InternetConnection : Singleton<InternetConnection>
{
    public InternetConnectionDelegate? connected;
    public InternetConnectionDelegate? disconntected;

    private bool isConnected;

    private static bool Reachable => Application.internetReachability != NetworkReachability.NotReachable;

    protected override void Start()
    {
        if (Reachable)
        {
            isConnected = true;
            connected?.Invoke();
        }
        else
        {
            isConnected = false;
            disconntected?.Invoke();
        }
        StartCoroutine(CheckInternet());
    }

    protected override void OnDisable()
    {
        // Switched off means no more checks, not checks that go on unseen.
        StopAllCoroutines();
    }

    private IEnumerator CheckInternet()
    {
        while (true)
        {
            // The state only moves when someone hears about it, so a late listener still gets told.
            bool reachable = Reachable;
            if (reachable && !isConnected)
            {
                if (connected != null)
                {
                    connected();
                    isConnected = true;
                }
            }
            else if (!reachable && isConnected)
            {
                if (disconntected != null)
                {
                    disconntected();
                    isConnected = false;
                }
            }
            yield return YieldInstructionCache.WaitForSeconds(1f);
        }
    }
}

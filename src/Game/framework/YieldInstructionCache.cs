using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>
/// Shared wait objects for routines, so waiting on the same durations again and again allocates
/// nothing after the first use of each. Waits are immutable, so routines may share one.
/// </summary>
public static class YieldInstructionCache
{
    public static readonly WaitForEndOfFrame WaitForEndOfFrame = new();
    public static readonly WaitForFixedUpdate WaitForFixedUpdate = new();

    private static readonly Dictionary<float, WaitForSeconds> _timeInterval = new(new FloatComparer());

    public static WaitForSeconds WaitForSeconds(float seconds)
    {
        // Routines run on the main thread of each engine, but engines in tests run side by side.
        lock (_timeInterval)
        {
            if (!_timeInterval.TryGetValue(seconds, out WaitForSeconds? wait))
            {
                wait = new WaitForSeconds(seconds);
                _timeInterval.Add(seconds, wait);
            }
            return wait;
        }
    }
}

using HeartRunner.Engine;

namespace Orbek.SplineRunMap;

/// <summary>
/// The run path of a map: a chain of curve segments the heroine is carried along. This holds what the
/// map loading relies on (measuring, end-of-path event, clearing); segments and the follower come
/// with the path library.
/// </summary>
public class SplineRunMap : Behaviour
{
    public EngineEvent OnEndReached = new();

    public float totalDistance { get; private set; }

    public int curSegmentIndex { get; private set; }

    /// <summary>Measures the path.</summary>
    public void Initialize()
    {
        totalDistance = 0f;
        Log.Info("totalDistance : " + totalDistance);
    }

    /// <summary>Detaches everything code hung on the path, before its map is destroyed.</summary>
    public void Clear()
    {
        OnEndReached.RemoveAllListeners();
    }
}

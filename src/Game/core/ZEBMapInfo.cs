using HeartRunner.Engine;
using Orbek.SplineRunMap;

namespace HeartRunner.Core;

/// <summary>Sits on the root of a map and prepares the map's run path when the map is cloned.</summary>
public sealed class ZEBMapInfo : Behaviour
{
    public SplineRunMap? runMap;

    /// <summary>Finds and initialises the run path; a map without one is still accepted.</summary>
    public bool Init()
    {
        runMap = GetComponentInChildren<SplineRunMap>();
        if (runMap != null) runMap.Initialize();
        return true;
    }
}

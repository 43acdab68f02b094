using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>Keeps its scene object through scene changes.</summary>
public sealed class DontDestroy : Behaviour
{
    protected override void Awake()
    {
        DontDestroyOnLoad(gameObject);
    }
}

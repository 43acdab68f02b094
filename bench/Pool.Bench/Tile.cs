using HeartRunner.Engine;

namespace Orbek.PoolManager.Bench;

/// <summary>A behaviour with a little state, so clones have fields to copy and steps to run.</summary>
public sealed class Tile : Behaviour
{
    public float length = 30f;
    public Vector3 offset;
    public List<int> marks = [1, 2, 3];
    private int enables;

    protected override void OnEnable() => enables++;
}

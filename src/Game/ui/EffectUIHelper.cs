using HeartRunner.Engine;

namespace HeartRunner.UI;

/// <summary>Gives an effect inside a scaled hierarchy (a canvas) a fixed size in world units.</summary>
public sealed class EffectUIHelper : Behaviour
{
    public Vector3 worldScale = Vector3.one;

    protected override void Start() => UpdateRealScale();

    public void UpdateRealScale()
    {
        Vector3 parent = transform.parent?.lossyScale ?? Vector3.one;
        transform.localScale = new Vector3(worldScale.x / parent.x, worldScale.y / parent.y, worldScale.z / parent.z);
    }
}

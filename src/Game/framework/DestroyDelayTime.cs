using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>Destroys its scene object a while after it first became active (scaled time, read once).</summary>
public sealed class DestroyDelayTime : Behaviour
{
    public float time = 5f;

    protected override void Start()
    {
        // A delayed call rather than a routine: it still fires if the object is switched off meanwhile.
        Tweens.DelayedCall(time, OnDestroyObject).SetTarget(this);
    }

    public void OnDestroyObject()
    {
        Destroy(gameObject);
    }
}

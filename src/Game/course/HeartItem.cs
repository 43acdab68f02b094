using HeartRunner.Audio;
using HeartRunner.Core;
using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>A heart on the road: the heroine running through it fills her heart gauge; gone for the rest of the run.</summary>
public sealed class HeartItem : Behaviour
{
    public int gauge = 5;
    public GameObject? explosionEffect;
    public Vector3 offset;
    public float scale = 1f;

    /// <summary>The heroine took it (content wires its sound here).</summary>
    public EngineEvent onPickUp = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!CourseTags.IsPlayer(other)) return;
        ZEB_Utility.SpawnEffect(explosionEffect, transform.TransformPoint(offset), new Vector3(scale, scale, scale));
        GameManager.instance?.AddHeartGauge(gauge, true);
        gameObject.SetActive(false);
        VibrateUtility.VibrateLight();
        onPickUp.Invoke();
    }
}

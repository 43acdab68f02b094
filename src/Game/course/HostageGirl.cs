/*
 * Swaps a hostage's stun effect for a cheer when HostageEnemy's hit calls in, skipping whichever
 * references are unset.
 */
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Course;

/// <summary>A girl held behind a magic circle; freed, she cheers.</summary>
public sealed class HostageGirl : Behaviour
{
    public Animator? animator;
    public GameObject? stunEffect;
    public GameObject? happyEffectPrefab;
    public Vector3 effectOffset;

    public void StartHappy()
    {
        if (stunEffect != null) stunEffect.SetActive(false);
        animator?.SetTrigger("Happy");
        if (happyEffectPrefab == null) return;
        // With no pool, a plain clone is made; either way it becomes her child, so effectOffset is
        // in her local space.
        GameObject effect = ClonePool.Instance?.Spawn(happyEffectPrefab, transform) ?? Instantiate(happyEffectPrefab, transform);
        effect.transform.localPosition = effectOffset;
    }
}

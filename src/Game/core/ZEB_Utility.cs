using System.Diagnostics.CodeAnalysis;
using HeartRunner.Engine;
using HeartRunner.Framework;

namespace HeartRunner.Core;

/// <summary>Shared rules: magic phase of a heart gauge, damage table of a phase, and effect spawning.</summary>
public static class ZEB_Utility
{
    private const int AttackDamageLength = 3;

    public static MagicPhase GetMagicPhase(int gauge)
    {
        if (gauge < ZEB_Constants.HEART_GAUGE_START_NORMAL) return MagicPhase.BEGINNER;
        if (gauge < ZEB_Constants.HEART_GAUGE_START_EXPERT) return MagicPhase.NORMAL;
        if (gauge < ZEB_Constants.HEART_GAUGE_START_MASTER) return MagicPhase.EXPERT;
        return MagicPhase.MASTER;
    }

    /// <summary>Copies the damage table of a phase into the caller's array, replacing it when it is missing or too short.</summary>
    public static void GetMagicPhaseAttackDamages([NotNull] ref int[]? attackDamage, MagicPhase phase)
    {
        Log.Info($"GetMagicPhaseAttackDamages : {phase}");
        if (attackDamage is null || attackDamage.Length <= 2) attackDamage = new int[AttackDamageLength];
        int[] source = phase == MagicPhase.BEGINNER ? ZEB_Constants.attackDamageBeginner : ZEB_Constants.attackDamageNormal;
        for (int index = 0; index < AttackDamageLength; index++)
        {
            attackDamage[index] = source[index];
            Log.Info($"attackDamage {index} : {attackDamage[index]}");
        }
    }

    /// <summary>A clone of the effect as a child of <paramref name="parent"/>, keeping the template's local placement (from the clone pool).</summary>
    public static GameObject? SpawnEffect(GameObject? template, Transform parent)
    {
        if (template == null) return null;
        return ClonePool.Instance is { } pool ? pool.Spawn(template, parent) : EngineObject.Instantiate(template, parent);
    }

    /// <summary>A clone of the effect at a world position, unrotated and without a parent (from the clone pool).</summary>
    public static GameObject? SpawnEffect(GameObject? template, Vector3 spawnPosition)
    {
        if (template == null) return null;
        return ClonePool.Instance is { } pool
            ? pool.Spawn(template, spawnPosition, Quaternion.identity)
            : EngineObject.Instantiate(template, spawnPosition, Quaternion.identity);
    }

    public static GameObject? SpawnEffect(GameObject? template, Vector3 spawnPosition, Vector3 localScale)
    {
        GameObject? effect = SpawnEffect(template, spawnPosition);
        if (effect != null) effect.transform.localScale = localScale;
        return effect;
    }
}

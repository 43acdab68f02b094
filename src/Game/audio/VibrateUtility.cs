using HeartRunner.Engine;

namespace HeartRunner.Audio;

/// <summary>
/// The one way the game vibrates. Each start stops the running vibration first, so two never layer.
/// The game passes only the two presets below.
/// </summary>
public static class VibrateUtility
{
    public static void StartVibrate(float intensity, float sharpness, float duration, HapticFallback hapticTypes)
    {
        StopVibrate();
        EngineContext.Current.GetSystem<HapticsService>().PlayContinuous(intensity, sharpness, duration, hapticTypes);
    }

    public static void StopVibrate() => EngineContext.Current.GetSystem<HapticsService>().Stop();

    /// <summary>Pickups, gates passed, shots that land, the boss's blows.</summary>
    public static void VibrateLight() => StartVibrate(0.1f, 0.2f, 0.2f, HapticFallback.SoftImpact);

    /// <summary>Deaths, falls, the win pose, the boss's win, result screens.</summary>
    public static void VibrateStrong() => StartVibrate(0.5f, 0.2f, 0.5f, HapticFallback.SoftImpact);
}

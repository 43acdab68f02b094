namespace HeartRunner.Engine;

/// <summary>What the haptics service was asked; <see cref="Haptic"/> is set for plays.</summary>
public readonly record struct HapticsCall(HapticsOperation Operation, ContinuousHaptic? Haptic = null);

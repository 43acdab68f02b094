/*
 * Forwards to the RandomSource of the current engine context, so its callers share one sequence
 * and each draw shifts the later results.
 */
namespace HeartRunner.Engine;

/// <summary>Static access to the current engine's random source.</summary>
public static class Rng
{
    private static RandomSource S => EngineContext.Current.Random;

    /// <summary>
    /// Argument types pick the overload: Range(0, 3) gives 0 to 2, while Range(0f, 3f) can also
    /// give 3.
    /// </summary>
    public static int Range(int minInclusive, int maxExclusive) => S.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => S.Range(minInclusive, maxInclusive);
    public static float value => S.value;
    public static Vector2 insideUnitCircle => S.insideUnitCircle;
    public static Vector3 insideUnitSphere => S.insideUnitSphere;
    public static void InitState(int seed) => S.InitState(seed);
}

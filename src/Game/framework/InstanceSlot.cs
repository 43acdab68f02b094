using HeartRunner.Engine;

namespace HeartRunner.Framework;

/// <summary>
/// Storage behind a scene-wide manager's static <c>instance</c>: one value per running engine, so
/// engines side by side (parallel tests) never hand each other their managers.
/// </summary>
public sealed class InstanceSlot<T> where T : class
{
    private T? value;

    public static T? Value
    {
        get => EngineContext.Current.GetState<InstanceSlot<T>>().value;
        set => EngineContext.Current.GetState<InstanceSlot<T>>().value = value;
    }
}

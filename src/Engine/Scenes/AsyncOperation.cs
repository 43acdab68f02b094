namespace HeartRunner.Engine;

/// <summary>Something that completes over frames; a routine can yield it to wait until it is done.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completedHandlers;

    public float progress { get; internal set; }
    public bool isDone { get; private set; }
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else completedHandlers += value;
        }
        remove => completedHandlers -= value;
    }

    internal void Complete(float finalProgress)
    {
        if (isDone) return;
        progress = finalProgress;
        isDone = true;
        completedHandlers?.Invoke(this);
        completedHandlers = null;
    }
}

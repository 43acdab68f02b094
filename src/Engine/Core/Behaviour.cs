using System.Collections;

namespace HeartRunner.Engine;

/// <summary>A component that can be switched on and off and can run routines.</summary>
public abstract class Behaviour : Component
{
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (IsDestroyed) return;
            GameObject go = gameObject;
            if (go.IsLive && go.activeInHierarchy && awoken)
                EngineContext.Current.Lifecycle.OnEnabledChanged(this, value);
        }
    }

    /// <summary>
    /// Keeps the per-frame and after-update steps running while the game is paused (pause screens,
    /// the back key). Such a step reads <see cref="Time.realDeltaTime"/>: the game clocks stand still.
    /// </summary>
    public bool updateWhenPaused;

    internal void SetEnabledSilently(bool value) => enabledFlag = value;

    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>
    /// Starts a routine: it runs at once up to its first yield, then resumes as its waits end.
    /// It stops when this component's object is deactivated or destroyed.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => EngineContext.Current.Routines.Start(this, routine);

    /// <summary>
    /// <see cref="StartCoroutine"/> that runs in <paramref name="finished"/> again when that routine of
    /// this component is done and settled, so a routine started over and over makes no new handle. Only
    /// for a handle nothing else keeps or waits on.
    /// </summary>
    public Coroutine RestartCoroutine(Coroutine? finished, IEnumerator routine) =>
        EngineContext.Current.Routines.Restart(this, finished, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine is not null) EngineContext.Current.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => EngineContext.Current.Routines.StopAll(this);
}

namespace HeartRunner.Engine;

public abstract partial class Component
{
    [NonSerialized] internal int guiSlot = -1;

    /// <summary>
    /// The immediate-mode GUI step: once per frame, after the after-update steps, on live enabled
    /// components. Draw and read controls here through <see cref="Gui"/>.
    /// </summary>
    protected virtual void OnGUI() { }

    internal void CallOnGUI() => OnGUI();
}

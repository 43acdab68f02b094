using HeartRunner.Engine;

namespace Orbek.Utility;

/// <summary>
/// Hands the back key to the most recently registered handler, so stacked screens close one at a
/// time. A handler stays registered after it runs; a screen that closes unregisters itself.
/// </summary>
public sealed class InputManager : Singleton<InputManager>
{
    private readonly List<Action> _onKeyBackClickActions = new();

    // The back key closes pause screens, so it is heard while the game is paused.
    public InputManager() { updateWhenPaused = true; }

    /// <summary>Makes the handler the top one, moving it there if it was registered already.</summary>
    public void RegistKeyBackClickedEvent(Action? action)
    {
        if (action is null) return;
        _onKeyBackClickActions.Remove(action);
        _onKeyBackClickActions.Add(action);
    }

    public void UnRegistKeyBackClickedEvent(Action? action)
    {
        if (action is null) return;
        _onKeyBackClickActions.Remove(action);
    }

    public void ClearRegistKeyBackClickedEvent()
    {
        _onKeyBackClickActions.Clear();
    }

    protected override void Update()
    {
        // Escape is what the engine reports for the phone's back button.
        if (!Input.GetKeyDown(KeyCode.Escape) || _onKeyBackClickActions.Count == 0) return;
        _onKeyBackClickActions[^1]?.Invoke();
    }
}

using HeartRunner.Core;

namespace HeartRunner.Game.Tests.Core;

/// <summary>Builds listeners on channels that write what they heard into a shared journal.</summary>
internal static class Channels
{
    public static GameEventListener Listen(GameEvent channel, List<string> journal, string label, Action<GameEventListener>? also = null)
    {
        var go = new GameObject(label);
        go.SetActive(false);
        var listener = go.AddComponent<GameEventListener>();
        listener.Event = channel;
        listener.Response.AddListener(() =>
        {
            journal.Add(label);
            also?.Invoke(listener);
        });
        go.SetActive(true);
        return listener;
    }
}

using HeartRunner.Engine;

namespace HeartRunner.Course;

public sealed partial class AnimatorEventHelper
{
    /// <summary>The three events of one state; held by reference so listeners added later stick.</summary>
    [Serializable]
    public sealed class AnimatorStateEvent
    {
        public enum EventType
        {
            OnBegin = 0,
            OnEvent = 1,
            OnEnd = 2,
        }

        public string stateName = "";
        public int stateNameHash;
        public EngineEvent onBegin = new();
        public EngineEvent onEvent = new();
        public EngineEvent onEnd = new();

        // Content builds entries through this one; their hashes are set when the helper starts.
        public AnimatorStateEvent() { }

        public AnimatorStateEvent(string _layerName, string _stateName)
        {
            stateName = _stateName;
            stateNameHash = HashOf(_layerName, _stateName);
        }

        public EngineEvent? GetEvent(EventType type) => type switch
        {
            EventType.OnBegin => onBegin,
            EventType.OnEvent => onEvent,
            EventType.OnEnd => onEnd,
            _ => null,
        };
    }
}

/*
 * Routes three clip events to listeners kept per animator state. Start takes or adds the animator
 * and hashes the layer and state name of each entry already in the list; AddListener finds an
 * entry by state name or creates one, before or after Start. When a clip calls in, Fire reads the
 * current state's full path hash and invokes the matching entry's event.
 */
using System.Globalization;
using HeartRunner.Engine;

namespace HeartRunner.Course;

/// <summary>
/// One clip event name for every state: the events fired depend on the state the machine's layer is
/// in when the clip calls <see cref="OnBegin"/>, <see cref="OnEvent"/> or <see cref="OnEnd"/>.
/// </summary>
public sealed partial class AnimatorEventHelper : Behaviour
{
    public Animator? animator;
    /// <summary>
    /// Must be the index of the layer that layerName names: the state is read by index, but the
    /// hashes are built from the name.
    /// </summary>
    public int layerIndex;
    public string layerName = "Base Layer";
    public List<AnimatorStateEvent> onStateEvent = new();

    protected override void Start()
    {
        // The helper needs a state machine beside it; add one the way a required component would be.
        animator = GetComponent<Animator>() ?? gameObject.AddComponent<Animator>();
        // Uses layerName as it is now; changing it later leaves these hashes as they are.
        InitStateNameHash();
    }

    public void AddListener(AnimatorStateEvent.EventType type, string stateName, Action onAction)
    {
        // Checked before the lookup, so an unknown type adds no entry and GetEvent below cannot
        // return null.
        if (!IsKnown(type)) return;
        AnimatorStateEvent? entry = Find(stateName);
        if (entry is null)
        {
            entry = new AnimatorStateEvent(layerName, stateName);
            onStateEvent.Add(entry);
        }
        entry.GetEvent(type)!.AddListener(onAction);
    }

    public void RemoveListener(AnimatorStateEvent.EventType type, string stateName, Action onAction)
    {
        if (!IsKnown(type)) return;
        Find(stateName)?.GetEvent(type)?.RemoveListener(onAction);
    }

    public void OnBegin() => Fire(AnimatorStateEvent.EventType.OnBegin);

    public void OnEvent() => Fire(AnimatorStateEvent.EventType.OnEvent);

    public void OnEnd() => Fire(AnimatorStateEvent.EventType.OnEnd);

    /// <summary>
    /// "Base Layer" and "Run" give the hash of "Base Layer.Run", the form Fire compares with
    /// fullPathHash.
    /// </summary>
    internal static int HashOf(string layer, string state) =>
        Animator.StringToHash(string.Format(CultureInfo.InvariantCulture, "{0}.{1}", layer, state));

    private void InitStateNameHash()
    {
        foreach (AnimatorStateEvent entry in onStateEvent)
        {
            string path = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", layerName, entry.stateName);
            entry.stateNameHash = Animator.StringToHash(path);
            Log.Info(CultureInfo.InvariantCulture, $"{path} => {entry.stateNameHash}");
        }
    }

    private void Fire(AnimatorStateEvent.EventType type)
    {
        if (animator is null || animator.IsDestroyed) return;
        int hash = animator.GetCurrentAnimatorStateInfo(layerIndex).fullPathHash;
        foreach (AnimatorStateEvent entry in onStateEvent)
        {
            if (entry.stateNameHash != hash) continue;
            entry.GetEvent(type)?.Invoke();
            // Only the first match fires. Leaving here also lets a listener add an entry without
            // breaking the enumeration.
            return;
        }
    }

    private AnimatorStateEvent? Find(string stateName)
    {
        foreach (AnimatorStateEvent entry in onStateEvent)
            if (string.Equals(entry.stateName, stateName, StringComparison.Ordinal)) return entry;
        return null;
    }

    private static bool IsKnown(AnimatorStateEvent.EventType type)
    {
        if (Enum.IsDefined(type)) return true;
        Log.Error("AnimatorEventHelper: unknown event type " + ((int)type).ToString(CultureInfo.InvariantCulture));
        return false;
    }
}

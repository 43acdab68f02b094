namespace HeartRunner.Engine;

/// <summary>
/// The owner of a reusable scene object (a pool). When such an object is destroyed — now, after a delay,
/// or along with a parent — the engine hands it to its owner instead, at the moment it would have been
/// destroyed; destructions asked for before that moment are then void, as they would be for a destroyed
/// object. The owner switches it off and keeps it for <see cref="EngineObject.Reinstantiate"/>.
/// </summary>
public interface IReclaimer
{
    void Reclaim(GameObject instance);
}

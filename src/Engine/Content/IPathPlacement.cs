namespace HeartRunner.Engine;

/// <summary>
/// Answers where a point along a run path lies, so content documents can place objects by distance
/// from the path's start, a sideways lane offset and a height. The run path module registers one
/// with <see cref="ContentSystem.RegisterPathPlacement"/>.
/// </summary>
public interface IPathPlacement
{
    /// <summary>
    /// The world position and rotation at <paramref name="distance"/> along the path, moved
    /// <paramref name="lane"/> along the path's right and <paramref name="height"/> along its up.
    /// Called while the document is being built: the objects have their fields set but no creation
    /// step has run, so the answer must come from the path's scene data alone.
    /// </summary>
    /// <param name="root">The root object of the document (the map) being built.</param>
    /// <param name="path">The object the document names as the path, or null for the root's own run path.</param>
    /// <returns>False when there is no such path here or the distance cannot be placed; the next registered placement is asked then.</returns>
    bool TryPlace(GameObject root, GameObject? path, float distance, float lane, float height, out Vector3 position, out Quaternion rotation);
}

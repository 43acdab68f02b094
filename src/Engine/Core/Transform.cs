namespace HeartRunner.Engine;

public enum Space { World, Self }

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. World values are cached
/// and recomputed lazily after any change above them in the hierarchy.
/// </summary>
public sealed class Transform : Component
{
    private List<Transform> children = new();
    // Walks of the children list in progress (activation): a change meanwhile goes to a fresh list,
    // so that they go on over the list as it was without copying it up front.
    private int childWalks;
    private Transform? parentValue;
    private Vector3 localPositionValue;
    private Quaternion localRotationValue = Quaternion.identity;
    private Vector3 localScaleValue = Vector3.one;

    // World cache; when dirty, every descendant is dirty too.
    private bool worldDirty = true;
    private Vector3 worldPosition;
    private Quaternion worldRotation = Quaternion.identity;
    private Vector3 worldScale = Vector3.one;
    private Matrix4x4 localToWorld = Matrix4x4.identity;

    // Moves on whenever the world cache goes stale, so readers can keep values derived from it.
    internal int changeStamp;

    // Colliders on this object, told when the world cache goes stale: the physics world then knows which
    // shapes moved without looking at every collider's transform before every query.
    internal Collider? shapeWatchers;

    // Moves on when what a walk over the hierarchy finds here changes: the children list, a child
    // switched on or off or gone, the object's components. The user-interface layout keeps it.
    internal int structureStamp;

    /// <summary>Set whenever the transform changes; game code may clear it.</summary>
    public bool hasChanged { get; set; }

    public Transform? parent
    {
        get => parentValue;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentValue is not null) t = t.parentValue;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    internal List<Transform> Children => children;

    /// <summary>The children list, unchanged until <see cref="EndChildWalk"/> whatever happens meanwhile.</summary>
    internal List<Transform> BeginChildWalk()
    {
        childWalks++;
        return children;
    }

    internal void EndChildWalk(List<Transform> walked)
    {
        if (ReferenceEquals(walked, children)) childWalks--;
    }

    private List<Transform> ChildrenToChange()
    {
        structureStamp++;
        if (childWalks > 0)
        {
            children = new List<Transform>(children);
            childWalks = 0;
        }
        return children;
    }

    internal void RemoveChild(Transform child) => ChildrenToChange().Remove(child);

    public Vector3 localPosition
    {
        get => localPositionValue;
        set
        {
            // Animators and followers often write back the value already there: the world cache of
            // this subtree (and everything derived from it) stays good then.
            if (Vector3.SameBits(localPositionValue, value)) { hasChanged = true; return; }
            localPositionValue = value;
            MarkDirty();
        }
    }

    public Quaternion localRotation
    {
        get => localRotationValue;
        set
        {
            Quaternion q = Quaternion.Normalize(value);
            if (Quaternion.SameBits(localRotationValue, q)) { hasChanged = true; return; }
            localRotationValue = q;
            MarkDirty();
        }
    }

    /// <summary>The <see cref="localRotation"/> setter for a rotation that is already <see cref="Quaternion.Normalize"/>d.</summary>
    internal void SetNormalizedLocalRotation(Quaternion q)
    {
        if (Quaternion.SameBits(localRotationValue, q)) { hasChanged = true; return; }
        localRotationValue = q;
        MarkDirty();
    }

    public Vector3 localScale
    {
        get => localScaleValue;
        set
        {
            if (Vector3.SameBits(localScaleValue, value)) { hasChanged = true; return; }
            localScaleValue = value;
            MarkDirty();
        }
    }

    public Vector3 localEulerAngles
    {
        get => localRotationValue.eulerAngles;
        set => localRotation = Quaternion.Euler(value);
    }

    public Vector3 position
    {
        get { Refresh(); return worldPosition; }
        set => localPosition = parentValue is null ? value : parentValue.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get { Refresh(); return worldRotation; }
        set => localRotation = parentValue is null ? value : Quaternion.Inverse(parentValue.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated non-uniform parent would add.</summary>
    public Vector3 lossyScale
    {
        get { Refresh(); return worldScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get { Refresh(); return localToWorld; }
    }

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPositionValue = p;
        localRotationValue = Quaternion.Normalize(r);
        MarkDirty();
    }

    /// <summary>
    /// Moves this transform under another (or to the root with null). With worldPositionStays the
    /// world placement is kept; otherwise the local values are kept and the world placement follows the new parent.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentValue) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot make '{newParent.name}' the parent of its own ancestor '{name}'");
            return;
        }
        GameObject go = gameObject;
        bool wasActive = go.activeInHierarchy;
        // The world placement is worked out only when it is to be kept (pools move objects back keeping local values).
        Vector3 p = default, s = default;
        Quaternion r = default;
        if (worldPositionStays)
        {
            p = position;
            r = rotation;
            s = lossyScale;
        }

        if (parentValue is not null) parentValue.RemoveChild(this);
        else go.scene?.RemoveRoot(go);

        parentValue = newParent;
        GameObject.HierarchyChanged();
        if (newParent is not null)
        {
            newParent.ChildrenToChange().Add(this);
            Scene? target = newParent.gameObject.scene;
            if (target != go.scene) SetSceneRecursive(target);
        }
        else
        {
            go.scene?.AddRoot(go);
        }

        if (worldPositionStays)
        {
            if (newParent is null)
            {
                localPositionValue = p;
                localRotationValue = r;
                localScaleValue = s;
            }
            else
            {
                localPositionValue = newParent.InverseTransformPoint(p);
                localRotationValue = Quaternion.Normalize(Quaternion.Inverse(newParent.rotation) * r);
                Vector3 ps = newParent.lossyScale;
                localScaleValue = new Vector3(SafeDiv(s.x, ps.x), SafeDiv(s.y, ps.y), SafeDiv(s.z, ps.z));
            }
        }
        MarkDirty();

        bool nowActive = go.activeInHierarchy;
        if (wasActive != nowActive && go.IsLive)
            EngineContext.Current.Lifecycle.OnHierarchyActiveChanged(go, nowActive);
    }

    private void SetSceneRecursive(Scene? s)
    {
        gameObject.scene = s;
        foreach (Transform c in children) c.SetSceneRecursive(s);
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentValue)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public int GetSiblingIndex() => parentValue is null ? gameObject.scene?.IndexOfRoot(gameObject) ?? 0 : parentValue.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentValue is null) { gameObject.scene?.MoveRoot(gameObject, index); return; }
        List<Transform> list = parentValue.ChildrenToChange();
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Hand").</summary>
    public Transform? Find(string path)
    {
        // Walks the path's parts in place: players look paths up as they first run, mid-play.
        Transform current = this;
        foreach (Range r in path.AsSpan().Split('/'))
        {
            ReadOnlySpan<char> part = path.AsSpan(r);
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (Transform c in current.children)
                if (part.SequenceEqual(c.name)) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        foreach (Transform c in children.ToArray()) c.SetParent(null, true);
    }

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Vector3 local = parentValue is null ? p : parentValue.InverseTransformPoint(p);
        local = Quaternion.Inverse(localRotationValue) * (local - localPositionValue);
        return new Vector3(SafeDiv(local.x, localScaleValue.x), SafeDiv(local.y, localScaleValue.y), SafeDiv(local.z, localScaleValue.z));
    }

    /// <summary>Rotates a direction into world space; scale does not apply.</summary>
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;

    /// <summary>Transforms a vector by rotation and scale, without position.</summary>
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);

    public Vector3 InverseTransformVector(Vector3 v)
    {
        Vector3 local = parentValue is null ? v : parentValue.InverseTransformVector(v);
        local = Quaternion.Inverse(localRotationValue) * local;
        return new Vector3(SafeDiv(local.x, localScaleValue.x), SafeDiv(local.y, localScaleValue.y), SafeDiv(local.z, localScaleValue.z));
    }

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Vector3 world = relativeTo == Space.World ? translation : TransformDirection(translation);
        // Only the move goes into the parent's space: a round trip of the whole position through world
        // space would leave rounding noise far from the origin on axes the move never touched.
        localPosition = parentValue is null ? localPositionValue + world : localPositionValue + parentValue.InverseTransformVector(world);
    }

    public void Translate(float x, float y, float z, Space relativeTo = Space.Self) => Translate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (relativeTo == Space.Self) localRotation = localRotationValue * q;
        else rotation = q * rotation;
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.Self) localRotation = localRotationValue * Quaternion.AngleAxis(angle, axis);
        else rotation = Quaternion.AngleAxis(angle, axis) * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        Quaternion q = Quaternion.AngleAxis(angle, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        if (d.sqrMagnitude > 0f) rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);
    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    private void MarkDirty()
    {
        hasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        changeStamp++;
        for (Collider? c = shapeWatchers; c is not null; c = c.nextWatcher) c.TransformMoved();
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        if (parentValue is null)
        {
            worldPosition = localPositionValue;
            worldRotation = localRotationValue;
            worldScale = localScaleValue;
            localToWorld = Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
        }
        else
        {
            parentValue.Refresh();
            localToWorld = parentValue.localToWorld * Matrix4x4.TRS(localPositionValue, localRotationValue, localScaleValue);
            worldPosition = localToWorld.GetPosition();
            worldRotation = Quaternion.Normalize(parentValue.worldRotation * localRotationValue);
            worldScale = Vector3.Scale(parentValue.worldScale, localScaleValue);
        }
        worldDirty = false;
    }

    /// <summary>Copies local placement from another transform (cloning).</summary>
    internal void CopyLocalFrom(Transform other)
    {
        localPositionValue = other.localPositionValue;
        localRotationValue = other.localRotationValue;
        localScaleValue = other.localScaleValue;
        MarkDirty();
    }

    /// <summary>Unlinks from the parent (or the scene's roots) without lifecycle or world-placement work (reuse of a clone).</summary>
    internal void DetachSilently()
    {
        if (parentValue is not null)
        {
            parentValue.RemoveChild(this);
            parentValue = null;
            GameObject.HierarchyChanged();
        }
        else gameObject.scene?.RemoveRoot(gameObject);
        MarkDirty();
    }

    /// <summary>Links a child during cloning or loading, without lifecycle or world-placement work.</summary>
    internal void AddChildSilently(Transform child)
    {
        child.parentValue = this;
        GameObject.HierarchyChanged();
        ChildrenToChange().Add(child);
        child.MarkDirty();
    }
}

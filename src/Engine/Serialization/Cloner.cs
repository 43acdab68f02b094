/*
 * Copies engine object trees, either as new objects (Instantiate) or by resetting a switched-off
 * clone for another use (Reinstantiate). Instantiate works in passes: CloneTree builds the objects
 * and records each source and its copy in a map, then CopyFields fills the components through that
 * map, and placement and activation come last. Reinstantiate instead pairs template and clone
 * through the clone's CloneLink and leaves field work to FieldRestorer. PrepareReuse does the
 * costly part of that ahead of time, and MarkReclaimed switches a tree's destroyed state on and
 * off between uses.
 */
using System.Collections;
using System.Runtime.CompilerServices;

namespace HeartRunner.Engine;

/// <summary>
/// Clones scene object trees. Scene data is copied deeply (lists, arrays, records); references to
/// objects and components inside the tree are remapped to their clones, references outside it
/// (templates, materials, other objects) are shared. Non-data fields keep their initial values.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace) where T : EngineObject
    {
        if (original is null || original.IsDestroyed)
            throw new ArgumentException("The object to clone is null or destroyed", nameof(original));
        // A component stands for its whole object: the full tree is cloned, and the map lookup at
        // the end returns the matching component of the copy.
        GameObject? src = original as GameObject ?? (original as Component)?.gameObject;
        if (src is null) return (T)CloneAsset(original);

        EngineContext engine = EngineContext.Current;
        Scene? targetScene = parent is not null ? parent.gameObject.scene : engine.Scenes.CreationTarget;
        // Keyed by identity, so any equality the objects define plays no part in pairing them.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root = CloneTree(src, map);
        root.name = src.name + "(Clone)";
        // Fields wait until the whole tree exists, because a component may refer to one created
        // after it. Transforms are left out: CloneTree has already copied their local placement.
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not Transform)
                CopyFields(fc, tc, map);
        // Buffers a component fills on its first play are made now, so switching a clone on later
        // (an effect shown mid-run) allocates nothing.
        foreach (EngineObject to in map.Values)
            if (to is Component tc && to is not Transform) tc.WarmCaches();

        if (parent is not null)
        {
            // The parent comes before any world placement, since a world position turns into a
            // local one relative to the parent.
            parent.AddChildSilently(root.transform);
            SetScene(root.transform, targetScene);
            // Without worldSpace the copied local placement stands under the new parent. A given
            // position also bypasses this block, so the rotation then stays the copied local one
            // unless a rotation is given too.
            if (worldSpace && position is null)
            {
                root.transform.position = src.transform.position;
                root.transform.rotation = src.transform.rotation;
            }
        }
        else
        {
            SetScene(root.transform, targetScene);
            targetScene?.AddRoot(root);
        }
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;

        // Activation is last, so components start with their fields, scene and placement already
        // final.
        if (root.IsLive) engine.Lifecycle.ActivateTree(root);
        return (T)map[original];
    }

    /// <summary>
    /// Makes a switched-off clone of <paramref name="template"/> what a fresh clone would be — names,
    /// tags, layers, switches, local placement and every component's state as on creation, its creation
    /// and first-active steps still to run — and places it as <see cref="Instantiate{T}"/> would. It stays
    /// switched off: switching it on runs its steps. False (and nothing changed) when the clone is live,
    /// or no longer has the template's shape.
    /// </summary>
    public static bool Reinstantiate(GameObject clone, GameObject template, Transform? parent, Vector3? position, Quaternion? rotation, bool worldSpace)
    {
        // A destroyed clone is accepted only when its destroyed state comes from MarkReclaimed.
        if (clone.IsDestroyed && !clone.reclaimed || template.IsDestroyed || clone.activeSelf) return false;
        if (clone.reclaimed) MarkReclaimed(clone, false);
        CloneLink? link = clone.cloneLink;
        // The stored link is used again only for the same template and an unchanged shape;
        // otherwise the pairing is worked out afresh.
        if (link is null || !ReferenceEquals(link.Template, template) || !link.StillMatches())
        {
            link = CloneLink.Build(template, clone);
            if (link is null) return false;
            clone.cloneLink = link;
        }
        // A component still counted as enabled, or still owning routines, has not finished its
        // last use, so the clone is refused before its fields are touched.
        foreach (Component c in link.CloneComponents)
            if (c.enableNotified || c.ownedRoutines > 0) return false;

        // The link's arrays run in parallel: entry i of one pairs with entry i of the other. Entry
        // 0 is the root, which takes the clone name and stays switched off whatever the template's
        // own switch says.
        for (int i = 0; i < link.CloneNodes.Length; i++)
        {
            GameObject from = link.TemplateNodes[i], to = link.CloneNodes[i];
            to.name = i == 0 ? link.CloneName : from.name;
            to.tag = from.tag;
            to.layer = from.layer;
            if (i > 0) to.SetActiveSilently(from.activeSelf);
            to.transform.CopyLocalFrom(from.transform);
        }
        for (int i = 0; i < link.CloneComponents.Length; i++)
        {
            Component from = link.TemplateComponents[i], to = link.CloneComponents[i];
            if (to is Transform) continue;
            if (from is Behaviour b) ((Behaviour)to).SetEnabledSilently(b.enabled);
            // With these cleared, the component counts as never having run, so its first steps
            // happen again at the next activation.
            to.awoken = false;
            to.started = false;
            to.destroyScheduled = false;
            FieldRestorer.Restore(from, to, link);
        }

        Transform root = clone.transform;
        // The root leaves its old place before it joins the new parent or the scene's roots.
        root.DetachSilently();
        EngineContext engine = EngineContext.Current;
        Scene? targetScene = parent is not null ? parent.gameObject.scene : engine.Scenes.CreationTarget;
        if (parent is not null)
        {
            parent.AddChildSilently(root);
            SetScene(root, targetScene);
            if (worldSpace && position is null)
            {
                root.position = template.transform.position;
                root.rotation = template.transform.rotation;
            }
        }
        else
        {
            SetScene(root, targetScene);
            targetScene?.AddRoot(clone);
        }
        if (position is { } p) root.position = p;
        if (rotation is { } r) root.rotation = r;
        return true;
    }

    /// <summary>
    /// Applies the mark to the object, its components and its children. An object destroyed without
    /// the mark is skipped along with everything below it, so clearing the mark cannot revive it.
    /// </summary>
    public static void MarkReclaimed(GameObject go, bool reclaimed)
    {
        if (go.IsDestroyed && !go.reclaimed) return;
        go.reclaimed = reclaimed;
        if (go.IsDestroyed != reclaimed) go.StructureChanged();
        go.IsDestroyed = reclaimed;
        foreach (Component c in go.Components) c.IsDestroyed = reclaimed;
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) MarkReclaimed(t.GetChild(i).gameObject, reclaimed);
    }

    /// <summary>
    /// The link is stored even when it is null, which drops an outdated one. Compiling the restore
    /// plans and warming the caches here spares the first Reinstantiate that cost.
    /// </summary>
    public static bool PrepareReuse(GameObject clone, GameObject template)
    {
        CloneLink? link = CloneLink.Build(template, clone);
        clone.cloneLink = link;
        if (link is null) return false;
        foreach (Component c in link.CloneComponents)
        {
            if (c is Transform) continue;
            FieldRestorer.Prepare(c.GetType());
            c.WarmCaches();
        }
        return true;
    }

    /// <summary>
    /// Builds objects, components and children depth first, with no scene and no fields yet. Each
    /// type needs a public parameterless constructor, which also gives non-data fields their
    /// initial values.
    /// </summary>
    private static GameObject CloneTree(GameObject src, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = new GameObject(src.name, (Scene?)null);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.SetActiveSilently(src.activeSelf);
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (Component c in src.ComponentList)
        {
            // The new object already has its own transform, which was mapped above.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b) ((Behaviour)copy).SetEnabledSilently(b.enabled);
            dst.AttachComponent(copy);
            map[c] = copy;
        }
        foreach (Transform child in src.transform.Children)
        {
            GameObject childCopy = CloneTree(child.gameObject, map);
            dst.transform.AddChildSilently(childCopy.transform);
        }
        return dst;
    }

    private static void SetScene(Transform t, Scene? s)
    {
        t.gameObject.scene = s;
        foreach (Transform c in t.Children) SetScene(c, s);
    }

    /// <summary>
    /// The map is empty here, so engine references stay shared, even one from the asset to itself.
    /// </summary>
    private static EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject)Activator.CreateInstance(original.GetType())!;
        CopyFields(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        copy.name = original.name + "(Clone)";
        return copy;
    }

    /// <summary>
    /// Both objects must have the listed fields. A boxed struct works as the target because
    /// reflection writes into the box itself.
    /// </summary>
    internal static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map, 0));
    }

    internal static object? CloneValue(object? v, Dictionary<EngineObject, EngineObject> map) => CloneValue(v, map, 0);

    private static object? CloneValue(object? v, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case EngineObject eo: return map.TryGetValue(eo, out EngineObject? mapped) ? mapped : eo;
        }
        Type t = v.GetType();
        if (t.IsPrimitive || t.IsEnum) return v;
        // Ends the descent by sharing the value, which also stops records that refer to
        // themselves: depths 0 to 16 give 17 nested copies, and the last one points at the source
        // record.
        if (depth > 16) return v;
        if (v is Array arr)
        {
            var copy = Array.CreateInstance(t.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map, depth + 1), i);
            return copy;
        }
        if (v is IList list && t.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(t, list.Count)!;
            foreach (object? item in list) copy.Add(CloneValue(item, map, depth + 1));
            return copy;
        }
        if (t.IsValueType)
        {
            // Boxed copy; only structs holding references need their fields visited.
            if (SerializedFields.Of(t).Length == 0 || !HoldsReferences(t)) return v;
            // The box starts zeroed, without running a constructor, so fields that are not scene
            // data stay at zero.
            object boxed = RuntimeHelpers.GetUninitializedObject(t);
            CopyFields(v, boxed, map);
            return boxed;
        }
        // A public parameterless constructor is preferred because it sets the fields outside scene
        // data; without one they stay zero or null.
        object record = t.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t);
        foreach (var f in SerializedFields.Of(t)) f.SetValue(record, CloneValue(f.GetValue(v), map, depth + 1));
        return record;
    }

    /// <summary>
    /// Looks at serialized fields only. A string counts as a reference here, so a struct with a
    /// string field is copied field by field.
    /// </summary>
    private static bool HoldsReferences(Type structType)
    {
        foreach (var f in SerializedFields.Of(structType))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType) && f.FieldType != structType) return true;
        return false;
    }
}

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
        GameObject? src = original as GameObject ?? (original as Component)?.gameObject;
        if (src is null) return (T)CloneAsset(original);

        EngineContext engine = EngineContext.Current;
        Scene? targetScene = parent is not null ? parent.gameObject.scene : engine.Scenes.CreationTarget;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject root = CloneTree(src, map);
        root.name = src.name + "(Clone)";
        foreach (var (from, to) in map)
            if (from is Component fc && to is Component tc && from is not Transform)
                CopyFields(fc, tc, map);

        if (parent is not null)
        {
            parent.AddChildSilently(root.transform);
            SetScene(root.transform, targetScene);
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

        if (root.IsLive) engine.Lifecycle.ActivateTree(root);
        return (T)map[original];
    }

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

    private static EngineObject CloneAsset(EngineObject original)
    {
        var copy = (EngineObject)Activator.CreateInstance(original.GetType())!;
        CopyFields(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance));
        copy.name = original.name + "(Clone)";
        return copy;
    }

    internal static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in SerializedFields.Of(from.GetType()))
            f.SetValue(to, CloneValue(f.GetValue(from), map, 0));
    }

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
            object boxed = RuntimeHelpers.GetUninitializedObject(t);
            CopyFields(v, boxed, map);
            return boxed;
        }
        object record = t.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(t)! : RuntimeHelpers.GetUninitializedObject(t);
        foreach (var f in SerializedFields.Of(t)) f.SetValue(record, CloneValue(f.GetValue(v), map, depth + 1));
        return record;
    }

    private static bool HoldsReferences(Type structType)
    {
        foreach (var f in SerializedFields.Of(structType))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType) && f.FieldType != structType) return true;
        return false;
    }
}

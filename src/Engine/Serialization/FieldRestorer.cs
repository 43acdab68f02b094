/*
 * Resets reused components through a delegate compiled once per type from expression trees. Build
 * walks the type's fields and gives each a step: CopyData for scene data taken from the template,
 * ResetState for the rest, taken from a fresh instance. Restore looks the plan up and runs it, and
 * Prepare builds it early. The Copy helpers run inside the plan and write into the clone's own
 * arrays and lists where they can; CloneDeep passes the remaining shapes to Cloner.
 * SerializedFields decides which side a field falls on, so a change there alters both cloning and
 * restoring.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace HeartRunner.Engine;

/// <summary>
/// Puts a reused component back to the state a fresh clone of its template has: scene data copied from
/// the template (references inside the clone's tree remapped, as cloning does), every other field back
/// to its value on a new component of the type (but the engine's registration bookkeeping). Buffers a component keeps for itself (arrays, random
/// sources, lists, which a new one would build again) are kept, lists emptied. One compiled step per
/// type, so that nothing is boxed or allocated once a clone's own arrays and lists exist.
/// </summary>
internal static class FieldRestorer
{
    /// <summary>
    /// Parameters are plain objects so that one delegate type serves every component type; the
    /// compiled body casts them.
    /// </summary>
    private delegate void Plan(object template, object clone, object fresh, CloneLink link);

    /// <summary>
    /// Fresh is created once per type and kept as the source of initial values. Every later restore
    /// reads it, so nothing may change it.
    /// </summary>
    private sealed record TypePlan(Plan Run, object Fresh);

    /// <summary>
    /// Two threads asking for a new type at once may both run Build, but only one plan is stored
    /// and used by both.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, TypePlan> Plans = new();

    /// <summary>
    /// These lookups go by name alone, so adding an overload of any of these methods makes the
    /// lookup ambiguous and the class fails to initialize. The generic ones are closed over the
    /// element type in CopyData.
    /// </summary>
    private static readonly MethodInfo RemapMethod = typeof(CloneLink).GetMethod(nameof(CloneLink.Remap))!;
    private static readonly MethodInfo CopyArrayMethod = typeof(FieldRestorer).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyObjectArrayMethod = typeof(FieldRestorer).GetMethod(nameof(CopyObjectArray), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyListMethod = typeof(FieldRestorer).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CopyObjectListMethod = typeof(FieldRestorer).GetMethod(nameof(CopyObjectList), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo CloneDeepMethod = typeof(FieldRestorer).GetMethod(nameof(CloneDeep), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo EmptyListMethod = typeof(FieldRestorer).GetMethod(nameof(EmptyList), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void Prepare(Type type) => Plans.GetOrAdd(type, Build);

    /// <summary>
    /// The plan follows the clone's type, and the template is cast to that type, so the two must
    /// match.
    /// </summary>
    public static void Restore(Component template, Component clone, CloneLink link)
    {
        TypePlan plan = Plans.GetOrAdd(clone.GetType(), Build);
        plan.Run(template, clone, plan.Fresh, link);
    }

    private static TypePlan Build(Type type)
    {
        object fresh = Activator.CreateInstance(type)!;
        ParameterExpression t = Expression.Parameter(typeof(object), "template");
        ParameterExpression c = Expression.Parameter(typeof(object), "clone");
        ParameterExpression f = Expression.Parameter(typeof(object), "fresh");
        ParameterExpression link = Expression.Parameter(typeof(CloneLink), "link");
        Expression tt = Expression.Convert(t, type), ct = Expression.Convert(c, type), ft = Expression.Convert(f, type);
        var serialized = new HashSet<FieldInfo>(SerializedFields.Of(type));
        var body = new List<Expression>();
        // Climbs the base types one by one, because reflection on a derived type does not return
        // private fields of its bases. SerializedFields walks the same way, which lets its entries
        // match in the set. The engine's base classes end the walk, so their fields are never
        // touched.
        for (Type? cur = type; cur is not null && cur != typeof(object) && cur != typeof(EngineObject) && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (FieldInfo field in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The engine's own bookkeeping on its components (registration slots, queued switches) belongs
                // to the systems that keep it, which settle it as the clone is switched off and on.
                if (!serialized.Contains(field) && (field.IsAssembly || field.IsFamilyOrAssembly) && field.DeclaringType!.Assembly == typeof(Component).Assembly) continue;
                Expression? step = serialized.Contains(field) ? CopyData(field, tt, ct, link) : ResetState(field, ct, ft);
                if (step is not null) body.Add(step);
            }
        }
        // A type with no field to handle still gets a valid plan that does nothing.
        if (body.Count == 0) body.Add(Expression.Empty());
        Plan run = Expression.Lambda<Plan>(Expression.Block(body), t, c, f, link).Compile();
        return new TypePlan(run, fresh);
    }

    // Scene data: the template's value, as a clone gets it.
    private static Expression CopyData(FieldInfo field, Expression template, Expression clone, ParameterExpression link)
    {
        // The first matching shape wins. An int[] or string[] goes to CopyArray and a List of
        // components to CopyObjectList, while a List<List<int>> matches none of the tests and is
        // cloned deeply.
        Type ft = field.FieldType;
        MemberExpression src = Expression.Field(template, field), dst = Expression.Field(clone, field);
        if (IsPlainValue(ft)) return Expression.Assign(dst, src);
        if (typeof(EngineObject).IsAssignableFrom(ft)) return Expression.Assign(dst, Expression.Convert(Expression.Call(link, RemapMethod, src), ft));
        if (ft.IsArray && IsPlainValue(ft.GetElementType()!))
            return Expression.Assign(dst, Expression.Call(CopyArrayMethod.MakeGenericMethod(ft.GetElementType()!), src, dst));
        if (ft.IsArray && typeof(EngineObject).IsAssignableFrom(ft.GetElementType()!))
            return Expression.Assign(dst, Expression.Call(CopyObjectArrayMethod.MakeGenericMethod(ft.GetElementType()!), src, dst, link));
        if (IsList(ft, out Type? item) && IsPlainValue(item!))
            return Expression.Assign(dst, Expression.Call(CopyListMethod.MakeGenericMethod(item!), src, dst));
        if (IsList(ft, out item) && typeof(EngineObject).IsAssignableFrom(item!))
            return Expression.Assign(dst, Expression.Call(CopyObjectListMethod.MakeGenericMethod(item!), src, dst, link));
        // Records and structs holding references: copied deeply as cloning does (this allocates).
        return Expression.Assign(dst, Expression.Convert(Expression.Call(CloneDeepMethod, Expression.Convert(src, typeof(object)), link), ft));
    }

    // Everything else: what a new component has, keeping the clone's own buffers.
    private static Expression? ResetState(FieldInfo field, Expression clone, Expression fresh)
    {
        Type ft = field.FieldType;
        MemberExpression dst = Expression.Field(clone, field);
        // Tested before the readonly check, so a readonly list is emptied too: only its contents
        // change, not the field.
        if (IsList(ft, out _) || typeof(IList).IsAssignableFrom(ft) && !ft.IsArray)
            return Expression.Call(EmptyListMethod, Expression.Convert(dst, typeof(IList)));
        // An expression tree cannot assign a readonly field, so such fields keep the value they
        // hold.
        if (field.IsInitOnly) return null;
        // Only these kinds are taken from the fresh instance, which also drops handlers held in
        // delegate fields. Arrays and other class instances are left as they are, because
        // assigning them would make every clone share the fresh instance's object.
        bool shared = ft.IsValueType || ft == typeof(string) || typeof(Delegate).IsAssignableFrom(ft) || typeof(EngineObject).IsAssignableFrom(ft);
        if (!shared) return null;
        return Expression.Assign(dst, Expression.Field(fresh, field));
    }

    /// <summary>
    /// Plain means that assignment alone gives an independent copy. Strings qualify because they
    /// cannot change.
    /// </summary>
    private static bool IsPlainValue(Type t) =>
        t == typeof(string) || t.IsPrimitive || t.IsEnum || t.IsValueType && !HoldsReferences(t);

    /// <summary>
    /// Unlike the method of this name in Cloner, it checks all instance fields, private ones
    /// included. One string inside a struct is enough to send it to CloneDeep.
    /// </summary>
    private static bool HoldsReferences(Type structType)
    {
        foreach (FieldInfo f in structType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            Type ft = f.FieldType;
            if (!ft.IsValueType) return true;
            if (!ft.IsPrimitive && !ft.IsEnum && ft != structType && HoldsReferences(ft)) return true;
        }
        return false;
    }

    /// <summary>
    /// Matches List&lt;T&gt; itself only; a class derived from it gives false and a null item.
    /// </summary>
    private static bool IsList(Type t, out Type? item)
    {
        item = t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
        return item is not null;
    }

    /// <summary>
    /// Overwrites the clone's array when the lengths agree. With a template of 3 elements, a clone
    /// array of 3 is refilled, while one of 5 is replaced by a new array of 3. An array shared with
    /// the template is replaced too, so later writes cannot reach the template.
    /// </summary>
    private static T[]? CopyArray<T>(T[]? src, T[]? dst)
    {
        if (src is null) return null;
        if (dst is null || ReferenceEquals(dst, src) || dst.Length != src.Length) return (T[])src.Clone();
        Array.Copy(src, dst, src.Length);
        return dst;
    }

    /// <summary>
    /// Sizes the array as CopyArray does, but passes each element through the link, so references
    /// within the template's tree become references within the clone's.
    /// </summary>
    private static T[]? CopyObjectArray<T>(T[]? src, T[]? dst, CloneLink link) where T : EngineObject
    {
        if (src is null) return null;
        if (dst is null || ReferenceEquals(dst, src) || dst.Length != src.Length) dst = new T[src.Length];
        for (int i = 0; i < src.Length; i++) dst[i] = (T)link.Remap(src[i])!;
        return dst;
    }

    private static List<T>? CopyList<T>(List<T>? src, List<T>? dst)
    {
        if (src is null) return null;
        // Must come before Clear: if both fields held the same list, clearing it would empty the
        // template's data.
        if (dst is null || ReferenceEquals(dst, src)) return new List<T>(src);
        dst.Clear();
        dst.AddRange(src);
        return dst;
    }

    private static List<T>? CopyObjectList<T>(List<T>? src, List<T>? dst, CloneLink link) where T : EngineObject
    {
        if (src is null) return null;
        if (dst is null || ReferenceEquals(dst, src)) dst = new List<T>(src.Count);
        dst.Clear();
        // Entries keep their order and count, nulls included, so indexes mean the same in both
        // lists.
        for (int i = 0; i < src.Count; i++) dst.Add((T)link.Remap(src[i])!);
        return dst;
    }

    /// <summary>
    /// Values arrive boxed, and the link's map plays the part that Instantiate's map has in
    /// cloning.
    /// </summary>
    private static object? CloneDeep(object? value, CloneLink link) => Cloner.CloneValue(value, link.Map);

    /// <summary>
    /// A null list stays null; an emptied one keeps its capacity for the next use.
    /// </summary>
    private static void EmptyList(IList? list) => list?.Clear();
}

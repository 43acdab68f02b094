/*
 * Turns the JSON list of an event field into the event's persistent calls. ValueReader hands event
 * fields to TryRead, which lets ReadCall build each call: ReadTarget finds the object or
 * component, ReadConstant fills a fixed argument, and the call is then resolved against the target
 * with the event's argument type. Constants and reference targets go back through ValueReader, so
 * the two readers call each other and share one DocumentContext for problems. The event receives
 * its new list after the whole list has been read without a failure.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Reads the wiring of a configurable event: a list of calls, each naming a target (an object path
/// of the document, or a reference), an optional component type on it, an operation, and either a
/// constant argument or the event's own argument. Every call is checked against the target's
/// public operations when the document loads.
/// </summary>
internal sealed class EventWiringReader
{
    /// <summary>
    /// A key outside this list is reported and fails the call, so a misspelt "methd" is not
    /// silently ignored.
    /// </summary>
    private static readonly string[] CallKeys = ["target", "component", "method", "argument", "int", "float", "string", "bool", "object"];

    private readonly DocumentContext doc;
    private readonly ValueReader values;

    public EventWiringReader(DocumentContext doc, ValueReader values)
    {
        this.doc = doc;
        this.values = values;
    }

    public static bool IsEventType(Type t) => EventArgumentType(t, out _);

    /// <summary>True for EngineEvent and EngineEvent&lt;T&gt; (and their subclasses); the argument type is null for the plain one.</summary>
    public static bool EventArgumentType(Type t, out Type? argument)
    {
        argument = null;
        // Walks up the base types so that subclasses count too: a class derived from
        // EngineEvent<int> does not match itself, but its base does and gives int. A type with no
        // event among its bases runs out at null.
        for (Type? cur = t; cur is not null; cur = cur.BaseType)
        {
            if (cur == typeof(EngineEvent)) return true;
            if (cur.IsGenericType && cur.GetGenericTypeDefinition() == typeof(EngineEvent<>))
            {
                argument = cur.GetGenericArguments()[0];
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// All or nothing: reading goes on after a broken call so that one load reports the problems of
    /// the later calls too, but a single failure leaves the event's wiring untouched.
    /// </summary>
    public bool TryRead(JsonNode node, Type type, object? current, string place, out object? value)
    {
        value = null;
        EventArgumentType(type, out Type? argType);
        if (node is not JsonArray arr)
        {
            doc.Report(place, "wrong value type: expected a list of calls for a configurable event");
            return false;
        }
        // Keeps the event object that the field already holds and replaces just its call list; a
        // new one is made when the field is empty.
        object evt = current ?? Activator.CreateInstance(type)!;
        var calls = new List<PersistentCall>();
        bool ok = true;
        for (int i = 0; i < arr.Count; i++)
        {
            PersistentCall? call = ReadCall(arr[i], argType, $"{place}[{i}]");
            if (call is null) ok = false;
            else calls.Add(call);
        }
        if (!ok) return false;
        // A document lists an event's whole wiring.
        SerializedFields.Find(type, "persistentCalls")!.SetValue(evt, calls);
        value = evt;
        return true;
    }

    private PersistentCall? ReadCall(JsonNode? node, Type? argType, string place)
    {
        if (node is not JsonObject obj)
        {
            doc.Report(place, "a call is an object with \"target\" and \"method\"");
            return null;
        }
        if (!values.OnlyKeys(obj, place, CallKeys)) return null;
        // The indexer gives null both for a missing key and for a JSON null, so this pattern
        // refuses both, as well as values that are not strings.
        if (obj["method"] is not { } methodNode || methodNode.GetValueKind() != JsonValueKind.String)
        {
            doc.Report(place + ".method", "a call needs the name of the operation as \"method\"");
            return null;
        }
        EngineObject? target = ReadTarget(obj, place);
        if (target is null) return null;

        var call = new PersistentCall { target = target, methodName = methodNode.GetValue<string>() };
        string[] constants = ["int", "float", "string", "bool", "object"];
        // Looks for the key, not for a value, so "object": null counts as a given constant and
        // passes null on purpose.
        string[] given = constants.Where(obj.ContainsKey).ToArray();
        if (given.Length > 1)
        {
            doc.Report(place, $"a call carries one constant argument, not {string.Join(" and ", given)}");
            return null;
        }
        bool fallBackToNone = false;
        if (given.Length == 1)
        {
            // The constant already decides what is passed, so an "argument" mode beside it would
            // be a second, competing answer.
            if (obj.ContainsKey("argument"))
            {
                doc.Report(place + ".argument", "a call with a constant argument takes no \"argument\" mode");
                return null;
            }
            if (!ReadConstant(call, given[0], obj[given[0]], $"{place}.{given[0]}")) return null;
        }
        else if (obj["argument"] is { } mode)
        {
            // A mode that is not a string becomes null here and ends in the report below, instead
            // of making GetValue throw. A JSON null mode does not reach this branch and is treated
            // as if it were absent.
            string? m = mode.GetValueKind() == JsonValueKind.String ? mode.GetValue<string>() : null;
            if (m == "event") call.argument = PersistentArgument.EventDefined;
            else if (m == "none") call.argument = PersistentArgument.Void;
            else
            {
                doc.Report(place + ".argument", "\"argument\" is \"event\" (pass the event's own argument) or \"none\"");
                return null;
            }
        }
        else
        {
            // Without a constant: the event's own argument if the operation takes it, else none.
            call.argument = PersistentArgument.EventDefined;
            // The retry makes sense just for an event with an argument; for a plain event,
            // EventDefined already passes nothing.
            fallBackToNone = argType is not null;
        }

        // With an event of int and an operation that has no matching int form, the first Resolve
        // gives null and the call is tried again without an argument. An explicit "event" gets no
        // such retry and is reported.
        if (call.Resolve(argType) is null && fallBackToNone)
        {
            call = Copy(call, PersistentArgument.Void);
        }
        // Resolved again because the call may have been replaced by its copy just above.
        if (call.Resolve(argType) is null)
        {
            doc.Report(place + ".method", $"unknown operation '{call.methodName}' on {target.GetType().Name} taking {Taking(call, argType, fallBackToNone)}");
            return null;
        }
        // Comes last, with the same argument type that Resolve accepted, so a call that does not
        // resolve is not prepared.
        call.Prepare(argType);
        return call;
    }

    /// <summary>
    /// Leaves the constant arguments behind, which loses nothing: the one caller gets here just
    /// when the document gave no constant.
    /// </summary>
    private static PersistentCall Copy(PersistentCall c, PersistentArgument argument) => new() { target = c.target, methodName = c.methodName, argument = argument };

    private static string Taking(PersistentCall call, Type? argType, bool orNone) => call.argument switch
    {
        PersistentArgument.Void when orNone => $"({argType!.Name}) or nothing",
        PersistentArgument.Void => "nothing",
        PersistentArgument.EventDefined => argType is null ? "nothing" : $"({argType.Name})",
        PersistentArgument.Int => "(int)",
        PersistentArgument.Float => "(float)",
        PersistentArgument.String => "(string)",
        PersistentArgument.Bool => "(bool)",
        _ => $"({call.objectArgument?.GetType().Name ?? nameof(EngineObject)})",
    };

    /// <summary>
    /// Accepts a string as an object path in this document and anything else as a reference. The
    /// GameObject is kept apart from the target because "component" can be looked up just on an
    /// object; a target that is an asset or already a component leaves it null.
    /// </summary>
    private EngineObject? ReadTarget(JsonObject obj, string place)
    {
        string targetPlace = place + ".target";
        JsonNode? node = obj["target"];
        EngineObject? target = null;
        GameObject? go = null;
        if (node is null)
        {
            doc.Report(targetPlace, "a call needs a \"target\": an object path of this document or a reference");
            return null;
        }
        if (node.GetValueKind() == JsonValueKind.String)
        {
            string path = node.GetValue<string>();
            go = doc.FindObject(path);
            if (go is null)
            {
                doc.Report(targetPlace, $"target '{path}' resolves to nothing: no object of that path in this document");
                return null;
            }
            target = go;
        }
        else
        {
            // Asks for the base type EngineObject so that the reference may name an object, a
            // component or an asset.
            if (!values.ReadReference(node, typeof(EngineObject), targetPlace, out object? r)) return null;
            target = (EngineObject)r!;
            go = target as GameObject;
        }
        // This "component" stands beside "target", not inside the reference. For {"ref": "Door",
        // "component": "T"} the target is already the component, so a second "component" here is
        // refused.
        if (obj["component"] is not { } componentNode) return target;
        if (componentNode.GetValueKind() != JsonValueKind.String || go is null)
        {
            doc.Report(place + ".component", go is null ? "\"component\" needs an object as target" : "\"component\" is a type name");
            return null;
        }
        Type? type = doc.ResolveType(componentNode.GetValue<string>(), place + ".component");
        if (type is null) return null;
        // A type that is not a component gives null without asking GetComponent, and gets the same
        // report as a component that the target lacks.
        Component? c = typeof(Component).IsAssignableFrom(type) ? go.GetComponent(type) : null;
        if (c is null) doc.Report(place + ".component", $"target '{go.name}' has no {type.Name}");
        return c;
    }

    /// <summary>
    /// Reads the constant with the rules for fields, so 1.5 under "int" is reported as a wrong
    /// type. The argument mode and its slot are set together, after the value has been read.
    /// </summary>
    private bool ReadConstant(PersistentCall call, string kind, JsonNode? node, string place)
    {
        switch (kind)
        {
            case "int":
                if (!values.TryRead(node, typeof(int), null, place, out object? i)) return false;
                call.argument = PersistentArgument.Int;
                call.intArgument = (int)i!;
                return true;
            case "float":
                if (!values.TryRead(node, typeof(float), null, place, out object? f)) return false;
                call.argument = PersistentArgument.Float;
                call.floatArgument = (float)f!;
                return true;
            case "string":
                if (!values.TryRead(node, typeof(string), null, place, out object? s)) return false;
                call.argument = PersistentArgument.String;
                call.stringArgument = (string)s!;
                return true;
            case "bool":
                if (!values.TryRead(node, typeof(bool), null, place, out object? b)) return false;
                call.argument = PersistentArgument.Bool;
                call.boolArgument = (bool)b!;
                return true;
            // The remaining kind is "object". A JSON null is a valid empty reference for this
            // type, so the argument may be null here, while null for the other four kinds is
            // refused.
            default:
                if (!values.TryRead(node, typeof(EngineObject), null, place, out object? o)) return false;
                call.argument = PersistentArgument.Object;
                call.objectArgument = (EngineObject?)o;
                return true;
        }
    }
}

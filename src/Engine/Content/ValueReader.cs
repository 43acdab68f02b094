/*
 * Converts JSON values to the types of the fields they are meant for and writes them with
 * reflection. ApplyFields walks the members of an object and asks TryRead for each value; TryRead
 * picks a reader by the field's type, and lists, records and assets written in place lead back
 * into these two methods. Event fields go to EventWiringReader, which calls back here for its
 * constants and targets. A reader that fails returns false after a report to the shared
 * DocumentContext, and the field is then not assigned. Where no result is handed back, success is
 * judged by whether the problem count has grown.
 */
using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HeartRunner.Engine;

/// <summary>
/// Turns JSON values into field values of the code's types: numbers, strings, booleans, enums by
/// name, vectors, rotations, colours, layer masks, lists and arrays, nested records, configurable
/// events and references. Each wrong value reports one problem at its place and is skipped.
/// </summary>
internal sealed class ValueReader
{
    private readonly DocumentContext doc;
    private readonly EventWiringReader events;

    public ValueReader(DocumentContext doc)
    {
        this.doc = doc;
        // Passes this reader before its constructor has ended, which works because
        // EventWiringReader just stores it.
        events = new EventWiringReader(doc, this);
    }

    /// <summary>Sets the listed fields of a component, record or asset; "enabled" switches a behaviour.</summary>
    public void ApplyFields(object target, JsonNode? fields, string place)
    {
        // A missing "fields" member and a JSON null both arrive as null and mean that nothing is
        // to be set, which is not a problem.
        if (fields is null) return;
        if (fields is not JsonObject obj)
        {
            doc.Report(place, "fields are a JSON object of field names and values");
            return;
        }
        Type type = target.GetType();
        // Members are handled one by one: a bad one is reported and skipped, and the others are
        // still applied, so one load shows the problems of the whole object.
        foreach (var (key, node) in obj)
        {
            string fieldPlace = $"{place}.{key}";
            // Tested before the field lookup, so on a behaviour "enabled" goes through
            // SetEnabledSilently. On other targets it is looked up like any field name.
            if (key == "enabled" && target is Behaviour behaviour)
            {
                if (TryRead(node, typeof(bool), null, fieldPlace, out object? on)) behaviour.SetEnabledSilently((bool)on!);
                continue;
            }
            var field = SerializedFields.Find(type, key);
            if (field is null)
            {
                doc.Report(fieldPlace, $"unknown field '{key}' on {type.Name}");
                continue;
            }
            // Hands over the present value so that a nested record or an event can start from it
            // instead of from an empty one.
            if (!TryRead(node, field.FieldType, field.GetValue(target), fieldPlace, out object? value)) continue;
            // The check runs on the converted value, before it is stored. A null value does not
            // count as negative, so the node used in the message cannot be null.
            if (field.IsDefined(typeof(NotNegativeAttribute), false) && IsNegative(value))
            {
                doc.Report(fieldPlace, $"{node!.ToJsonString()} is negative; {key} must be 0 or more");
                continue;
            }
            // Needed for nested structs as well: GetValue returned a boxed copy, and its changes
            // reach the target through this assignment.
            field.SetValue(target, value);
        }
    }

    /// <summary>
    /// A vector is negative as soon as one component is, so (3, -1) is refused. Types not listed
    /// here, such as lists and records, count as not negative.
    /// </summary>
    private static bool IsNegative(object? value) => value switch
    {
        float f => f < 0f,
        double d => d < 0d,
        int i => i < 0,
        long l => l < 0,
        Vector2 v => v.x < 0f || v.y < 0f,
        Vector3 v => v.x < 0f || v.y < 0f || v.z < 0f,
        _ => false,
    };

    /// <summary>
    /// Returns true with the converted value, or false after a report. The record case is asked
    /// last, so a type with a JSON form of its own is not read member by member; a new special type
    /// has to be placed above it.
    /// </summary>
    public bool TryRead(JsonNode? node, Type type, object? current, string place, out object? value)
    {
        value = null;
        // Besides references, a configurable event may be null. Strings, numbers and the other
        // value types refuse it, so a field of these types is not cleared with null.
        if (node is null)
        {
            // References may be empty; a list or a record the code walks may not.
            if (!type.IsValueType && type != typeof(string) && !IsListType(type) && (typeof(EngineObject).IsAssignableFrom(type) || EventWiringReader.IsEventType(type))) return true;
            return Wrong(place, type, node);
        }
        if (type == typeof(string)) return ReadString(node, place, out value);
        if (type == typeof(bool))
        {
            JsonValueKind k = node.GetValueKind();
            if (k is not (JsonValueKind.True or JsonValueKind.False)) return Wrong(place, type, node);
            value = k == JsonValueKind.True;
            return true;
        }
        if (type.IsEnum) return ReadEnum(node, type, place, out value);
        if (IsNumber(type)) return ReadNumber(node, type, place, out value);
        if (type == typeof(Vector2)) return ReadFloats(node, 2, 2, place, type, f => new Vector2(f[0], f[1]), out value);
        if (type == typeof(Vector3)) return ReadFloats(node, 3, 3, place, type, f => new Vector3(f[0], f[1], f[2]), out value);
        // A rotation is written as three Euler angles in degrees, such as [0, 90, 0], not as the
        // four numbers of the quaternion.
        if (type == typeof(Quaternion)) return ReadFloats(node, 3, 3, place, type, f => Quaternion.Euler(f[0], f[1], f[2]), out value);
        if (type == typeof(Color)) return ReadColor(node, place, out value);
        if (type == typeof(LayerMask)) return ReadLayerMask(node, place, out value);
        if (EventWiringReader.IsEventType(type)) return events.TryRead(node, type, current, place, out value);
        if (typeof(EngineObject).IsAssignableFrom(type)) return ReadReference(node, type, place, out value);
        if (type.IsArray) return ReadList(node, type.GetElementType()!, place, type, out value);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ReadList(node, type.GetGenericArguments()[0], place, type, out value);
        if (SerializedFields.IsDataType(type)) return ReadRecord(node, type, current, place, out value);
        doc.Report(place, $"fields of type {type.Name} cannot be set by content");
        return false;
    }

    /// <summary>
    /// Returns false so that a reader can report and leave in one statement. A string in an int
    /// field reads "expected a whole number, got string".
    /// </summary>
    private bool Wrong(string place, Type type, JsonNode? node)
    {
        string got = node is null ? "null" : node.GetValueKind().ToString().ToLowerInvariant();
        doc.Report(place, $"wrong value type: expected {Describe(type)}, got {got}");
        return false;
    }

    /// <summary>
    /// Has to keep step with the types TryRead accepts, because a type without a phrase here is
    /// described as an object. The number phrases must begin with "a ", since ReadNumber cuts these
    /// two characters off.
    /// </summary>
    private static string Describe(Type t)
    {
        if (t == typeof(string)) return "a string";
        if (t == typeof(bool)) return "true or false";
        if (t.IsEnum) return $"a name of {t.Name}";
        if (IsNumber(t)) return IsInteger(t) ? "a whole number" : "a number";
        if (t == typeof(Vector2)) return "[x, y]";
        if (t == typeof(Vector3)) return "[x, y, z]";
        if (t == typeof(Quaternion)) return "Euler degrees [x, y, z]";
        if (t == typeof(Color)) return "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]";
        if (t == typeof(LayerMask)) return "a layer name, a list of layer names or a mask number";
        if (t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return "a list";
        return $"an object for {t.Name}";
    }

    private bool ReadString(JsonNode node, string place, out object? value)
    {
        value = null;
        if (node.GetValueKind() != JsonValueKind.String) return Wrong(place, typeof(string), node);
        value = node.GetValue<string>();
        return true;
    }

    /// <summary>
    /// Matches List&lt;T&gt; itself, not classes derived from it or other collections.
    /// </summary>
    private static bool IsListType(Type t) => t.IsArray || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    /// <summary>
    /// Reflection does not count decimal as a primitive, so it is added by hand; bool, char and the
    /// native-sized integers are primitives but are taken out.
    /// </summary>
    private static bool IsNumber(Type t) => t.IsPrimitive && t != typeof(bool) && t != typeof(char) && t != typeof(nint) && t != typeof(nuint) || t == typeof(decimal);

    /// <summary>
    /// Meaningful just for types that passed IsNumber; for others, such as string, it would also
    /// give true.
    /// </summary>
    private static bool IsInteger(Type t) => t != typeof(float) && t != typeof(double) && t != typeof(decimal);

    private bool ReadNumber(JsonNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node.GetValueKind() != JsonValueKind.Number) return Wrong(place, type, node);
        double d = node.GetValue<double>();
        if (IsInteger(type))
        {
            // Accepts 2.0 as a whole number and refuses 2.5. Without this test the conversion
            // below would round 2.5 instead of reporting it.
            if (Math.Floor(d) != d) return Wrong(place, type, node);
            // Goes through decimal because double cannot hold every long: 9007199254740993 would
            // become 9007199254740992. A value outside the target type, such as 300 for a byte,
            // overflows and is reported.
            try { value = Convert.ChangeType(node.GetValue<decimal>(), type, CultureInfo.InvariantCulture); }
            catch (OverflowException)
            {
                doc.Report(place, $"{node.ToJsonString()} is out of range for {type.Name}");
                return false;
            }
            return true;
        }
        // The float test is separate because 1e39 is finite as a double but becomes infinity as a
        // float.
        if (!double.IsFinite(d) || type == typeof(float) && !float.IsFinite((float)d))
        {
            // Dropping the first two characters of "a number" leaves "number", so the message
            // reads "not a finite number".
            doc.Report(place, $"{node.ToJsonString()} is not a finite {Describe(type)[2..]}; it is too large for {type.Name}");
            return false;
        }
        // A decimal is read straight from the JSON, as the detour through double would lose
        // digits.
        value = Convert.ChangeType(type == typeof(decimal) ? node.GetValue<decimal>() : d, type, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>
    /// For callers that need a float outside a field; the value is 0 when the result is false.
    /// </summary>
    public bool ReadFloat(JsonNode? node, string place, out float value)
    {
        value = 0f;
        if (!TryRead(node, typeof(float), null, place, out object? v)) return false;
        value = (float)v!;
        return true;
    }

    /// <summary>
    /// Shared by vectors, rotations and colours: min and max bound the number of entries, and make
    /// builds the value from the floats. It is called after the checks, so it can index up to min
    /// without a test of its own.
    /// </summary>
    private bool ReadFloats(JsonNode node, int min, int max, string place, Type type, Func<float[], object> make, out object? value)
    {
        value = null;
        // The shape is checked for the whole array first, which lets the lines below read each
        // entry as a non-null number.
        if (node is not JsonArray arr || arr.Count < min || arr.Count > max || arr.Any(e => e is null || e.GetValueKind() != JsonValueKind.Number))
            return Wrong(place, type, node);
        foreach (JsonNode? e in arr)
            if (!float.IsFinite((float)e!.GetValue<double>()))
            {
                doc.Report(place, $"{e.ToJsonString()} is not a finite number; it is too large for a {type.Name}");
                return false;
            }
        value = make(arr.Select(e => (float)e!.GetValue<double>()).ToArray());
        return true;
    }

    private bool ReadColor(JsonNode node, string place, out object? value)
    {
        value = null;
        if (node.GetValueKind() == JsonValueKind.String)
        {
            string text = node.GetValue<string>();
            // The leading '#' is demanded here, so a text without it is refused whatever
            // TryParseHtml makes of it.
            if (text.StartsWith('#') && Color.TryParseHtml(text, out Color c))
            {
                value = c;
                return true;
            }
            doc.Report(place, $"'{text}' is not a colour; write \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
            return false;
        }
        // Three entries get an alpha of 1, so [1, 0, 0] is opaque red. The entries are checked to
        // be finite numbers, not to lie between 0 and 1.
        return ReadFloats(node, 3, 4, place, typeof(Color), f => new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f), out value);
    }

    private bool ReadLayerMask(JsonNode node, string place, out object? value)
    {
        value = null;
        JsonValueKind kind = node.GetValueKind();
        if (kind == JsonValueKind.Number)
        {
            // A number is the mask itself, not a layer index: 5 is binary 101 and selects layers 0
            // and 2.
            if (!TryRead(node, typeof(int), null, place, out object? n)) return false;
            value = new LayerMask((int)n!);
            return true;
        }
        // A single name is wrapped in a list so that both spellings share the loop below. Other
        // kinds give an empty list here and are refused on the next line.
        IEnumerable<JsonNode?> names = kind == JsonValueKind.String ? [node] : node as JsonArray ?? (IEnumerable<JsonNode?>)[];
        if (kind is not (JsonValueKind.String or JsonValueKind.Array)) return Wrong(place, typeof(LayerMask), node);
        int mask = 0;
        foreach (JsonNode? n in names)
        {
            if (n is null || n.GetValueKind() != JsonValueKind.String) return Wrong(place, typeof(LayerMask), node);
            int layer = LayerMask.NameToLayer(n.GetValue<string>());
            if (layer < 0)
            {
                doc.Report(place, $"unknown layer '{n.GetValue<string>()}'");
                return false;
            }
            // Each layer sets its own bit: layers 3 and 5 give 8 | 32 = 40. A name listed twice
            // changes nothing, and an empty list gives the mask 0.
            mask |= 1 << layer;
        }
        value = new LayerMask(mask);
        return true;
    }

    private bool ReadEnum(JsonNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node.GetValueKind() != JsonValueKind.String) return Wrong(place, type, node);
        string text = node.GetValue<string>();
        string[] known = Enum.GetNames(type);
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        // Just a flags enum may combine names, as in "A, B". For other enums the whole text is one
        // name, so a comma makes it unknown.
        string[] parts = flags ? text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
        // Names are compared exactly, case included, before Enum.Parse sees them. This also
        // refuses a number in quotes such as "1", which Enum.Parse would accept.
        foreach (string part in parts)
            if (!known.Contains(part, StringComparer.Ordinal))
            {
                doc.Report(place, $"unknown value '{part}' for {type.Name} (known: {string.Join(", ", known)})");
                return false;
            }
        value = Enum.Parse(type, string.Join(", ", parts), ignoreCase: false);
        return true;
    }

    /// <summary>
    /// Builds a new list or array that replaces the field's old one. Entries are read without a
    /// current value, so they are not merged with the entries that stood at the same index.
    /// </summary>
    private bool ReadList(JsonNode node, Type element, string place, Type listType, out object? value)
    {
        value = null;
        if (node is not JsonArray arr) return Wrong(place, listType, node);
        var items = new List<object?>();
        bool ok = true;
        for (int i = 0; i < arr.Count; i++)
        {
            // The code walks every entry: a hole would fail on every use, frame after frame.
            if (arr[i] is null)
            {
                doc.Report($"{place}[{i}]", $"a list entry cannot be null (expected {Describe(element)})");
                ok = false;
            }
            else if (TryRead(arr[i], element, null, $"{place}[{i}]", out object? item)) items.Add(item);
            else ok = false;
        }
        // One bad entry rejects the list, because dropping it would shift the later entries to
        // other indexes. The check waits until the loop has reported the bad entries.
        if (!ok) return false;
        if (listType.IsArray)
        {
            Array a = Array.CreateInstance(element, items.Count);
            for (int i = 0; i < items.Count; i++) a.SetValue(items[i], i);
            value = a;
        }
        else
        {
            // The number passed to the constructor is the list's capacity, not its length, so the
            // list starts empty and Add fills it from index 0.
            var list = (IList)Activator.CreateInstance(listType, items.Count)!;
            foreach (object? item in items) list.Add(item);
            value = list;
        }
        return true;
    }

    /// <summary>A nested record or struct: starts from the current value (or the type's own defaults) and sets the listed members.</summary>
    private bool ReadRecord(JsonNode node, Type type, object? current, string place, out object? value)
    {
        value = null;
        if (node is not JsonObject) return Wrong(place, type, node);
        // A class instance is changed in place, while a struct arrives as a boxed copy that counts
        // once the caller stores it. Members that the document does not list keep their values.
        object target = current ?? NewRecord(type);
        int before = doc.Problems.Count;
        ApplyFields(target, node, place);
        value = target;
        // ApplyFields returns nothing, so the problem count tells the result: 2 before and 3 after
        // means a member failed, however deeply nested it was.
        return doc.Problems.Count == before;
    }

    /// <summary>
    /// Reflection finds no parameterless constructor on most structs, yet Activator can create
    /// them, hence the separate test. A class without a public one is created without running any
    /// constructor, so its field initialisers do not run and its fields start as zero or null.
    /// </summary>
    private static object NewRecord(Type type) =>
        type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null ? Activator.CreateInstance(type)! : RuntimeHelpers.GetUninitializedObject(type);

    /// <summary>
    /// A reference: {"ref": "Path/In/Document", "component": "Type"} to an object or component of this
    /// document, {"asset": "Resource/Path", "type": "Type"} to a template or asset, or
    /// {"type": "Type", "fields": {...}} for a data asset written in place.
    /// </summary>
    public bool ReadReference(JsonNode node, Type type, string place, out object? value)
    {
        value = null;
        if (node is not JsonObject obj) return Wrong(place, type, node);
        // The keys choose the form, and the order of the tests matters: "type" may also stand
        // beside "asset", so the asset form has to be tested before the in-place form.
        if (obj.ContainsKey("ref"))
        {
            if (!OnlyKeys(obj, place, "ref", "component")) return false;
            if (!ReadString(obj["ref"]!, place + ".ref", out object? path)) return false;
            GameObject? go = doc.FindObject((string)path!);
            if (go is null)
            {
                doc.Report(place, $"reference '{path}' resolves to nothing: no object of that path in this document");
                return false;
            }
            return Pick(go, obj["component"], type, place, $"'{path}'", out value);
        }
        if (obj.ContainsKey("asset"))
        {
            if (!OnlyKeys(obj, place, "asset", "type")) return false;
            if (!ReadString(obj["asset"]!, place + ".asset", out object? path)) return false;
            // Starts as the field's own type, and "type" can narrow it. That helps where the field
            // is declared with a base type and the store needs the exact one.
            Type wanted = type;
            if (obj["type"] is { } typeNode)
            {
                if (!ReadString(typeNode, place + ".type", out object? typeName)) return false;
                Type? named = doc.ResolveType((string)typeName!, place + ".type");
                if (named is null) return false;
                // Checked before anything is loaded, so a type that cannot fit is reported without
                // touching the store.
                if (!type.IsAssignableFrom(named))
                {
                    doc.Report(place, $"wrong value type: a {named.Name} does not fit a field of type {type.Name}");
                    return false;
                }
                wanted = named;
            }
            // Components and objects live in templates, so the path is loaded as a template and
            // Pick takes the wanted part from it. The wanted type already includes "type", which
            // is why no component name is passed on.
            if (typeof(Component).IsAssignableFrom(wanted) || wanted == typeof(GameObject))
            {
                GameObject? template = doc.LoadTemplate((string)path!, place);
                if (template is null) return false;
                return Pick(template, null, wanted, place, $"template '{path}'", out value);
            }
            value = doc.LoadAsset(wanted, (string)path!, place);
            return value is not null;
        }
        if (obj.ContainsKey("fields") || obj.ContainsKey("type"))
        {
            if (!OnlyKeys(obj, place, "type", "fields")) return false;
            // Without "type" the asset has the field's own type. With "type" alone it is created
            // and keeps its defaults, since ApplyFields accepts missing fields.
            Type? assetType = type;
            if (obj["type"] is { } typeNode)
            {
                if (!ReadString(typeNode, place + ".type", out object? typeName)) return false;
                assetType = doc.ResolveType((string)typeName!, place + ".type");
                if (assetType is null) return false;
            }
            // Refuses what cannot stand alone as an asset: components, objects and abstract types.
            // A field declared with an abstract type therefore needs a "type" that names a
            // concrete one.
            if (!type.IsAssignableFrom(assetType) || typeof(Component).IsAssignableFrom(assetType) || assetType == typeof(GameObject) || assetType.IsAbstract)
            {
                doc.Report(place, $"a {assetType.Name} cannot be written in place here; refer to it with \"ref\" or \"asset\"");
                return false;
            }
            if (!ContentSystem.TryCreate(assetType, out EngineObject? asset, out string error))
            {
                doc.Report(place, error);
                return false;
            }
            // Taken after the asset has been created, so the comparison below covers just the
            // problems of its fields.
            int before = doc.Problems.Count;
            ApplyFields(asset!, obj["fields"], place);
            value = asset;
            return doc.Problems.Count == before;
        }
        doc.Report(place, "a reference is {\"ref\": path}, {\"asset\": resource path} or {\"type\": ..., \"fields\": {...}}");
        return false;
    }

    /// <summary>The object itself, its transform, or one of its components, as the field's type asks.</summary>
    private bool Pick(GameObject go, JsonNode? componentNode, Type type, string place, string what, out object? value)
    {
        value = null;
        // A component name in the document replaces the type that is searched for, but the result
        // must still fit the field's type, which is checked at the end.
        Type wanted = type;
        if (componentNode is not null)
        {
            if (!ReadString(componentNode, place + ".component", out object? name)) return false;
            Type? named = doc.ResolveType((string)name!, place + ".component");
            if (named is null) return false;
            wanted = named;
        }
        // An object field, or an EngineObject field without a component name, gets the object
        // itself. A component type is looked up on it, so {"ref": "Lamp"} in a field of a
        // component type gives Lamp's component of that type. Any other type, such as an asset,
        // gives null and is reported.
        EngineObject? found = wanted == typeof(GameObject) || wanted == typeof(EngineObject) && componentNode is null
            ? go
            : typeof(Component).IsAssignableFrom(wanted) ? go.GetComponent(wanted) : null;
        if (found is null)
        {
            doc.Report(place, $"reference {what} resolves to nothing: it has no {wanted.Name}");
            return false;
        }
        // Matters when the document names the component: one that exists on the object may still
        // be of a type the field cannot hold.
        if (!type.IsInstanceOfType(found))
        {
            doc.Report(place, $"wrong value type: a {found.GetType().Name} does not fit a field of type {type.Name}");
            return false;
        }
        value = found;
        return true;
    }

    /// <summary>
    /// Reports each unknown member instead of stopping at the first. Names are compared with their
    /// case, so "Ref" is not accepted for "ref".
    /// </summary>
    public bool OnlyKeys(JsonObject obj, string place, params string[] allowed)
    {
        bool ok = true;
        foreach (var (key, _) in obj)
            if (!allowed.Contains(key, StringComparer.Ordinal))
            {
                // At the top level the place is empty, so the key stands alone and the place does
                // not begin with a dot.
                doc.Report(place.Length == 0 ? key : $"{place}.{key}", $"unknown member '{key}' (expected {string.Join(", ", allowed)})");
                ok = false;
            }
        return ok;
    }
}

/*
 * Converts JSON values to the types of the fields they are meant for and sets them, finding
 * members through TypeShapes. BindObject hands each property to BindMember, which calls Convert;
 * Convert picks a rule by the field's type and comes back through ConvertList and BindObject for
 * lists and nested data. Because null can be a proper value, converters signal failure through
 * their out error, and the caller reports it to the BindContext and goes on. Asset and template
 * names must be registered before binding starts, while buildTemplate completes a template whose
 * components are needed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Content;

/// <summary>
/// Turns JSON values into the values of component fields: numbers, enums, vectors, colours,
/// references by path, templates and named assets, lists and plain data classes.
/// </summary>
internal sealed class ValueBinder(ContentRegistry registry, Func<string, GameObject?> buildTemplate)
{
    /// <summary>
    /// Misses are kept as null too, so a name known to be absent does not walk the shapes again.
    /// </summary>
    private readonly Dictionary<(Type, string), ShapeMember?> members = [];

    /// <summary>The public field or settable property of that exact name, or null.</summary>
    public ShapeMember? FindMember(Type type, string name)
    {
        if (members.TryGetValue((type, name), out var found)) return found;
        // Names must otherwise match exactly; this one lower-case spelling is accepted for
        // components.
        if (name == "enabled" && typeof(Component).IsAssignableFrom(type)) name = nameof(Component.Enabled);
        found = null;
        foreach (var shape in TypeShapes.Chain(type))
            if (shape.Member(name) is { } member) { found = member; break; }
        members[(type, name)] = found;
        return found;
    }

    /// <summary>Binds every property of a JSON object onto the fields of <paramref name="target"/>.</summary>
    public void BindObject(object target, JsonElement json, string fieldPrefix, in BindContext at)
    {
        // The runtime type counts, since callers pass assets as plain objects.
        var type = target.GetType();
        foreach (var prop in json.EnumerateObject())
        {
            // Nested names build up into a path: "count" inside the third item of "drops" is
            // reported as "drops[2].count".
            var fieldName = fieldPrefix.Length == 0 ? prop.Name : fieldPrefix + "." + prop.Name;
            var member = FindMember(type, prop.Name);
            if (member is null)
            {
                at.Error(fieldName, $"{type.Name} has no field '{prop.Name}'");
                continue;
            }
            BindMember(target, member, prop.Value, fieldName, at);
        }
        // Applies only to types whose shape asks for it, and only to fields, not properties. A
        // field that is present but has a bad value counts as named, so it is reported once and
        // not also as missing.
        if (TypeShapes.Find(type) is not { CompleteInContent: true }) return;
        foreach (var shape in TypeShapes.Chain(type))
        foreach (var field in shape.Members)
            if (field.IsField && !json.TryGetProperty(field.Name, out _))
                at.Error(fieldPrefix.Length == 0 ? field.Name : fieldPrefix + "." + field.Name,
                    $"missing: every {type.Name} names all of its fields, so that none plays with a default nobody chose");
    }

    public void BindMember(object target, ShapeMember member, JsonElement json, string fieldName, in BindContext at)
    {
        // The error decides, not the value: null without an error is a real null and is set, while
        // an error leaves the member as it was.
        var value = Convert(json, member.Type, member.NewList, fieldName, at, out var error);
        if (error is not null) { at.Error(fieldName, error); return; }
        try { member.Set(target, value); }
        catch (Exception e) // a property's setter that refuses the value
        {
            at.Error(fieldName, e.Message);
        }
    }

    /// <param name="newList">How to make the list or array when <paramref name="type"/> is one.</param>
    private object? Convert(JsonElement json, Type type, Func<int, IList>? newList, string fieldName, in BindContext at, out string? error)
    {
        error = null;
        // A nullable type accepts null here and is then treated as the type inside it, so an int?
        // takes null or whatever an int takes.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }

        // Unlike the number types below, a text may be null.
        if (type == typeof(string))
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => Fail($"expected a text, got {Describe(json)}", out error),
            };
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : Fail($"expected true or false, got {Describe(json)}", out error);
        // Fractions and values out of range are refused, not rounded or cut: 3000000000 fails here
        // but fits a long.
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : Fail($"expected a whole number, got {Describe(json)}", out error);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : Fail($"expected a whole number, got {Describe(json)}", out error);
        // 1e40 reads as infinity in a float, so it is refused rather than stored.
        if (type == typeof(float))
            return json.ValueKind == JsonValueKind.Number && float.IsFinite(json.GetSingle()) ? json.GetSingle() : Fail($"expected a number, got {Describe(json)}", out error);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : Fail($"expected a number, got {Describe(json)}", out error);
        if (type.IsEnum) return ConvertEnum(json, type, out error);
        if (type == typeof(Vector2)) return Floats(json, 2, out error) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return Floats(json, 3, out error) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return Floats(json, 4, out error) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        // Three angles, not the four components of the quaternion.
        if (type == typeof(Quaternion)) return Floats(json, 3, out error) is { } e ? MathX.Euler(e[0], e[1], e[2]) : null;

        // From here on null clears a class, list or reference field. A struct cannot hold it, and
        // nullable structs have returned above.
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? Fail("expected a value, got null", out error) : null;

        // Must come before the asset lookup below: for these types a string is the path of an
        // object, not the name of an asset.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return Reference(json, type, at.File, out error);

        var element = ElementType(type);
        // Without a maker, as for a list inside a list, the type is not handled as a list and goes
        // on to the rules below.
        if (element is not null && newList is not null) return ConvertList(json, element, newList, fieldName, at, out error);

        var shape = TypeShapes.Find(type);
        if (shape is not null && IsColorLike(shape)) return ConvertColor(json, shape, out error);

        if (json.ValueKind == JsonValueKind.String && !type.IsValueType)
        {
            // The registered asset itself is returned, not a copy, so fields that name the same
            // asset share one object.
            var name = json.GetString()!;
            var asset = registry.Asset<object>(name);
            if (asset is null) return Fail($"no asset named '{name}'", out error);
            return type.IsInstanceOfType(asset) ? asset : Fail($"asset '{name}' is a {asset.GetType().Name}, not a {type.Name}", out error);
        }

        if (json.ValueKind == JsonValueKind.Object && shape?.Create is { } create)
        {
            // Problems inside the nested object are reported by BindObject itself, so the instance
            // is returned without an error and is set even when some of its fields failed.
            var instance = create();
            BindObject(instance, json, fieldName, at);
            return instance;
        }
        return Fail($"cannot set a {type.Name} from {Describe(json)}", out error);
    }

    private object? Reference(JsonElement json, Type type, ContentFile? file, out string? error)
    {
        error = null;
        GameObject? obj;
        string what;
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String)
        {
            what = $"template '{t.GetString()}'";
            // The registry may return a shell that is not built yet. That is enough for a
            // GameObject or Transform, because the shell is filled in place later, and it lets two
            // templates refer to each other.
            obj = registry.Template(t.GetString()!);
            if (obj is null) return Fail($"no template named '{t.GetString()}'", out error);
            // If the build is refused as circular, the loader has reported it, and the shell is
            // searched with the components it has so far.
            if (type != typeof(GameObject) && type != typeof(Transform))
                obj = buildTemplate(t.GetString()!) ?? obj; // a component reference needs the template's components
        }
        else if (json.ValueKind == JsonValueKind.String)
        {
            what = $"'{json.GetString()}'";
            // Assets are bound without a file, so they have no object tree in which to look up a
            // path.
            if (file is null) return Fail("object paths can only be used inside a scene or template", out error);
            obj = file.Resolve(json.GetString()!, out error);
            if (obj is null) return null;
        }
        else
        {
            return Fail($"expected an object path or {{\"template\": name}}, got {Describe(json)}", out error);
        }

        if (type == typeof(GameObject)) return obj;
        if (type == typeof(Transform)) return obj.Transform;
        // The first component that fits wins, including one of a derived type. Only the object
        // itself is searched, not its children.
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return c;
        return Fail($"{what} has no {type.Name}", out error);
    }

    private object? ConvertList(JsonElement json, Type element, Func<int, IList> newList, string fieldName, in BindContext at, out string? error)
    {
        error = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail($"expected a list, got {Describe(json)}", out error);
        // Collected first because an array has to be made with its final length.
        var items = new List<object?>();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A list of lists would need a maker for the inner list; content has none, so none is offered.
            var v = Convert(item, element, null, $"{fieldName}[{index}]", at, out var itemError);
            // Reported here under the item's index instead of failing the list, so several bad
            // items show up in one run.
            if (itemError is not null) at.Error($"{fieldName}[{index}]", itemError);
            // A failed item still takes up a slot, which keeps the later ones in place: in a list
            // of texts, ["a", 5, "c"] gives null at 1 and "c" at 2.
            items.Add(v ?? (element.IsValueType && Nullable.GetUnderlyingType(element) is null ? Default(element) : null));
            index++;
        }
        var list = newList(items.Count);
        // An array has a fixed size and is filled by index. Any other list is appended to, so its
        // maker must return it empty and use the count as a capacity at most.
        if (list.IsFixedSize)
            for (var i = 0; i < items.Count; i++) list[i] = items[i];
        else
            foreach (var item in items) list.Add(item);
        return list;
    }

    // The slot of an item that failed keeps its type's zero, as an array's would; the error is reported already.
    private static object? Default(Type valueType) => TypeShapes.Find(valueType)?.Create?.Invoke() ?? (valueType.IsEnum ? Enum.ToObject(valueType, 0) : null);

    /// <summary>
    /// Only arrays and List&lt;T&gt; itself count; for any other collection type the answer is null
    /// and Convert does not treat it as a list.
    /// </summary>
    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static object? ConvertEnum(JsonElement json, Type type, out string? error)
    {
        error = null;
        // The name is checked first because Enum.Parse alone would also accept digits in a text,
        // or several names joined by commas.
        if (json.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(json.GetString()))
            return Enum.Parse(type, json.GetString()!);
        // The number must be a declared value, so a sum of flags without a name of its own is
        // refused.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n) && Enum.IsDefined(type, n))
            return Enum.ToObject(type, n);
        return Fail($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(json)}", out error);
    }

    /// <summary>
    /// All or nothing: a wrong length or a single bad item gives null, and the message shows the
    /// whole list.
    /// </summary>
    private static float[]? Floats(JsonElement json, int count, out string? error)
    {
        error = null;
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count)
        {
            error = $"expected a list of {count} numbers, got {Describe(json)}";
            return null;
        }
        var result = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(item.GetSingle()))
            {
                error = $"expected a list of {count} numbers, got {Describe(json)}";
                return null;
            }
            result[i++] = item.GetSingle();
        }
        return result;
    }

    // Any struct with r, g, b (and a) fields counts as a colour, whatever subsystem defines it.
    private static bool IsColorLike(TypeShape shape) =>
        shape.Type.IsValueType && ColorField(shape, "r") is not null && ColorField(shape, "g") is not null && ColorField(shape, "b") is not null;

    /// <summary>
    /// Case is ignored, so both R and r are found. A field of another type than float or byte does
    /// not count, which keeps such a struct from being taken for a colour.
    /// </summary>
    private static ShapeMember? ColorField(TypeShape shape, string name)
    {
        foreach (var m in shape.Members)
            if (m.IsField && string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase) && (m.Type == typeof(float) || m.Type == typeof(byte))) return m;
        return null;
    }

    private static object? ConvertColor(JsonElement json, TypeShape shape, out string? error)
    {
        error = null;
        // The alpha of 1 is for lists of three numbers; a hex text sets all four channels itself.
        float r, g, b, a = 1f;
        if (json.ValueKind == JsonValueKind.String && ParseHex(json.GetString()!, out r, out g, out b, out a)) { }
        else if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4 && json.EnumerateArray().All(static x => x.ValueKind == JsonValueKind.Number))
        {
            var v = json.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
            // Values outside the range are refused, not clamped, so a list written in 0..255 is
            // noticed.
            if (v.Any(static x => x < 0f || x > 1f)) return Fail($"colour components must be 0..1, got {Describe(json)}", out error);
            (r, g, b) = (v[0], v[1], v[2]);
            if (v.Length == 4) a = v[3];
        }
        else return Fail($"expected a colour like \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, got {Describe(json)}", out error);

        // Stays typed as object so that the setters below all work on the same boxed struct;
        // unboxing it in between would put the channels on a copy.
        var color = shape.Create!();
        SetChannel(shape, color, "r", r);
        SetChannel(shape, color, "g", g);
        SetChannel(shape, color, "b", b);
        SetChannel(shape, color, "a", a);
        return color;
    }

    private static void SetChannel(TypeShape shape, object color, string name, float value)
    {
        var f = ColorField(shape, name);
        // Alpha is optional in a colour struct, so a missing field is skipped.
        if (f is null) return;
        // Rounding undoes the division in ParseHex: hex 80 is 128, becomes 128 / 255, about 0.502,
        // and returns to 128 in a byte field.
        f.Set(color, f.Type == typeof(byte) ? (object)(byte)MathF.Round(value * 255f) : value);
    }

    private static bool ParseHex(string text, out float r, out float g, out float b, out float a)
    {
        r = g = b = 0f;
        a = 1f;
        if (!text.StartsWith('#') || text.Length is not (7 or 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits are moved up to make room for a full alpha, so both lengths are read alike:
        // #FF8000 becomes FF8000FF, giving r 1, g about 0.502, b 0 and a 1.
        if (text.Length == 7) v = (v << 8) | 0xFF;
        r = ((v >> 24) & 0xFF) / 255f;
        g = ((v >> 16) & 0xFF) / 255f;
        b = ((v >> 8) & 0xFF) / 255f;
        a = (v & 0xFF) / 255f;
        return true;
    }

    /// <summary>
    /// Sets the error and yields null in one expression, so a converter can fail from inside a
    /// switch arm or a conditional.
    /// </summary>
    private static object? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Shows the value as written in the file, cut after 40 characters so that a large object does
    /// not flood the message.
    /// </summary>
    public static string Describe(JsonElement json)
    {
        var raw = json.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}

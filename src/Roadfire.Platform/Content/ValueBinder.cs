using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Content;

/// <summary>
/// Turns JSON values into the values of component fields: numbers, enums, vectors, colours,
/// references by path, templates and named assets, lists and plain data classes.
/// </summary>
internal sealed class ValueBinder(ContentRegistry registry, Func<string, GameObject?> buildTemplate)
{
    private readonly Dictionary<(Type, string), MemberInfo?> members = [];

    /// <summary>The public field or settable property of that exact name, or null.</summary>
    public MemberInfo? FindMember(Type type, string name)
    {
        if (members.TryGetValue((type, name), out var found)) return found;
        if (name == "enabled" && typeof(Component).IsAssignableFrom(type)) name = nameof(Component.Enabled);
        var field = type.GetField(name, BindingFlags.Instance | BindingFlags.Public);
        var property = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public);
        if (field is { IsInitOnly: false }) found = field;
        else if (property is { CanWrite: true, SetMethod.IsPublic: true }) found = property;
        else found = null;
        members[(type, name)] = found;
        return found;
    }

    public static Type MemberType(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    public static void Set(MemberInfo m, object target, object? value)
    {
        if (m is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)m).SetValue(target, value);
    }

    /// <summary>Binds every property of a JSON object onto the fields of <paramref name="target"/>.</summary>
    public void BindObject(object target, JsonElement json, ContentFile? file, string objectPath, string fieldPrefix, List<ContentError> errors, string fileName)
    {
        foreach (var prop in json.EnumerateObject())
        {
            var fieldName = fieldPrefix.Length == 0 ? prop.Name : fieldPrefix + "." + prop.Name;
            var member = FindMember(target.GetType(), prop.Name);
            if (member is null)
            {
                errors.Add(new ContentError(fileName, objectPath, fieldName, $"{target.GetType().Name} has no field '{prop.Name}'"));
                continue;
            }
            BindMember(target, member, prop.Value, file, objectPath, fieldName, errors, fileName);
        }
        if (!target.GetType().IsDefined(typeof(CompleteInContentAttribute), inherit: false)) return;
        foreach (var field in target.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!json.TryGetProperty(field.Name, out _))
                errors.Add(new ContentError(fileName, objectPath, fieldPrefix.Length == 0 ? field.Name : fieldPrefix + "." + field.Name,
                    $"missing: every {target.GetType().Name} names all of its fields, so that none plays with a default nobody chose"));
    }

    public void BindMember(object target, MemberInfo member, JsonElement json, ContentFile? file, string objectPath, string fieldName, List<ContentError> errors, string fileName)
    {
        var type = MemberType(member);
        var value = Convert(json, type, file, objectPath, fieldName, errors, fileName, out var error);
        if (error is not null) { errors.Add(new ContentError(fileName, objectPath, fieldName, error)); return; }
        try { Set(member, target, value); }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            errors.Add(new ContentError(fileName, objectPath, fieldName, (e.InnerException ?? e).Message));
        }
    }

    private object? Convert(JsonElement json, Type type, ContentFile? file, string objectPath, string fieldName, List<ContentError> errors, string fileName, out string? error)
    {
        error = null;
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying is not null)
        {
            if (json.ValueKind == JsonValueKind.Null) return null;
            type = underlying;
        }

        if (type == typeof(string))
            return json.ValueKind switch
            {
                JsonValueKind.String => json.GetString(),
                JsonValueKind.Null => null,
                _ => Fail($"expected a text, got {Describe(json)}", out error),
            };
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : Fail($"expected true or false, got {Describe(json)}", out error);
        if (type == typeof(int))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var i) ? i : Fail($"expected a whole number, got {Describe(json)}", out error);
        if (type == typeof(long))
            return json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out var l) ? l : Fail($"expected a whole number, got {Describe(json)}", out error);
        if (type == typeof(float))
            return json.ValueKind == JsonValueKind.Number && float.IsFinite(json.GetSingle()) ? json.GetSingle() : Fail($"expected a number, got {Describe(json)}", out error);
        if (type == typeof(double))
            return json.ValueKind == JsonValueKind.Number ? json.GetDouble() : Fail($"expected a number, got {Describe(json)}", out error);
        if (type.IsEnum) return ConvertEnum(json, type, out error);
        if (type == typeof(Vector2)) return Floats(json, 2, out error) is { } v2 ? new Vector2(v2[0], v2[1]) : null;
        if (type == typeof(Vector3)) return Floats(json, 3, out error) is { } v3 ? new Vector3(v3[0], v3[1], v3[2]) : null;
        if (type == typeof(Vector4)) return Floats(json, 4, out error) is { } v4 ? new Vector4(v4[0], v4[1], v4[2], v4[3]) : null;
        if (type == typeof(Quaternion)) return Floats(json, 3, out error) is { } e ? MathX.Euler(e[0], e[1], e[2]) : null;

        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? Fail("expected a value, got null", out error) : null;

        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return Reference(json, type, file, out error);

        var element = ElementType(type);
        if (element is not null) return ConvertList(json, type, element, file, objectPath, fieldName, errors, fileName, out error);

        if (IsColorLike(type)) return ConvertColor(json, type, out error);

        if (json.ValueKind == JsonValueKind.String && !type.IsValueType)
        {
            var name = json.GetString()!;
            var asset = registry.Asset<object>(name);
            if (asset is null) return Fail($"no asset named '{name}'", out error);
            return type.IsInstanceOfType(asset) ? asset : Fail($"asset '{name}' is a {asset.GetType().Name}, not a {type.Name}", out error);
        }

        if (json.ValueKind == JsonValueKind.Object && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null) && !type.IsAbstract)
        {
            var instance = Activator.CreateInstance(type)!;
            BindObject(instance, json, file, objectPath, fieldName, errors, fileName);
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
            obj = registry.Template(t.GetString()!);
            if (obj is null) return Fail($"no template named '{t.GetString()}'", out error);
            if (type != typeof(GameObject) && type != typeof(Transform))
                obj = buildTemplate(t.GetString()!) ?? obj; // a component reference needs the template's components
        }
        else if (json.ValueKind == JsonValueKind.String)
        {
            what = $"'{json.GetString()}'";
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
        foreach (var c in obj.Components)
            if (type.IsInstanceOfType(c)) return c;
        return Fail($"{what} has no {type.Name}", out error);
    }

    private object? ConvertList(JsonElement json, Type type, Type element, ContentFile? file, string objectPath, string fieldName, List<ContentError> errors, string fileName, out string? error)
    {
        error = null;
        if (json.ValueKind != JsonValueKind.Array) return Fail($"expected a list, got {Describe(json)}", out error);
        var items = new ArrayList();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var v = Convert(item, element, file, objectPath, $"{fieldName}[{index}]", errors, fileName, out var itemError);
            if (itemError is not null) errors.Add(new ContentError(fileName, objectPath, $"{fieldName}[{index}]", itemError));
            items.Add(v);
            index++;
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(element, items.Count);
            for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetElementType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static object? ConvertEnum(JsonElement json, Type type, out string? error)
    {
        error = null;
        if (json.ValueKind == JsonValueKind.String && Enum.GetNames(type).Contains(json.GetString()))
            return Enum.Parse(type, json.GetString()!);
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var n) && Enum.IsDefined(type, n))
            return Enum.ToObject(type, n);
        return Fail($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {Describe(json)}", out error);
    }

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
    private static bool IsColorLike(Type type) =>
        type.IsValueType && ColorField(type, "r") is not null && ColorField(type, "g") is not null && ColorField(type, "b") is not null;

    private static FieldInfo? ColorField(Type type, string name) =>
        type.GetField(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.IgnoreCase) is { } f
        && (f.FieldType == typeof(float) || f.FieldType == typeof(byte)) ? f : null;

    private static object? ConvertColor(JsonElement json, Type type, out string? error)
    {
        error = null;
        float r, g, b, a = 1f;
        if (json.ValueKind == JsonValueKind.String && ParseHex(json.GetString()!, out r, out g, out b, out a)) { }
        else if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() is 3 or 4 && json.EnumerateArray().All(static x => x.ValueKind == JsonValueKind.Number))
        {
            var v = json.EnumerateArray().Select(static x => x.GetSingle()).ToArray();
            if (v.Any(static x => x < 0f || x > 1f)) return Fail($"colour components must be 0..1, got {Describe(json)}", out error);
            (r, g, b) = (v[0], v[1], v[2]);
            if (v.Length == 4) a = v[3];
        }
        else return Fail($"expected a colour like \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a] in 0..1, got {Describe(json)}", out error);

        var color = Activator.CreateInstance(type)!;
        SetChannel(type, color, "r", r);
        SetChannel(type, color, "g", g);
        SetChannel(type, color, "b", b);
        SetChannel(type, color, "a", a);
        return color;
    }

    private static void SetChannel(Type type, object color, string name, float value)
    {
        var f = ColorField(type, name);
        if (f is null) return;
        f.SetValue(color, f.FieldType == typeof(byte) ? (object)(byte)MathF.Round(value * 255f) : value);
    }

    private static bool ParseHex(string text, out float r, out float g, out float b, out float a)
    {
        r = g = b = 0f;
        a = 1f;
        if (!text.StartsWith('#') || text.Length is not (7 or 9)) return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        if (text.Length == 7) v = (v << 8) | 0xFF;
        r = ((v >> 24) & 0xFF) / 255f;
        g = ((v >> 16) & 0xFF) / 255f;
        b = ((v >> 8) & 0xFF) / 255f;
        a = (v & 0xFF) / 255f;
        return true;
    }

    private static object? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    public static string Describe(JsonElement json)
    {
        var raw = json.GetRawText();
        return raw.Length > 40 ? raw[..40] + "..." : raw;
    }
}

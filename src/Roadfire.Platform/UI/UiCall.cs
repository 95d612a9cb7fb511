using System.Globalization;
using Roadfire.Platform.Scene;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.UI;

/// <summary>
/// One method a control calls, as the scene names it: a public method <see cref="method"/> of the
/// component <see cref="component"/> (type name; empty means the first component that has the
/// method) on <see cref="target"/>. <see cref="argument"/> is passed converted to the method's
/// parameter type; left empty, a method with one parameter gets the control's value. The method is
/// looked up once and then called through a delegate.
/// </summary>
[Serializable]
public sealed class UiCall
{
    /// <summary>The object whose component's method is called.</summary>
    public GameObject? target;

    /// <summary>Type name of the component on target; empty: the first one that has the method.</summary>
    public string component = "";

    /// <summary>Name of the public method called.</summary>
    public string method = "";

    /// <summary>What the method is given, converted to its parameter type; empty: the control's value, if the method takes one.</summary>
    public string argument = "";

    private Delegate? cached;
    private Type? cachedParameter;
    private long cachedSerial;
    private bool reported;

    public UiCall()
    {
    }

    public UiCall(GameObject target, string component, string method, string argument = "")
    {
        this.target = target;
        this.component = component;
        this.method = method;
        this.argument = argument;
    }

    /// <summary>Calls the method; <paramref name="value"/> is the control's value (null for a plain click).</summary>
    internal void Invoke<T>(Component sender, T value, bool hasValue)
    {
        if (!Resolve(sender, hasValue ? typeof(T) : null)) return;
        try
        {
            switch (cached)
            {
                case Action a: a(); break;
                case Action<T> typed: typed(value); break;
            }
        }
        catch (Exception e)
        {
            sender.Engine.Log.Error($"{Describe(sender)} failed: {e}");
        }
    }

    private bool Resolve(Component sender, Type? valueType)
    {
        if (!EngineObject.IsAlive(target))
            return Fail(sender, $"{Describe(sender)}: no target object is set (or it was destroyed).");
        if (cached is not null && cachedSerial == target.Serial && cachedSerial != 0 && (cachedParameter is null || cachedParameter == valueType || argument.Length > 0))
            return true;

        Component? host = null;
        ShapeMethod? found = null;
        foreach (var c in target.Components)
        {
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            if (component.Length > 0 && type.Name != component && type.FullName != component) continue;
            host ??= c;
            found = Pick(type, valueType);
            if (found is not null) { host = c; break; }
        }
        if (host is null)
            return Fail(sender, $"{Describe(sender)}: '{target.Path}' has no component '{component}'.");
        if (found is null)
            return Fail(sender, $"{Describe(sender)}: {(component.Length > 0 ? component : "no component of '" + target.Path + "'")} has no public method '{method}' taking {(argument.Length > 0 ? "the argument \"" + argument + "\"" : valueType is null ? "no argument" : "a " + valueType.Name)}.");

        try
        {
            cached = found.Parameter is null ? found.Bind(host) : Bind1(host, found);
        }
        catch (FormatException e)
        {
            return Fail(sender, $"{Describe(sender)}: {e.Message}");
        }
        cachedParameter = found.Parameter is null || argument.Length > 0 ? null : found.Parameter;
        cachedSerial = target.Serial;
        return true;
    }

    private ShapeMethod? Pick(Type type, Type? valueType)
    {
        ShapeMethod? none = null, one = null;
        foreach (var shape in TypeShapes.Chain(type))
        foreach (var m in shape.Methods)
        {
            if (m.Name != method) continue;
            if (m.Parameter is not { } p) none ??= m;
            else if (argument.Length > 0 ? CanParse(p) : valueType is not null && p == valueType) one ??= m;
        }
        return argument.Length > 0 ? one : one ?? none;
    }

    private static bool CanParse(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t.IsEnum;

    // With an argument written in the scene, the method gets that value, parsed once; otherwise the control's value.
    private Delegate Bind1(Component host, ShapeMethod m)
    {
        if (argument.Length == 0) return m.Bind(host);
        var arg = Parse(m.Parameter!);
        return new Action(() => m.Call(host, arg));
    }

    private object? Parse(Type t)
    {
        var ok = true;
        object? value = null;
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) value = argument;
        else if (t == typeof(int)) { ok = int.TryParse(argument, NumberStyles.Integer, inv, out var i); value = i; }
        else if (t == typeof(float)) { ok = float.TryParse(argument, NumberStyles.Float, inv, out var f); value = f; }
        else if (t == typeof(double)) { ok = double.TryParse(argument, NumberStyles.Float, inv, out var d); value = d; }
        else if (t == typeof(bool)) { ok = bool.TryParse(argument, out var b); value = b; }
        else if (t.IsEnum) { ok = Enum.TryParse(t, argument, false, out value); }
        if (!ok) throw new FormatException($"the argument \"{argument}\" is not a {t.Name}.");
        return value;
    }

    private bool Fail(Component sender, string message)
    {
        if (!reported)
        {
            reported = true;
            sender.Engine.Log.Error(message);
        }
        return false;
    }

    private string Describe(Component sender) =>
        $"{sender.GetType().Name} on '{sender.GameObject.Path}' calling {(component.Length > 0 ? component + "." : "")}{method}({argument})";
}

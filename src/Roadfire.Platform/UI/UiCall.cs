using System.Globalization;
using System.Reflection;
using Roadfire.Platform.Scene;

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
                case Func<object?[], object?> boxed: boxed([value]); break;
            }
        }
        catch (Exception e)
        {
            sender.Engine.Log.Error($"{Describe(sender)} failed: {(e is TargetInvocationException { InnerException: { } inner } ? inner : e)}");
        }
    }

    private bool Resolve(Component sender, Type? valueType)
    {
        if (!EngineObject.IsAlive(target))
            return Fail(sender, $"{Describe(sender)}: no target object is set (or it was destroyed).");
        if (cached is not null && cachedSerial == target.Serial && cachedSerial != 0 && (cachedParameter is null || cachedParameter == valueType || argument.Length > 0))
            return true;

        Component? host = null;
        MethodInfo? found = null;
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

        var ps = found.GetParameters();
        try
        {
            cached = ps.Length == 0 ? Bind0(host, found) : Bind1(host, found, ps[0].ParameterType, valueType);
        }
        catch (FormatException e)
        {
            return Fail(sender, $"{Describe(sender)}: {e.Message}");
        }
        cachedParameter = ps.Length == 0 || argument.Length > 0 ? null : ps[0].ParameterType;
        cachedSerial = target.Serial;
        return true;
    }

    private MethodInfo? Pick(Type type, Type? valueType)
    {
        MethodInfo? none = null, one = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0) none ??= m;
            else if (ps.Length == 1)
            {
                var p = ps[0].ParameterType;
                if (argument.Length > 0 ? CanParse(p) : valueType is not null && p == valueType) one ??= m;
            }
        }
        return argument.Length > 0 ? one : one ?? none;
    }

    private static bool CanParse(Type t) =>
        t == typeof(string) || t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t.IsEnum;

    private static Delegate Bind0(Component host, MethodInfo m)
    {
        if (m.ReturnType == typeof(void)) return Delegate.CreateDelegate(typeof(Action), host, m);
        return new Action(() => m.Invoke(host, null));
    }

    private Delegate Bind1(Component host, MethodInfo m, Type parameter, Type? valueType)
    {
        if (argument.Length > 0)
        {
            var arg = Parse(parameter);
            if (m.ReturnType == typeof(void) && parameter == typeof(float))
            {
                var d = (Action<float>)Delegate.CreateDelegate(typeof(Action<float>), host, m);
                var f = (float)arg!;
                return new Action(() => d(f));
            }
            if (m.ReturnType == typeof(void) && parameter == typeof(int))
            {
                var d = (Action<int>)Delegate.CreateDelegate(typeof(Action<int>), host, m);
                var i = (int)arg!;
                return new Action(() => d(i));
            }
            var args = new[] { arg };
            return new Action(() => m.Invoke(host, args));
        }
        if (m.ReturnType == typeof(void) && valueType is not null)
            return Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameter), host, m);
        return new Func<object?[], object?>(a => m.Invoke(host, a));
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

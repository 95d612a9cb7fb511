using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace Roadfire.Platform.Services;

/// <summary>
/// The two tiers of checks. Argument checks are always on: a caller handing a value outside its rule
/// learns it at once, by name. Invariants are what the code itself keeps true; they are checked in
/// debug builds (the tests) and cost nothing in release builds.
/// </summary>
public static class Check
{
    /// <summary>Returns <paramref name="value"/>, or throws naming it and <paramref name="rule"/> when it breaks the rule.</summary>
    public static T InRange<T>(T value, bool ok, string rule, [CallerArgumentExpression(nameof(value))] string? name = null) =>
        ok ? value : throw new ArgumentOutOfRangeException(name, value, rule);

    /// <summary>Returns <paramref name="value"/>, or throws naming it when it is null.</summary>
    public static T NotNull<T>(T? value, [CallerArgumentExpression(nameof(value))] string? name = null) where T : class =>
        value ?? throw new ArgumentNullException(name);

    /// <summary>Throws naming <paramref name="name"/> and <paramref name="rule"/> when <paramref name="ok"/> is false.</summary>
    public static void Argument(bool ok, string rule, string? name)
    {
        if (!ok) throw new ArgumentException(rule, name);
    }

    /// <summary>What a switch throws for a value none of its cases takes, naming it and <paramref name="rule"/>: <c>_ => throw Check.NoCase(value, rule)</c>.</summary>
    public static ArgumentOutOfRangeException NoCase<T>(T value, string rule, [CallerArgumentExpression(nameof(value))] string? name = null) =>
        new(name, value, rule);

    /// <summary>In debug builds, throws when <paramref name="holds"/> is false: the code broke its own promise.</summary>
    [Conditional("DEBUG")]
    public static void Invariant([DoesNotReturnIf(false)] bool holds, string promise)
    {
        if (!holds) throw new InvalidOperationException("Broken invariant: " + promise);
    }
}

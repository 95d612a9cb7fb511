/*
 * Checks which exception each Check method throws and what it carries, since callers and logs rely
 * on the argument's name and the rule's text.
 */
using Roadfire.Platform.Physics;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.Tests.Services;

public class CheckTests
{
    [Fact]
    public void An_argument_out_of_its_rule_throws_naming_the_argument_its_value_and_the_rule()
    {
        var friction = -1f;
        // The name is not passed, yet "friction" is expected, so renaming the local variable
        // breaks the next assertion.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Check.InRange(friction, friction >= 0f, "Friction must be zero or more."));
        Assert.Equal(("friction", -1f), (e.ParamName, e.ActualValue));
        Assert.StartsWith("Friction must be zero or more.", e.Message);
        Assert.Equal(2f, Check.InRange(2f, true, "never said"));

        var material = new PhysicsMaterial();
        var set = Assert.Throws<ArgumentOutOfRangeException>(() => material.Bounciness = 1.5f);
        // A property setter's argument is called value, so that is the name reported here.
        Assert.Equal("value", set.ParamName);
        Assert.Equal("engine", Assert.Throws<ArgumentNullException>(() => Check.NotNull((string?)null, "engine")).ParamName);
        Assert.Equal("option", Assert.Throws<ArgumentException>(() => Check.Argument(false, "must be new", "option")).ParamName);
    }

    [Fact]
    public void A_broken_invariant_throws_in_the_debug_builds_the_tests_run()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Check.Invariant(false, "the list is sorted"));
        Assert.Contains("the list is sorted", e.Message);
        // A condition that holds passes without an exception.
        Check.Invariant(true, "never said");
    }
}

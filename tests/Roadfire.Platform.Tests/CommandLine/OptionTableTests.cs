/*
 * Builds one option table for an invented program and runs command lines through it, both by
 * Parse, which returns the outcome, and by TryParse, which also prints and gives an exit code.
 * Options are applied one after another to an immutable record, each producing a changed copy. The
 * expected messages are compared word for word, so a change of wording in the parser shows up
 * here.
 */
using Roadfire.Platform.CommandLine;

namespace Roadfire.Platform.Tests.CommandLine;

public class OptionTableTests
{
    public enum Weather { Sun, Rain }

    /// <summary>
    /// Being a record, it is compared by value, so one assertion covers the options that were given
    /// and those that must have kept their defaults.
    /// </summary>
    public sealed record Picked
    {
        public bool Loud { get; init; }
        public int Count { get; init; } = 1;
        public float Speed { get; init; } = 1f;
        public string? File { get; init; }
        public Weather Weather { get; init; }
        public string Scene { get; init; } = "Menu";
    }

    /// <summary>
    /// Shared by the tests, which only parse with it. Both bounds of --count are allowed values,
    /// while --speed has a lower bound alone.
    /// </summary>
    private static readonly OptionTable<Picked> Table = new OptionTable<Picked>("demo", "A demo program.")
        .Flag("--loud", "plays loud", o => o with { Loud = true })
        .Int("--count", "N", "how many", (o, v) => o with { Count = v }, min: 0, max: 9)
        .Number("--speed", "X", "how fast", (o, v) => o with { Speed = v }, min: 0.5f)
        .Text("--file", "PATH", "where", (o, v) => o with { File = v })
        .Choice<Weather>("--weather", "the sky", (o, v) => o with { Weather = v })
        .Choice("--scene", ["Menu", "Road"], "where it starts", (o, v) => o with { Scene = v });

    /// <summary>
    /// "--count 0 --count 9" shows that the last use wins and that both bounds are accepted.
    /// Choices match whatever their case but are stored as declared, so "road" becomes "Road".
    /// </summary>
    public static TheoryData<string, Picked> Accepted => new()
    {
        { "", new Picked() },
        { "--loud", new Picked { Loud = true } },
        { "--count 0 --count 9", new Picked { Count = 9 } },
        { "--count=3", new Picked { Count = 3 } },
        { "--speed 2.5", new Picked { Speed = 2.5f } },
        { "--file out.png --loud", new Picked { File = "out.png", Loud = true } },
        { "--weather rain", new Picked { Weather = Weather.Rain } },
        { "--scene road", new Picked { Scene = "Road" } },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void Options_change_the_record_and_leave_the_rest_at_defaults(string line, Picked expected)
    {
        var parsed = Table.Parse(Words(line), new Picked());
        Assert.Null(parsed.Error);
        Assert.False(parsed.HelpAsked);
        Assert.Equal(expected, parsed.Options);
    }

    /// <summary>
    /// A word starting with two dashes is not taken as a value, so "--count --loud" lacks one,
    /// whereas "-1" is taken and then refused for its range. "--weather 1" is refused although 1 is
    /// the number behind Rain: names alone count.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--loud --bogus=1", "unknown option --bogus")]
    [InlineData("stray", "unexpected argument 'stray'")]
    [InlineData("-x", "unknown option -x")]
    [InlineData("--count", "--count needs a value: N")]
    [InlineData("--count --loud", "--count needs a value: N")]
    [InlineData("--count 10", "--count takes a whole number 0..9, not '10'")]
    [InlineData("--count -1", "--count takes a whole number 0..9, not '-1'")]
    [InlineData("--count two", "--count takes a whole number 0..9, not 'two'")]
    [InlineData("--speed 0.1", "--speed takes a number from 0.5, not '0.1'")]
    [InlineData("--speed NaN", "--speed takes a number from 0.5, not 'NaN'")]
    [InlineData("--loud=yes", "--loud takes no value")]
    [InlineData("--weather Snow", "--weather takes Sun or Rain, not 'Snow'")]
    [InlineData("--weather 1", "--weather takes Sun or Rain, not '1'")]
    [InlineData("--scene Nope", "--scene takes Menu or Road, not 'Nope'")]
    public void A_wrong_command_line_names_the_option_and_what_it_takes(string line, string error)
    {
        var parsed = Table.Parse(Words(line), new Picked());
        Assert.Equal(error, parsed.Error);
        // The same line through the printing path: exit code 2, nothing on the normal output, and
        // the message on the error output.
        var (ok, code, output, errors) = Run(line);
        Assert.False(ok);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal($"demo: {error} (--help lists the options){Environment.NewLine}", errors);
    }

    /// <summary>
    /// Help wins over a mistake later in the line: "--loud --help --bogus" still ends with code 0
    /// and no error.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--loud --help --bogus")]
    public void Help_lists_every_option_with_its_values_and_ends_the_program_well(string line)
    {
        var (ok, code, output, errors) = Run(line);
        Assert.False(ok);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.StartsWith("Usage: demo [options]", output);
        foreach (var shown in new[] { "--loud", "--count N", "--speed X", "--file PATH", "--weather Sun|Rain", "--scene Menu|Road", "--help", "how many" })
            Assert.Contains(shown, output);
    }

    /// <summary>
    /// "--help" is refused because the table answers to it itself, and the empty name because it
    /// lacks the dashes. The second assertion repeats a name, which throws when the option is added
    /// and not when a line is parsed.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("")]
    public void A_name_used_twice_or_without_dashes_is_a_mistake_of_the_program(string name)
    {
        Assert.Throws<ArgumentException>(() => new OptionTable<Picked>("demo", "").Flag(name, "", o => o));
        Assert.Throws<ArgumentException>(() => new OptionTable<Picked>("demo", "").Flag("--a", "", o => o).Flag("--a", "", o => o));
    }

    /// <summary>
    /// Captures both outputs in memory and drops the parsed options, as the callers look at the
    /// result, code and text.
    /// </summary>
    private static (bool Ok, int Code, string Output, string Errors) Run(string line)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var ok = Table.TryParse(Words(line), new Picked(), output, errors, out _, out var code);
        return (ok, code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Removing empty entries turns an empty line into no arguments at all. Values with spaces
    /// cannot be written in these test lines.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

using System.Globalization;
using System.Text;
using Roadfire.Platform.Services;

namespace Roadfire.Platform.CommandLine;

/// <summary>
/// A program's command-line options, one line each: its name, the value it takes, a line of help and
/// how it changes the options record <typeparamref name="T"/>. The same table parses the command line
/// and writes the help, so the two never disagree. <c>--help</c> (or <c>-h</c>) is always there;
/// values come as the next word or after an equals sign (<c>--seed 4</c>, <c>--seed=4</c>).
/// </summary>
public sealed class OptionTable<T>
{
    private readonly string program;
    private readonly string summary;
    private readonly List<Option> options = [];

    public OptionTable(string program, string summary)
    {
        this.program = program;
        this.summary = summary;
    }

    /// <summary>An option without a value.</summary>
    public OptionTable<T> Flag(string name, string help, Func<T, T> apply) =>
        Add(new Option(name, null, help, (o, _) => apply(o)));

    /// <summary>An option with free text (a file name, a folder); <paramref name="apply"/> may throw <see cref="OptionValueException"/>.</summary>
    public OptionTable<T> Text(string name, string value, string help, Func<T, string, T> apply) =>
        Add(new Option(name, value, help, apply));

    /// <summary>An option with a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public OptionTable<T> Int(string name, string value, string help, Func<T, int, T> apply, int min = int.MinValue, int max = int.MaxValue) =>
        Add(new Option(name, value, help, (o, text) =>
            int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
                ? apply(o, v)
                : throw new OptionValueException($"takes a whole number{Range(min, max)}")));

    /// <summary>An option with a number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public OptionTable<T> Number(string name, string value, string help, Func<T, float, T> apply, float min = float.MinValue, float max = float.MaxValue) =>
        Add(new Option(name, value, help, (o, text) =>
            float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) && v >= min && v <= max
                ? apply(o, v)
                : throw new OptionValueException($"takes a number{Range(min, max)}")));

    /// <summary>An option with one of <paramref name="choices"/> (any case); the help lists them.</summary>
    public OptionTable<T> Choice(string name, IReadOnlyList<string> choices, string help, Func<T, string, T> apply) =>
        Add(new Option(name, string.Join('|', choices), help, (o, text) =>
            choices.FirstOrDefault(c => string.Equals(c, text, StringComparison.OrdinalIgnoreCase)) is { } chosen
                ? apply(o, chosen)
                : throw new OptionValueException($"takes {OneOf(choices)}")));

    /// <summary>An option with one of the names of <typeparamref name="TEnum"/> (any case).</summary>
    public OptionTable<T> Choice<TEnum>(string name, string help, Func<T, TEnum, T> apply) where TEnum : struct, Enum =>
        Choice(name, Enum.GetNames<TEnum>(), help, (o, text) => apply(o, Enum.Parse<TEnum>(text)));

    private OptionTable<T> Add(Option option)
    {
        Check.Argument(option.Name.StartsWith("--", StringComparison.Ordinal) && options.All(o => o.Name != option.Name) && option.Name != "--help",
            $"Option name {option.Name} must start with -- and be new.", nameof(option));
        options.Add(option);
        return this;
    }

    /// <summary>The help: what the program does and every option with its values.</summary>
    public string Usage
    {
        get
        {
            var lines = options.Select(o => (Left: o.Value is null ? o.Name : $"{o.Name} {o.Value}", o.Help))
                .Append((Left: "--help", Help: "shows this and quits"))
                .ToList();
            var width = Math.Min(lines.Max(l => l.Left.Length) + 2, 28);
            var text = new StringBuilder().Append("Usage: ").Append(program).AppendLine(" [options]").AppendLine(summary).AppendLine();
            foreach (var (left, help) in lines)
            {
                text.Append("  ").Append(left);
                if (left.Length + 2 > width) text.AppendLine().Append(' ', width + 2);
                else text.Append(' ', width - left.Length);
                text.AppendLine(help.ReplaceLineEndings(Environment.NewLine + new string(' ', width + 2)));
            }
            return text.ToString();
        }
    }

    /// <summary>
    /// Reads <paramref name="args"/> over <paramref name="defaults"/>: the options to run with, or why
    /// not (help asked, or the one line naming the first wrong option or value).
    /// </summary>
    public ParsedOptions<T> Parse(IReadOnlyList<string> args, T defaults)
    {
        var result = defaults;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h") return new(result, HelpAsked: true, Error: null);
            var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
            var name = equals > 0 ? arg[..equals] : arg;
            var option = options.FirstOrDefault(o => o.Name == name);
            if (option is null)
                return Fail(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument '{arg}'");
            string text;
            if (option.Value is null)
            {
                if (equals > 0) return Fail($"{name} takes no value");
                text = "";
            }
            else if (equals > 0) text = arg[(equals + 1)..];
            else if (i + 1 < args.Count && !IsOptionName(args[i + 1])) text = args[++i];
            else return Fail($"{name} needs a value: {option.Value}");
            try
            {
                result = option.Apply(result, text);
            }
            catch (OptionValueException e)
            {
                return Fail($"{name} {e.Message}, not '{text}'");
            }
        }
        return new(result, HelpAsked: false, Error: null);

        ParsedOptions<T> Fail(string error) => new(result, HelpAsked: false, Error: error);
    }

    /// <summary>
    /// Parses and, when the program should not go on, prints the help to <paramref name="output"/> or
    /// the error to <paramref name="errors"/> and gives the exit code: 0 for help, 2 for a wrong command line.
    /// </summary>
    public bool TryParse(IReadOnlyList<string> args, T defaults, TextWriter output, TextWriter errors, out T parsed, out int exitCode)
    {
        var result = Parse(args, defaults);
        parsed = result.Options;
        exitCode = 0;
        if (result.HelpAsked) output.Write(Usage);
        else if (result.Error is not null)
        {
            errors.WriteLine(ErrorLine(result.Error));
            exitCode = 2;
        }
        return !result.HelpAsked && result.Error is null;
    }

    /// <summary>How the program reports a wrong command line, in one line.</summary>
    public string ErrorLine(string error) => $"{program}: {error} (--help lists the options)";

    // A negative number is a value, not an option.
    private static bool IsOptionName(string word) => word.StartsWith("--", StringComparison.Ordinal) || word == "-h";

    internal static string OneOf(IReadOnlyList<string> choices) => choices.Count switch
    {
        0 => "nothing",
        1 => choices[0],
        _ => string.Join(", ", choices.Take(choices.Count - 1)) + " or " + choices[^1],
    };

    private static string Range(int min, int max) =>
        (min, max) switch
        {
            (int.MinValue, int.MaxValue) => "",
            (_, int.MaxValue) => $" from {min}",
            (int.MinValue, _) => $" up to {max}",
            _ => $" {min}..{max}",
        };

    private static string Range(float min, float max) =>
        (min, max) switch
        {
            (float.MinValue, float.MaxValue) => "",
            (_, float.MaxValue) => $" from {min.ToString(CultureInfo.InvariantCulture)}",
            _ => $" {min.ToString(CultureInfo.InvariantCulture)}..{max.ToString(CultureInfo.InvariantCulture)}",
        };

    private sealed record Option(string Name, string? Value, string Help, Func<T, string, T> Apply);
}

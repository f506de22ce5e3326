using System.Globalization;
using System.Text;

namespace Tanks.Desktop.Cli;

public enum OptionKind
{
    /// <summary>Present or not; takes no value.</summary>
    Flag,
    /// <summary>A whole number within <see cref="OptionSpec.Min"/>..<see cref="OptionSpec.Max"/>.</summary>
    Int,
    /// <summary>A real number within <see cref="OptionSpec.Min"/>..<see cref="OptionSpec.Max"/>.</summary>
    Number,
    /// <summary>Free text, optionally checked by <see cref="OptionSpec.Check"/>.</summary>
    Text,
}

/// <summary>One option of a command.</summary>
/// <param name="Name">Without the dashes: "seed" is given as --seed.</param>
/// <param name="Check">For text values: returns why the value is bad, or null when it is fine.</param>
public sealed record OptionSpec(
    string Name,
    OptionKind Kind,
    string Help,
    string ValueName = "N",
    double Min = int.MinValue,
    double Max = int.MaxValue,
    bool Required = false,
    Func<string, string?>? Check = null)
{
    public string Usage => Kind == OptionKind.Flag ? "--" + Name : $"--{Name} {ValueName}";
}

/// <summary>One command of the executable: its options and what runs it.</summary>
/// <param name="Run">Runs the parsed command and returns the exit code; null while the command is not yet available.</param>
/// <param name="Hidden">Left out of the general help (tools for CI).</param>
/// <param name="Operand">The text option a bare argument gives (<c>tanks replay FILE</c> for --file FILE), or null for none.</param>
public sealed record CommandSpec(
    string Name,
    string Summary,
    IReadOnlyList<OptionSpec> Options,
    Func<ParsedCommand, int>? Run,
    bool Hidden = false,
    string? Details = null,
    string? Operand = null)
{
    public bool Available => Run != null;
    public OptionSpec? Find(string name) => Options.FirstOrDefault(o => o.Name == name);

    public string Usage
    {
        get
        {
            var sb = new StringBuilder("tanks ").Append(Name);
            foreach (var o in Options) sb.Append(' ').Append(o.Required ? o.Usage : "[" + o.Usage + "]");
            return sb.ToString();
        }
    }
}

/// <summary>A command with the values given for its options.</summary>
public sealed class ParsedCommand
{
    private readonly Dictionary<string, object> _values;

    internal ParsedCommand(CommandSpec command, Dictionary<string, object> values)
    {
        Command = command;
        _values = values;
    }

    public CommandSpec Command { get; }
    public bool Has(string option) => _values.ContainsKey(option);
    public int Int(string option, int fallback = 0) => _values.TryGetValue(option, out var v) ? (int)v : fallback;
    public double Number(string option, double fallback = 0) => _values.TryGetValue(option, out var v) ? (double)v : fallback;
    public string? Text(string option, string? fallback = null) => _values.TryGetValue(option, out var v) ? (string)v : fallback;
    public bool Flag(string option) => _values.ContainsKey(option);
}

/// <summary>What the arguments asked for: a command to run, a help page, or a one-line error.</summary>
public sealed class ParseResult
{
    public ParsedCommand? Command { get; init; }
    /// <summary>Help was asked for: of this command, or the general help when null.</summary>
    public bool ShowHelp { get; init; }
    public CommandSpec? HelpFor { get; init; }
    /// <summary>What was wrong with the arguments, in one line.</summary>
    public string? Error { get; init; }
}

/// <summary>
/// The command table and its parser. <c>tanks</c> alone, or options without a command, mean the
/// default command. Options are <c>--name value</c> or <c>--name=value</c>; every command takes --help.
/// </summary>
public sealed class CommandLine
{
    private readonly List<CommandSpec> _commands = new();

    public CommandLine(string defaultCommand) => DefaultCommand = defaultCommand;

    public string DefaultCommand { get; }
    public IReadOnlyList<CommandSpec> Commands => _commands;

    public CommandLine Add(CommandSpec command)
    {
        if (_commands.Any(c => c.Name == command.Name)) throw new ArgumentException($"Command '{command.Name}' is already in the table.");
        _commands.Add(command);
        return this;
    }

    public CommandSpec? Find(string name) => _commands.FirstOrDefault(c => c.Name == name);

    public ParseResult Parse(IReadOnlyList<string> args)
    {
        int at = 0;
        CommandSpec? command;
        if (args.Count == 0 || args[0].StartsWith('-'))
        {
            if (args.Count > 0 && IsHelp(args[0])) return new ParseResult { ShowHelp = true };
            command = Find(DefaultCommand);
        }
        else if (args[0] == "help")
        {
            if (args.Count == 1) return new ParseResult { ShowHelp = true };
            var about = Find(args[1]);
            return about == null
                ? new ParseResult { Error = $"unknown command '{args[1]}' (see 'tanks --help')" }
                : new ParseResult { ShowHelp = true, HelpFor = about };
        }
        else
        {
            command = Find(args[0]);
            if (command == null) return new ParseResult { Error = $"unknown command '{args[0]}' (see 'tanks --help')" };
            at = 1;
        }
        if (command == null) return new ParseResult { Error = $"no default command '{DefaultCommand}'" };

        // --help anywhere after the command wins over any fault in the other arguments.
        for (int i = at; i < args.Count; i++)
            if (IsHelp(args[i])) return new ParseResult { ShowHelp = true, HelpFor = command };

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        for (; at < args.Count; at++)
        {
            string arg = args[at];
            if (command.Operand is { } operand && !arg.StartsWith("--", StringComparison.Ordinal) && !values.ContainsKey(operand))
            {
                values[operand] = arg;
                continue;
            }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail(command, $"unexpected argument '{arg}'");

            string name = arg[2..];
            string? inline = null;
            int eq = name.IndexOf('=');
            if (eq >= 0) { inline = name[(eq + 1)..]; name = name[..eq]; }

            var option = command.Find(name);
            if (option == null) return Fail(command, $"unknown option '--{name}'");
            if (values.ContainsKey(name)) return Fail(command, $"option '--{name}' given twice");

            if (option.Kind == OptionKind.Flag)
            {
                if (inline != null) return Fail(command, $"option '--{name}' takes no value");
                values[name] = true;
                continue;
            }

            string? raw = inline;
            if (raw == null)
            {
                // A value may itself start with '-' (a negative seed), but not with "--".
                if (at + 1 >= args.Count || args[at + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail(command, $"missing value for '--{name}'");
                raw = args[++at];
            }
            string? error = Convert(option, raw, out object value);
            if (error != null) return Fail(command, error);
            values[name] = value;
        }

        foreach (var o in command.Options)
            if (o.Required && !values.ContainsKey(o.Name)) return Fail(command, $"missing option '--{o.Name}'");

        return new ParseResult { Command = new ParsedCommand(command, values) };
    }

    private static bool IsHelp(string arg) => arg is "--help" or "-h";

    private static ParseResult Fail(CommandSpec command, string message) =>
        new() { Error = $"{message} (see 'tanks {command.Name} --help')" };

    private static string? Convert(OptionSpec o, string raw, out object value)
    {
        value = raw;
        switch (o.Kind)
        {
            case OptionKind.Int:
                if (!IsPlainDecimal(raw, fraction: false) || !int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i))
                    return $"bad value for '--{o.Name}': '{raw}' is not a whole number";
                if (i < o.Min || i > o.Max) return $"bad value for '--{o.Name}': {i} is out of range {Range(o)}";
                value = i;
                return null;
            case OptionKind.Number:
                if (!IsPlainDecimal(raw, fraction: true) || !double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || !double.IsFinite(d))
                    return $"bad value for '--{o.Name}': '{raw}' is not a number";
                if (d < o.Min || d > o.Max) return $"bad value for '--{o.Name}': {d.ToString(CultureInfo.InvariantCulture)} is out of range {Range(o)}";
                value = d;
                return null;
            default:
                if (raw.Length == 0) return $"bad value for '--{o.Name}': empty";
                string? why = o.Check?.Invoke(raw);
                return why == null ? null : $"bad value for '--{o.Name}': {why}";
        }
    }

    /// <summary>
    /// A number as people write one: an optional minus, ASCII digits with no leading zero (0 itself
    /// aside), and for a fraction a point and more digits. No plus sign, blanks, exponent or padding
    /// with zeros, which the framework's parser would take ("+1" and "0001" for 1).
    /// </summary>
    internal static bool IsPlainDecimal(string raw, bool fraction)
    {
        int at = raw.StartsWith('-') ? 1 : 0;
        int digits = at;
        while (digits < raw.Length && char.IsAsciiDigit(raw[digits])) digits++;
        if (digits == at || (raw[at] == '0' && digits - at > 1)) return false;
        if (digits == raw.Length) return true;
        if (!fraction || raw[digits] != '.') return false;
        int rest = digits + 1;
        while (rest < raw.Length && char.IsAsciiDigit(raw[rest])) rest++;
        return rest == raw.Length && rest > digits + 1;
    }

    private static string Range(OptionSpec o)
    {
        string lo = o.Min <= int.MinValue ? "" : o.Min.ToString(CultureInfo.InvariantCulture);
        string hi = o.Max >= int.MaxValue ? "" : o.Max.ToString(CultureInfo.InvariantCulture);
        return hi.Length == 0 ? $"(at least {lo})" : lo.Length == 0 ? $"(at most {hi})" : $"{lo}..{hi}";
    }

    // Help ----------------------------------------------------------------------------------------

    public string GeneralHelp(string title)
    {
        var sb = new StringBuilder();
        sb.Append(title).Append("\n\n");
        sb.Append("Usage: tanks [COMMAND] [OPTIONS]\n\nCommands:\n");
        var shown = _commands.Where(c => !c.Hidden).ToList();
        int width = shown.Max(c => c.Name.Length) + 2;
        foreach (var c in shown)
        {
            sb.Append("  ").Append(c.Name.PadRight(width)).Append(c.Summary);
            if (c.Name == DefaultCommand) sb.Append(" (the default)");
            if (!c.Available) sb.Append(" (not yet available)");
            sb.Append('\n');
        }
        sb.Append("\nRun 'tanks COMMAND --help' for the options of a command.\n");
        return sb.ToString();
    }

    public static string CommandHelp(CommandSpec c)
    {
        var sb = new StringBuilder();
        sb.Append("Usage: ").Append(c.Usage).Append("\n\n").Append(char.ToUpperInvariant(c.Summary[0])).Append(c.Summary, 1, c.Summary.Length - 1).Append(c.Available ? "." : " (not yet available).").Append('\n');
        if (c.Details != null) sb.Append('\n').Append(c.Details).Append('\n');
        sb.Append("\nOptions:\n");
        var rows = c.Options.Select(o => (Usage: o.Usage, Help: o.Help)).Append((Usage: "--help", Help: "show this help")).ToList();
        int width = rows.Max(r => r.Usage.Length) + 2;
        foreach (var (usage, help) in rows) sb.Append("  ").Append(usage.PadRight(width)).Append(help).Append('\n');
        return sb.ToString();
    }
}

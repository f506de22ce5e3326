/*
 * Checks how the game's command line is parsed, without running a command. Each case splits a
 * string into arguments, hands them to the parser built in the constructor, and looks at the
 * result, which carries a command with its values, a request for help, or an error. Tables of rows
 * cover the faults, the accepted values and the ways to ask for help. The last test compares the
 * help pages with the commands and options the parser itself holds, so a newly added command is
 * covered without a new row.
 */
using Tanks.Desktop.Cli;
using Tanks.Engine;
using Tanks.Game.Content;

namespace Tanks.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    private readonly CommandLine _cli;

    /// <summary>
    /// xUnit makes a new instance for every row, so each case starts from a reset runtime and its
    /// own parser. The content has to be installed before a row names a scene.
    /// </summary>
    public CommandLineTests()
    {
        Runtime.Reset();
        GameContent.Install(); // --scene is checked against the scene table
        _cli = Commands.Build();
    }

    public static TheoryData<string, string> Errors => new()
    {
        // arguments (space-separated) | what the one-line error must say
        { "frob", "unknown command 'frob'" },
        { "help frob", "unknown command 'frob'" },
        { "play --bogus", "unknown option '--bogus'" },
        { "--bogus", "unknown option '--bogus'" },
        { "play extra", "unexpected argument 'extra'" },
        { "play --seed", "missing value for '--seed'" },
        { "play --seed --mode 1", "missing value for '--seed'" },
        { "play --mode x", "'x' is not a whole number" },
        { "play --mode 1.5", "'1.5' is not a whole number" },
        { "play --mode 4", "4 is out of range 1..3" },
        { "play --size 0", "0 is out of range 1..3" },
        { "play --seed 99999999999", "is not a whole number" },
        { "play --mode 1 --mode 2", "option '--mode' given twice" },
        { "play --scene NOPE", "no scene 'NOPE'" },
        { "play --scene=", "empty" },
        { "shot --scene MENU", "missing option '--out'" },
        { "shot --out a.png", "missing option '--scene'" },
        { "shot --scene MENU --out a.jpg", "does not end in .png" },
        { "shot --scene MENU --out a.png --frames 0", "0 is out of range" },
        { "shot --scene MENU --out a.png --give BStar,BNope", "no pickup 'BNope'" },
        { "play --give enemy:", "no pickup ''" },
        { "shot --scene MENU --out /no/such/folder/a.png", "the folder '/no/such/folder' does not exist" },
        { "shot --scene MENU --out /proc/a.png", "cannot write into the folder '/proc'" },
        { "sim --seconds abc", "'abc' is not a number" },
        { "sim --json=1", "takes no value" },
        { "serve --port 70000", "70000 is out of range 1..65535" },
        { "play --online \u0007", "no printable characters" },
        { "load --rooms 0", "0 is out of range 1..500" },
        { "serve --port +1", "'+1' is not a whole number" },
        { "serve --port 00000000000000000001", "'00000000000000000001' is not a whole number" },
        { "serve --port 0x10", "is not a whole number" },
        { "serve --port \u0661", "is not a whole number" },
        { "play --seed --5", "missing value for '--seed'" },
        { "play --seed -", "'-' is not a whole number" },
        { "play --seed -07", "is not a whole number" },
        { "sim --seconds +5", "'+5' is not a number" },
        { "sim --seconds 1e3", "'1e3' is not a number" },
        { "sim --seconds 05", "'05' is not a number" },
        { "sim --seconds 5.", "'5.' is not a number" },
        { "sim --seconds .5", "'.5' is not a number" },
    };

    [Theory, MemberData(nameof(Errors))]
    public void Bad_arguments_give_one_line_naming_the_fault(string args, string expected)
    {
        // Splitting at each space means a row cannot hold an argument that itself contains one.
        var result = _cli.Parse(args.Split(' '));
        // A fault leaves neither a command to run nor a help request, so a caller cannot act on
        // half-read arguments.
        Assert.Null(result.Command);
        Assert.False(result.ShowHelp);
        Assert.Contains(expected, result.Error);
        Assert.DoesNotContain('\n', result.Error!);
    }

    /// <summary>
    /// With no command named, play is taken, even when options are given. A row that leaves out the
    /// scene or the seed expects the fallbacks, an empty text and 0. "-5" after --seed is a value,
    /// not an option.
    /// </summary>
    [Theory]
    [InlineData("", "play", "", 0)]
    [InlineData("--seed 3", "play", "", 3)]
    [InlineData("play --seed -5 --scene MENU", "play", "MENU", -5)]
    [InlineData("play --seed=7", "play", "", 7)]
    [InlineData("play --seed 0", "play", "", 0)]
    [InlineData("play --seed 2147483647", "play", "", int.MaxValue)]
    [InlineData("shot --scene MENU --out m.png --frames 5", "shot", "MENU", 0)]
    public void Good_arguments_name_the_command_and_its_values(string args, string command, string scene, int seed)
    {
        // Splitting an empty string gives one empty argument, not none, so the row without
        // arguments needs an empty array.
        var result = _cli.Parse(args.Length == 0 ? Array.Empty<string>() : args.Split(' '));
        Assert.Null(result.Error);
        var parsed = result.Command!;
        Assert.Equal(command, parsed.Command.Name);
        Assert.Equal(scene, parsed.Text("scene", ""));
        Assert.Equal(seed, parsed.Int("seed"));
    }

    /// <summary>
    /// Covers both ends of the port range, and whole and fractional seconds. The fractions used are
    /// exact in binary, so they can be compared without a tolerance.
    /// </summary>
    [Theory]
    [InlineData("serve --port 1", "port", 1.0)]
    [InlineData("serve --port 65535", "port", 65535.0)]
    [InlineData("sim --seconds 0.5", "seconds", 0.5)]
    [InlineData("sim --seconds 30", "seconds", 30.0)]
    [InlineData("sim --seconds 10.25", "seconds", 10.25)]
    public void Numbers_in_plain_decimal_are_taken(string args, string option, double expected)
    {
        var parsed = _cli.Parse(args.Split(' ')).Command!;
        // The option's declared kind picks the reader: port goes through Int and is widened, so
        // 65535 becomes 65535.0, while seconds goes through Number.
        double value = parsed.Command.Find(option)!.Kind == OptionKind.Int ? parsed.Int(option) : parsed.Number(option);
        Assert.Equal(expected, value);
    }

    [Theory]
    [InlineData("--help", null)]
    [InlineData("-h", null)]
    [InlineData("help", null)]
    [InlineData("help shot", "shot")]
    [InlineData("play --help", "play")]
    [InlineData("shot --out x.jpg --help", "shot")] // help wins over faults in the other arguments
    [InlineData("sim --help", "sim")]
    public void Help_is_given_for_the_program_or_a_command(string args, string? about)
    {
        var result = _cli.Parse(args.Split(' '));
        // If no help is offered, the parser's error becomes the failure message.
        Assert.True(result.ShowHelp, result.Error);
        // A null name stands for help on the whole program.
        Assert.Equal(about, result.HelpFor?.Name);
    }

    [Fact]
    public void Help_pages_list_the_commands_and_their_options()
    {
        string general = _cli.GeneralHelp(Commands.Title);
        // The equality works both ways: a visible command must be listed and a hidden one must not
        // be. The spaces around the name keep it from matching inside a longer word.
        foreach (var c in _cli.Commands)
            Assert.Equal(!c.Hidden, general.Contains("  " + c.Name + " "));
        foreach (var c in _cli.Commands)
        {
            // Hidden commands have a page as well, and it must show the usage of each of their
            // options.
            string page = CommandLine.CommandHelp(c);
            Assert.Contains("--help", page);
            foreach (var o in c.Options) Assert.Contains(o.Usage, page);
        }
    }
}

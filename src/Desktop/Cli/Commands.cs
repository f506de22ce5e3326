/*
 * Defines the program's command table and the handlers of play, shot, field and pngcheck; the
 * other commands hand over to classes of their own. The parser runs the Check functions before any
 * handler, so a handler can read a required option without testing for it, while rules that tie
 * two options together are tested in the handlers. Play and Shot take the same path: read the
 * field file, see that a display is there, apply the choices to the game's shared settings, then
 * give control to DesktopHost.Run. Handlers return the exit code: 0 for success, 1 for a run that
 * failed, and UsageError for arguments that are refused.
 */
using Tanks.Desktop.Host;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;
using Tanks.Game.Online;
using Tanks.Game.Platform;
using Tanks.Rooms.Cluster;
using Tanks.Sim;

namespace Tanks.Desktop.Cli;

/// <summary>
/// The commands of <c>tanks</c>. A new command is one more <see cref="CommandSpec"/> in <see cref="Build"/>:
/// its options (the parser checks kinds, ranges and unknown names) and a handler returning the exit code.
/// A command whose handler is still null is listed as not yet available.
/// </summary>
public static class Commands
{
    public const string Title = "Tanks - a top-down tank battle game.";

    /// <summary>Exit code for bad arguments and for commands that do not exist yet.</summary>
    public const int UsageError = 2;

    /// <summary>
    /// Options used by several commands are made once and shared. They are records, so a command
    /// that needs a variation takes a copy through a with expression and leaves the others as they
    /// were. The parser fills in no defaults: a default named in a help text has to be supplied by
    /// the handler that reads the option, and the two must be changed together.
    /// </summary>
    public static CommandLine Build()
    {
        // The check runs while the arguments are parsed, so an unknown scene is refused before any
        // window opens. Play falls back to the menu when the option is absent; shot makes it
        // required.
        var scene = new OptionSpec("scene", OptionKind.Text, "scene to open (default MENU)", "NAME", Check: CheckScene);
        // When absent, Apply passes 0 for this and for the other choices with a range from 1. The
        // range keeps a user from giving 0, so the two cases cannot be confused.
        var mode = new OptionSpec("mode", OptionKind.Int, "game mode, 1 to 3", Min: 1, Max: 3);
        var ai = new OptionSpec("ai", OptionKind.Int, "enemy intelligence, 1 to 3", Min: 1, Max: 3);
        // The field command widens this range to every int, because there any number other than 2
        // and 3 means 13 cells. The bench command changes only the help text.
        var size = new OptionSpec("size", OptionKind.Int, "field size, 1 to 3 (13, 19 or 25 cells)", Min: 1, Max: 3);
        // Has no range of its own, so every int is allowed, negative ones too: the parser takes a
        // value that begins with a single dash, as in --seed -5. This matters because a seed taken
        // from the clock can be negative.
        var seed = new OptionSpec("seed", OptionKind.Int, "seed of the random source (default: from the clock)");
        var players = new OptionSpec("players", OptionKind.Int, "players at this machine, 1 or 2 (two defend the base together)", Min: 1, Max: 2);
        var json = new OptionSpec("json", OptionKind.Flag, "print the result as JSON");
        // The range leaves negative numbers free, and Apply uses -1 to say that no light was
        // forced.
        var light = new OptionSpec("light", OptionKind.Number, "force the level's global light, 0 (dark) to 1", "L", Min: 0, Max: 1);
        var timings = new OptionSpec("timings", OptionKind.Flag, "print where the frames' time went (game tick, draw list, drawing, OpenGL, present) on exit");
        var autopilot = new OptionSpec("autopilot", OptionKind.Flag, "the autopilot drives the player's tank and clicks on through the tallies");
        // The check only asks whether anything is left of the name once it is cleaned. The
        // handlers pass the name on as it was typed, not in its cleaned form.
        var online = new OptionSpec("online", OptionKind.Text, "log into the online lobby as NICK, join a random room (making one when none is free), say ready, and start the match as its master", "NICK",
            Check: nick => Tanks.Rooms.Wire.CleanName(nick, Tanks.Rooms.Protocol.MaxNickLength).Length == 0 ? "no printable characters" : null);
        // The parser knows no rule between two options, so Play itself refuses this flag without
        // --online. The shot command does not offer it.
        var coop = new OptionSpec("coop", OptionKind.Flag, "with --online: take a seat in a co-op room (one from the list with a place free, else a new one with --mode, --ai and --size)");
        // The check parses the list only for its error and drops the result; Apply parses the same
        // text again to get the pickups.
        var give = new OptionSpec("give", OptionKind.Text, "pickups the first level's tanks take at once, comma-separated kinds (BStar, BShip, ...); enemy:KIND for the first enemy", "LIST",
            Check: list => PickupGifts.Parse(list, out _));
        // Has no check here: LoadField reads the file when the handler starts, so that one read
        // gives both the field and the reason for a refusal.
        var field = new OptionSpec("field", OptionKind.Text, "play every stage on this field file (tanks field --out, or saved in the game) in place of generated fields", "FILE");
        var ads = new OptionSpec("ads", OptionKind.Text, "advertising client: none (the default setting: no advert is ever offered) or simulated", "CLIENT",
            Check: CheckAds);

        // The default must be the name of a command added below, since the parser looks it up when
        // there are no arguments or the first one is an option: tanks --seed 5 means tanks play
        // --seed 5. The order of the Add calls is the order of the general help, and Add throws on
        // a repeated name, so a clash shows as soon as the table is built.
        return new CommandLine(defaultCommand: "play")
            .Add(new CommandSpec("play", "open the window and play",
                new[] { scene, mode, ai, size, players, seed, light, timings, autopilot, give, ads, online, coop, field }, Play))
            .Add(new CommandSpec("shot", "run the game in a window for some frames and save a screenshot",
                new[]
                {
                    scene with { Required = true, Help = "scene to open" }, mode, ai, size, players, seed, light, timings, autopilot, give, ads, online, field,
                    new OptionSpec("frames", OptionKind.Int, "frames to run before the screenshot (default 90)", Min: 1, Max: 1_000_000),
                    new OptionSpec("out", OptionKind.Text, "PNG file to write", "FILE.png", Required: true, Check: CheckPng),
                    new OptionSpec("keys", OptionKind.Text, "keys to press, one every 8 frames from frame 10 (enter, space, esc, tab, up, down, left, right, back, wait, point, items, items2, pause)", "LIST",
                        Check: list => { ScriptedKeys.Parse(list, out var why); return why; }),
                }, Shot,
                Details: "Every frame lasts 1/60 s of game time, and the preferences are kept in memory only,\n" +
                         "so a shot with a seed shows the same picture each time. Prints the picture's size and\n" +
                         "number of colours."))
            .Add(new CommandSpec("field", "print a generated battlefield as text, one character per cell",
                new[]
                {
                    size with { Min = int.MinValue, Max = int.MaxValue, Help = "field size: 2 gives 19 cells, 3 gives 25, anything else 13 (needed unless --load)" },
                    mode with { Help = "game mode, 1 to 3 (needed unless --load)" }, seed,
                    new OptionSpec("out", OptionKind.Text, "also save the field as a field file, to edit or to play with --field", "FILE"),
                    new OptionSpec("name", OptionKind.Text, "the name the saved field carries (default: the file's name)", "NAME"),
                    new OptionSpec("load", OptionKind.Text, "print a field file instead (exit 2, with the line and the reason, for one that does not load)", "FILE"),
                }, Field,
                Details: "Prints the field the first level of a game builds with that seed, mode and size, the one\n" +
                         "tanks shot --scene Levels shows with the same options. A field file begins with a line\n" +
                         "\"field 1 SIZE NAME\", then the rows, then a line \"mask COLUMN ROW QUARTERS\" for each\n" +
                         "partial block (b, s, r), its quarters as four 0s and 1s."))
            .Add(new CommandSpec("sim", "play offline games headless on an autopilot, level by level through the tallies, and print what happened",
                SimOptions(mode, ai, size, seed, json).Append(players).Append(field).Append(new OptionSpec("online", OptionKind.Flag,
                    "play an online match instead: a room service and two games in this process over loopback, at the real pace (--seconds, default 30)"))
                    .Append(new OptionSpec("record", OptionKind.Text, "also write the run's replay to FILE (tanks replay FILE --verify plays it back)", "FILE"))
                    .Concat(NetworkFaultOptions).ToArray(),
                SimCommand.Run))
            .Add(new CommandSpec("replay", "play a replay in the window (pause, one frame, 1x 4x 16x, next stage), or check it headless",
                new[]
                {
                    new OptionSpec("file", OptionKind.Text, "the replay (also given bare: tanks replay FILE)", "FILE", Required: true),
                    new OptionSpec("verify", OptionKind.Flag, "play it headless: exit 0 when it ends as recorded, 1 with the first frame where it parts"),
                    new OptionSpec("frames", OptionKind.Int, "with --out: frames shown before the screenshot (default 90)", Min: 1, Max: 1_000_000),
                    new OptionSpec("out", OptionKind.Text, "save a screenshot of the playback after --frames frames and exit", "FILE.png", Check: CheckPng),
                    new OptionSpec("keys", OptionKind.Text, "with --out: keys pressed, one every 8 frames from frame 10 (space pauses, up and down change the speed, tab runs to the next stage)", "LIST",
                        Check: list => { ScriptedKeys.Parse(list, out var why); return why; }),
                }, ReplayCommand.Run, Operand: "file"))
            .Add(new CommandSpec("scores", "print the high-score tables", Array.Empty<OptionSpec>(), ScoresCommand.Run))
            .Add(new CommandSpec("bench", "the same as sim, with speed figures",
                SimOptions(mode, ai, size with { Help = "field size, 1 to 3 (13, 19 or 25 cells; default 3)" }, seed, json)
                    .Append(new OptionSpec("baseline", OptionKind.Flag, "also step a bare copy of the busiest physics world and compare the tick with it")).ToArray(),
                SimCommand.RunBench,
                Details: "Times every game tick and every build of the draw list (the window's part of a frame),\n" +
                         "leaving out the warm-up frames, and adds: the speed-up over real time (of the ticks, and of\n" +
                         "the whole process), mean, 99th percentile and worst frame times, allocations a frame, garbage\n" +
                         "collections, and the objects, colliders and physics bodies alive at the end. With --baseline\n" +
                         "the busiest physics world of the run is copied into the physics library alone and stepped\n" +
                         "there: bareStepMicros, bareStepBytes, and the tick and a frame's allocation over them."))
            .Add(new CommandSpec("sounds", "measure every sound of the game and the worst moment of its mix",
                new[] { new OptionSpec("out", OptionKind.Text, "also write every clip and the worst mix as WAV files into this folder", "DIR") }, SoundsCommand.Run,
                Details: "Prints each clip's length, peak, loudness (the loudest 400 ms, K-weighted, LUFS), the volume the\n" +
                         "game plays it at, its loudness as played and the level it is meant to have; then the loudest four\n" +
                         "sounds started in one frame over both engines, summed as the host sums them: the peak before\n" +
                         "and after the limiter."))
            .Add(new CommandSpec("serve", "run the multiplayer service",
                new[]
                {
                    new OptionSpec("port", OptionKind.Int, $"UDP port to listen on (default {OnlineSettings.DefaultPort}, or the public address's)", Min: 1, Max: 65535),
                    new OptionSpec("cluster", OptionKind.Text, "join the cluster whose membership lives in this Redis (host:port); alone without it", "REDIS"),
                    new OptionSpec("public-address", OptionKind.Text, "the address players use for this server, handed to players sent here from another (default 127.0.0.1 and the port)", "HOST:PORT",
                        Check: v => PublicAddress.Parse(v) == null ? "give HOST:PORT" : null),
                    new OptionSpec("silo-port", OptionKind.Int, "TCP port the cluster's servers reach this one's silo at (default a free one)", Min: 1, Max: 65535),
                    new OptionSpec("for-load", OptionKind.Int, "serve tanks load's bots instead of games: their version and match, and room for N of them from one address", Min: 2, Max: 20_000),
                }, ServeCommand.Run,
                Details: "Logs every connection, room and dropped peer to standard error; stops on Ctrl+C.\n" +
                         "Players whose game has another version are refused with a message saying so.\n" +
                         "With --cluster the lobby lists every server's rooms, and a player who joins a room held\n" +
                         "by another server is handed over there with a one-time ticket. A server that cannot reach\n" +
                         "the membership store says so and exits 1."))
            .Add(new CommandSpec("load", "put the room service under load on loopback, with one peer sending garbage, and print the figures",
                new[]
                {
                    new OptionSpec("clients", OptionKind.Int, "bot clients, two to a room (default 200; at most 1000 in one process, 2000 a server with --servers)", Min: 2, Max: 16_000),
                    new OptionSpec("servers", OptionKind.Int, "start this many servers (tanks serve, a cluster on a throw-away Redis past one) and run the bots in processes of their own", Min: 1, Max: 8),
                    new OptionSpec("rooms", OptionKind.Int, "rooms (default 100)", Min: 1, Max: 500),
                    new OptionSpec("seconds", OptionKind.Number, "seconds of play (default 10)", "S", Min: 0.5, Max: 600),
                    new OptionSpec("garbage", OptionKind.Int, "malformed packets the extra peer sends (default 10000; 0 for none)", Min: 0, Max: 1_000_000),
                    json,
                }, LoadCommand.Run,
                Details: "Each bot drives round a circle and sends its place 20 times a second; its rival keeps the last\n" +
                         "place heard. Exits 1 unless every copy stayed within one send interval plus the round trip,\n" +
                         "every room still plays, and the garbage peer was dropped."))
            .Add(new CommandSpec("load-bots", "one process of bots of tanks load --servers; prints its figures as JSON",
                new[]
                {
                    new OptionSpec("servers", OptionKind.Text, "the servers, HOST:PORT joined by commas", "LIST", Required: true),
                    new OptionSpec("first-room", OptionKind.Int, "the run's number of this process's first room", Min: 0, Max: 100_000),
                    new OptionSpec("rooms", OptionKind.Int, "rooms this process plays, two bots each", Min: 1, Max: 8000),
                    new OptionSpec("seconds", OptionKind.Number, "seconds of play", "S", Min: 0.5, Max: 600),
                    new OptionSpec("garbage", OptionKind.Int, "malformed packets this process's extra peer sends to the first server", Min: 0, Max: 1_000_000),
                }, ClusterLoad.RunBots, Hidden: true))
            .Add(new CommandSpec("soak", "play many short runs over every mode, intelligence, size and a spread of seeds, check the game's invariants and print a table of what held",
                new[]
                {
                    new OptionSpec("levels", OptionKind.Int, $"levels to play in all (default {SoakCommand.DefaultLevels}), {Soak.LevelsPerCase} to a run", Min: 1, Max: 100_000),
                    new OptionSpec("jobs", OptionKind.Int, $"runs at once, each in a process of its own (default {SoakCommand.DefaultJobs}; 1 plays them here)", Min: 1, Max: 64),
                    new OptionSpec("quiet", OptionKind.Flag, "no progress lines on standard error"),
                    new OptionSpec("players", OptionKind.Int, "players of each run, 1 or 2 (two: two autopilots defend the base together)", Min: 1, Max: 2),
                }, SoakCommand.Run,
                Details: "Checks on every frame and after every level: each level is decided within the time cap,\n" +
                         "enemies on the field stay within the level's limit, the reserve never goes below 0, no tank\n" +
                         "has more bullets in flight than it may, the score is the sum of the tallies, the coins a level\n" +
                         "starts with are those the last tally ended with, the levels' kills add up, nothing logs an error,\n" +
                         "and one run in ten, played twice, gives the same report. Exit code 0 when all held, else 1."))
            .Add(new CommandSpec("soak-case", "play one soak run and print its checks as a line of JSON",
                new[] { new OptionSpec("case", OptionKind.Text, "the run: mode,ai,size,seed,levels,rerun", "CASE", Required: true) }, SoakCommand.RunCase,
                Hidden: true))
            .Add(new CommandSpec("store-churn", "save a preferences file over and over (the kill test stops it at random moments)",
                new[]
                {
                    new OptionSpec("file", OptionKind.Text, "the preferences file", "FILE", Required: true),
                    new OptionSpec("saves", OptionKind.Int, "saves to make (default 100000)", Min: 1, Max: 10_000_000),
                }, ChurnCommand.Run, Hidden: true))
            .Add(new CommandSpec("pngcheck", "check that a PNG file exists and is not a single colour",
                new[] { new OptionSpec("file", OptionKind.Text, "PNG file to check", "FILE.png", Required: true) }, PngCheck,
                Hidden: true, Details: "Prints the picture's size and number of colours; exits 0 when it has more than one colour, 1 otherwise."));
    }

    // A bad network for sim --online, each way between a game and the service.
    private static readonly OptionSpec[] NetworkFaultOptions =
    {
        new("loss", OptionKind.Number, "with --online: percent of the datagrams lost", "P", Min: 0, Max: 90),
        new("delay", OptionKind.Number, "with --online: milliseconds every datagram is held back", "MS", Min: 0, Max: 2000),
        new("duplicate", OptionKind.Number, "with --online: percent of the datagrams sent twice", "P", Min: 0, Max: 100),
        new("reorder", OptionKind.Number, "with --online: percent of the datagrams held back longer, to come after later ones", "P", Min: 0, Max: 100),
    };

    /// <summary>
    /// Gives sim and bench the same base options, to which each appends its own. The shared specs
    /// come in as parameters because they are locals of Build, and because bench passes a size with
    /// another help text.
    /// </summary>
    private static OptionSpec[] SimOptions(OptionSpec mode, OptionSpec ai, OptionSpec size, OptionSpec seed, OptionSpec json) => new[]
    {
        mode, ai, size, seed,
        new OptionSpec("levels", OptionKind.Int, "levels to play, each to the end of its tally (a lost level is followed by a new game)", Min: 1, Max: 10_000),
        new OptionSpec("seconds", OptionKind.Number, "game seconds to play at most", "S", Min: 0.001, Max: 1e7),
        json,
        new OptionSpec("quiet", OptionKind.Flag, "no progress lines on standard error"),
        new OptionSpec("hire", OptionKind.Int, "allies the autopilot hires at most in each level, when it has the red stones", Min: 0, Max: 100),
        new OptionSpec("buy", OptionKind.Flag, "the autopilot spends coins and the shop's stock on the level's item panel when it can"),
    };

    // The scene table is all the check needs; each command installs the content it uses (the table with it).
    private static string? CheckScene(string name)
    {
        // Parsing comes before Apply installs the content, so the scenes have to be registered
        // here before HasScene can be asked. It runs once for each --scene value checked.
        GameScenes.RegisterAll();
        return SceneManager.HasScene(name) ? null : $"no scene '{name}' (scenes: {string.Join(", ", SceneManager.SceneNames)})";
    }

    /// <summary>
    /// The match is exact, case included. As with the other checks, null means the value is fine,
    /// and a text is placed by the parser after "bad value for '--ads': ".
    /// </summary>
    private static string? CheckAds(string name) =>
        name is RewardedVideo.NoneName or RewardedVideo.SimulatedName ? null
            : $"no advertising client '{name}' (clients: {RewardedVideo.NoneName}, {RewardedVideo.SimulatedName})";

    /// <summary>A picture the run can write: named .png, in a folder that exists and takes files (tried before the run, not after it).</summary>
    internal static string? CheckPng(string path)
    {
        // The case of the ending does not matter: SHOT.PNG passes.
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"'{path}' does not end in .png";
        string full;
        // A relative path is resolved against the current folder, so that a bare "a.png" still
        // yields a folder to test below. Text that cannot form a path becomes a reason, not an
        // exception out of the parser.
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"'{path}' is not a file path"; }
        // A folder may itself be called something.png, and a picture could not be written over it.
        if (Directory.Exists(full)) return $"'{path}' is a folder";
        string folder = Path.GetDirectoryName(full) ?? ".";
        if (!Directory.Exists(folder)) return $"the folder '{folder}' does not exist";
        try
        {
            // Creating a real file is the test, because an existing folder may still refuse new
            // ones. The process number in the name keeps runs side by side from colliding, and
            // DeleteOnClose removes the file when the try block ends. The target itself is not
            // touched, so an existing picture survives a run that fails later.
            using var probe = new FileStream(Path.Combine(folder, $".tanks-probe-{Environment.ProcessId}"), FileMode.CreateNew, FileAccess.Write,
                FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot write into the folder '{folder}'"; }
        return null;
    }

    // Handlers ------------------------------------------------------------------------------------

    private static int Play(ParsedCommand p)
    {
        // LoadField returns null when there is nothing to refuse, so the pattern matches only an
        // exit code. Doing this first means a bad field file is reported without a window or a
        // changed setting.
        if (LoadField(p, out var field) is { } refused) return refused;
        if (p.Flag("coop") && !p.Has("online")) return Refuse("play: --coop takes a seat online; it needs --online NICK");
        Program.QuietRaylib();
        // Gives 1 and not UsageError, as the arguments were fine and it is the machine that cannot
        // show a window.
        if (!DesktopHost.DisplayReady()) return 1;
        // Must come before DesktopHost.Run, which is given the scene and the host's options but
        // not the mode, size, seed or field; those reach the game only through the settings made
        // here.
        Apply(p, field);
        return DesktopHost.Run(new HostOptions(p.Text("scene", GameScenes.Menu)!, Timings: p.Flag("timings"), Autopilot: p.Flag("autopilot"),
            Ads: p.Text("ads"), Online: p.Text("online"), Coop: p.Flag("coop")));
    }

    /// <summary>
    /// Follows the same steps as Play, but adds a frame count and a picture path to the host's
    /// options. Both the scene and the path are required options, so neither is null here.
    /// </summary>
    private static int Shot(ParsedCommand p)
    {
        if (LoadField(p, out var field) is { } refused) return refused;
        Program.QuietRaylib();
        if (!DesktopHost.DisplayReady()) return 1;
        Apply(p, field);
        // The list already passed the option's check, so the reason for a fault is dropped.
        // Without --keys the result stays null, and so does KeyButtons below, which is worked out
        // from the same text.
        var keys = p.Has("keys") ? ScriptedKeys.Parse(p.Text("keys")!, out _) : null;
        return DesktopHost.Run(new HostOptions(p.Text("scene")!, ShotFrames: p.Int("frames", 90), ShotPath: p.Text("out"), Timings: p.Flag("timings"),
            Autopilot: p.Flag("autopilot"), Keys: keys, Ads: p.Text("ads"), Online: p.Text("online"),
            KeyButtons: p.Has("keys") ? ScriptedKeys.ButtonsOf(p.Text("keys")!) : null));
    }

    /// <summary>Installs the content, seeds the random source and starts the run with the given choices.</summary>
    private static void Apply(ParsedCommand p, FieldPlan? field)
    {
        // Comes first, before the settings and pickups that concern this content are set.
        GameContent.Install();
        // Read once and kept, because without --seed each call would take a new value from the
        // clock. The random source and the launch options must carry the same seed, the one that
        // was logged.
        int seed = Seed(p);
        Rand.Seed(seed);
        // Options that were not given arrive as 0, the light as -1 and the field as null.
        GameSettings.Apply(new LaunchOptions(p.Int("mode"), p.Int("ai"), p.Int("size"), seed,
            p.Has("light") ? (float)p.Number("light") : -1f, p.Int("players"), field));
        // Parse returns null when it finds no fault, so the comparison with null is the success
        // case.
        if (p.Has("give") && PickupGifts.Parse(p.Text("give")!, out var gifts) == null) PickupGifts.Begin(gifts);
    }

    /// <summary>The seed given, else one from the clock; logged either way, so a run can be replayed.</summary>
    private static int Seed(ParsedCommand p)
    {
        // TickCount counts milliseconds since the system started and wraps into negative numbers
        // after about 25 days. Such a seed can still be given back through --seed.
        int seed = p.Has("seed") ? p.Int("seed") : Environment.TickCount;
        Log.Info(p.Has("seed") ? $"Seed {seed}." : $"Seed {seed} (from the clock; pass --seed {seed} to replay).");
        return seed;
    }

    /// <summary>
    /// Works in three ways: --load prints a saved field, --size with --mode prints a generated one,
    /// and adding --out saves the generated one as well. Refused arguments, a file that does not
    /// load and a file that cannot be written all give exit code 2.
    /// </summary>
    private static int Field(ParsedCommand p)
    {
        if (p.Has("load"))
        {
            // These options describe a field to be generated, so together with --load they would
            // contradict the file or have no effect; the user is told instead of being ignored.
            if (p.Has("out") || p.Has("size") || p.Has("mode"))
                return Refuse("field: --load prints a field file; it takes no --size, --mode or --out");
            string path = p.Text("load")!;
            var read = FieldFile.Load(path);
            if (!read.Ok) return Refuse($"{path}: {read.Message}");
            Console.WriteLine(read.Plan!.Describe());
            return 0;
        }
        // The two are not marked as required in the table, because the parser would then demand
        // them with --load too.
        if (!p.Has("size") || !p.Has("mode")) return Refuse("field: --size and --mode are needed (or --load FILE)");
        // The seed is taken before the two ways part, so it is logged for a printed field and a
        // saved one alike, and the field can be made again.
        int size = p.Int("size"), mode = p.Int("mode"), seed = Seed(p);
        if (!p.Has("out"))
        {
            Console.WriteLine(FieldText.Render(size, mode, seed));
            return 0;
        }
        string outPath = p.Text("out")!;
        // Without --name the file's name serves, less its folder and ending: maps/fort.txt gives
        // "fort".
        var plan = FieldText.Plan(size, mode, seed, p.Text("name") ?? Path.GetFileNameWithoutExtension(outPath));
        if (plan == null) return Refuse("field: the level built no field");
        // The option has no check of its own, so a bad path or a folder that refuses the file
        // first shows here. The listed exceptions become a refusal with the system's reason;
        // others are let through.
        try { FieldFile.Save(outPath, plan); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse($"{outPath}: cannot write the field ({e.Message})");
        }
        // Printed only after the save succeeded, so a field on standard output with --out means
        // that the file was written.
        Console.WriteLine(plan.Describe());
        return 0;
    }

    /// <summary>Reads the field of --field; an exit code (2, with the file's line and reason said) when it does not load, else null.</summary>
    internal static int? LoadField(ParsedCommand p, out FieldPlan? field)
    {
        // Set before any return, so a null result together with a null field means that --field
        // was not given, and a null result with a field means that it loaded. Callers have to look
        // at the result before they use the field.
        field = null;
        if (!p.Has("field")) return null;
        string path = p.Text("field")!;
        var read = FieldFile.Load(path);
        // The file's path leads the message, as the reader needs to know which file the line and
        // reason belong to.
        if (!read.Ok) return Refuse($"{path}: {read.Message}");
        field = read.Plan;
        return null;
    }

    /// <summary>
    /// Returns the exit code so that a handler can print and leave in one statement. Messages start
    /// with the command's name or a file's path, as "tanks " is put in front: "tanks play: --coop
    /// takes a seat online...".
    /// </summary>
    private static int Refuse(string message)
    {
        Console.Error.WriteLine("tanks " + message);
        return UsageError;
    }

    private static int PngCheck(ParsedCommand p)
    {
        string path = p.Text("file")!;
        Program.QuietRaylib();
        // A null result covers both a missing file and one that cannot be read as a picture, which
        // is why the message names both.
        var info = Screenshot.Inspect(path);
        if (info == null)
        {
            Console.Error.WriteLine($"tanks: '{path}' is missing or is not a picture");
            return 1;
        }
        // Printed before the verdict, so a picture that fails for having a single colour still
        // shows its size.
        Console.WriteLine($"{path}: {info.Value.Width}x{info.Value.Height}, {info.Value.Colours} colours");
        // Two colours are enough to pass; this tells a drawn picture from a blank one and says
        // nothing about what it shows.
        if (info.Value.Colours > 1) return 0;
        Console.Error.WriteLine($"tanks: '{path}' is a single colour");
        return 1;
    }
}

using System.Text.Json.Serialization;
using Tanks.Rooms.Load;

namespace Tanks.Desktop.Cli;

/// <summary><c>tanks load</c>: the room service on loopback under load, with one peer sending garbage; exits 1 when a bound is missed.</summary>
public static class LoadCommand
{
    public static int Run(ParsedCommand p)
    {
        if (p.Has("servers")) return ClusterLoad.Run(p);
        if (p.Int("clients", 200) > 1000)
        {
            Console.Error.WriteLine("tanks: load: more than 1000 clients need --servers (the bots then run in processes of their own)");
            return 2;
        }
        var options = new LoadOptions
        {
            Clients = p.Int("clients", 200),
            Rooms = p.Int("rooms", 100),
            Seconds = p.Number("seconds", 10),
            GarbagePackets = p.Int("garbage", 10_000),
        };
        LoadReport report;
        try { report = LoadRun.Run(options, Tanks.Engine.Log.Info); }
        catch (TimeoutException e)
        {
            Console.Error.WriteLine("tanks: " + e.Message);
            return 1;
        }
        Console.WriteLine(p.Flag("json") ? System.Text.Json.JsonSerializer.Serialize(report, LoadJson.Default.LoadReport) : report.ToString());
        return report.Passed ? 0 : 1;
    }
}

/// <summary>The load report's JSON, written by code made at build time.</summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(LoadReport))]
[JsonSerializable(typeof(BotReport))]
[JsonSerializable(typeof(ClusterLoadReport))]
internal sealed partial class LoadJson : JsonSerializerContext;

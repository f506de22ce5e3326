using System.Text.Json.Serialization;
using Tanks.Rooms.Load;

namespace Tanks.Desktop.Cli;

/// <summary><c>tanks load</c>: the room service on loopback under load, with one peer sending garbage; exits 1 when a bound is missed.</summary>
public static class LoadCommand
{
    public static int Run(ParsedCommand p)
    {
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
internal sealed partial class LoadJson : JsonSerializerContext;

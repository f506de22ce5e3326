using Tanks.Engine;

namespace Tanks.Game.Core;

/// <summary>
/// The player's options kept in "options.txt" in the data folder, one "name = value" a line, for what the
/// desktop has no menu for yet: <c>ads = simulated</c> offers the simulated rewarded adverts (the desktop has
/// no advert network, so by default none is offered) and <c>hit flash = off</c> turns off the red flash
/// over the field when the player's tank is hit or the base falls. A missing file leaves the defaults;
/// a line that is not understood is logged and skipped.
/// </summary>
public static class OptionsFile
{
    public const string FileName = "options.txt";

    /// <summary>The simulated advertising client is asked for.</summary>
    public static bool SimulatedAds { get; private set; }

    /// <summary>Hits flash the field.</summary>
    public static bool HitFlash { get; private set; } = true;

    /// <summary>Reads the options of <paramref name="folder"/>; the defaults stand for whatever the file does not set.</summary>
    public static void Load(string folder)
    {
        Reset();
        string path = Path.Combine(folder, FileName);
        string[] lines;
        try
        {
            if (!File.Exists(path)) return;
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Options: cannot read {path} ({e.Message}); using the defaults.");
            return;
        }
        foreach (var raw in lines.Take(100))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int eq = line.IndexOf('=');
            string key = eq > 0 ? line[..eq].Trim().ToLowerInvariant() : "";
            string value = eq > 0 ? line[(eq + 1)..].Trim().ToLowerInvariant() : "";
            if (key == "ads" && value is "simulated" or "none") SimulatedAds = value == "simulated";
            else if (key == "hit flash" && value is "on" or "off") HitFlash = value == "on";
            else Log.Warning($"Options: line '{(line.Length <= 40 ? line : line[..40] + "...")}' of {path} is not understood; it is skipped.");
        }
    }

    /// <summary>Back to the defaults (a fresh run or test).</summary>
    public static void Reset()
    {
        SimulatedAds = false;
        HitFlash = true;
    }
}

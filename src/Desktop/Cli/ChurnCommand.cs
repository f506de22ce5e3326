using Tanks.Desktop.Host;
using Tanks.Engine;

namespace Tanks.Desktop.Cli;

/// <summary>
/// The hidden <c>tanks store-churn</c>: saves a preferences file over and over as fast as it can, a
/// counter and a spread of other values each time, through the same store the game saves its profile
/// with. The kill test stops it with SIGKILL at random moments and checks that the file and its backup
/// both still load.
/// </summary>
public static class ChurnCommand
{
    /// <summary>Values besides the counter, so a save is about the size of a real profile.</summary>
    public const int Values = 24;
    public const string Counter = "saves";
    /// <summary>The header the game's own preferences file carries.</summary>
    public const string Header = DesktopHost.PrefsHeader;

    public static int Run(ParsedCommand p)
    {
        string file = p.Text("file")!;
        int saves = p.Int("saves", 100_000);
        Prefs.Open(file, Header);
        // A store that could not open the file keeps its values in memory, and its saves would succeed at nothing.
        if (Prefs.FilePath == null) { Console.Error.WriteLine($"tanks: store-churn cannot keep '{file}'"); return 1; }
        int start = Prefs.GetInt(Counter);
        for (int i = 1; i <= saves; i++)
        {
            Prefs.SetInt(Counter, start + i);
            for (int k = 0; k < Values; k++) Prefs.SetInt("value" + k, (start + i) * 31 + k);
            Prefs.Save();
            if (Prefs.SaveFailing) return 1;
        }
        return 0;
    }
}

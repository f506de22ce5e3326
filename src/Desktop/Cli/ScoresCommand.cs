using Tanks.Desktop.Host;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Desktop.Cli;

/// <summary><c>tanks scores</c>: prints the high-score tables of the profile, leaving the profile as it is.</summary>
public static class ScoresCommand
{
    public static int Run(ParsedCommand p)
    {
        Prefs.Open(Path.Combine(Storage.PersistentDataPath, DesktopHost.PrefsFileName), DesktopHost.PrefsHeader);
        Console.Write(HighScores.Describe());
        return 0;
    }
}

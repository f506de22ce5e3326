using System.Diagnostics;

namespace Tanks.Desktop.Cli;

/// <summary>Another process of this very program: the executable itself, or the runtime with this assembly.</summary>
internal static class ThisProgram
{
    public static ProcessStartInfo StartInfo(IEnumerable<string> args) => StartInfo(Environment.ProcessPath ?? "dotnet", args);

    /// <summary><paramref name="program"/> run with <paramref name="args"/>; the runtime's host is handed this assembly first.</summary>
    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(program).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tanks.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }
}

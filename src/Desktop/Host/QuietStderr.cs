using System.Runtime.InteropServices;

namespace Tanks.Desktop.Host;

/// <summary>
/// Runs a native call with the process's standard error sent to nowhere. Opening a sound device on a machine
/// without one makes the audio libraries underneath raylib print dozens of lines of their own; the game says
/// in one line of its own that it runs silent instead. On Windows, or when the redirection cannot be set up,
/// the call simply runs.
/// </summary>
internal static partial class QuietStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1; // O_WRONLY on Linux and macOS

    public static T Run<T>(Func<T> call)
    {
        if (OperatingSystem.IsWindows()) return call();
        Console.Error.Flush();
        int saved = -1, sink = -1;
        try
        {
            saved = Dup(StderrFd);
            sink = Open("/dev/null", WriteOnly);
            if (saved < 0 || sink < 0 || Dup2(sink, StderrFd) < 0) return call();
            return call();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return call();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StderrFd); Close(saved); }
            if (sink >= 0) Close(sink);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int from, int to);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

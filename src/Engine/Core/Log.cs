namespace Tanks.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one logger. The host decides where lines go; errors are counted so runs can report them.</summary>
public static class Log
{
    private static readonly object Gate = new();

    /// <summary>Where log lines go; the desktop host writes them to standard error.</summary>
    public static Action<LogLevel, string>? Sink { get; set; }

    /// <summary>Errors logged since the last <see cref="ResetCounters"/>.</summary>
    public static int ErrorCount { get; private set; }
    public static int WarningCount { get; private set; }

    /// <summary>The most recent error lines (up to 32), for reports and tests.</summary>
    public static readonly List<string> RecentErrors = new();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Exception(Exception e)
    {
        // Past an out-of-memory nothing is sure to work: one line, and the game stops.
        if (e is OutOfMemoryException) { Runtime.StopForOutOfMemory(e); return; }
        Write(LogLevel.Error, e.GetType().Name + ": " + e.Message + "\n" + e.StackTrace);
    }

    public static void Write(LogLevel level, string message)
    {
        lock (Gate)
        {
            if (level == LogLevel.Error)
            {
                ErrorCount++;
                if (RecentErrors.Count == 32) RecentErrors.RemoveAt(0);
                RecentErrors.Add(message);
            }
            else if (level == LogLevel.Warning) WarningCount++;
        }
        Sink?.Invoke(level, message);
    }

    public static void ResetCounters()
    {
        lock (Gate) { ErrorCount = 0; WarningCount = 0; RecentErrors.Clear(); }
    }
}

/*
 * Writes a settings file into a folder of its own, loads it and compares the host and port that
 * OnlineSettings then holds. Those values are static, so Dispose puts the defaults back before it
 * deletes the folder.
 */
namespace Tanks.Game.Tests.Online;

public sealed class OnlineSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tanks-online-" + Guid.NewGuid().ToString("N"));

    public OnlineSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        OnlineSettings.Set(OnlineSettings.DefaultHost, OnlineSettings.DefaultPort);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Each bad value falls back by itself: 99999 is above 65535, the highest port there is, and -3
    /// is below zero.
    /// </summary>
    [Theory]
    [InlineData("host = 192.168.1.20\nport = 5000", "192.168.1.20", 5000)]
    [InlineData("# a comment\n\nHOST=play.example.org", "play.example.org", OnlineSettings.DefaultPort)]
    [InlineData("port = 99999\nhost = a;rm -rf /", OnlineSettings.DefaultHost, OnlineSettings.DefaultPort)]
    [InlineData("garbage\u0000\u0001 line\nport=-3", OnlineSettings.DefaultHost, OnlineSettings.DefaultPort)]
    public void The_settings_file_gives_the_address_and_bad_lines_keep_the_defaults(string file, string host, int port)
    {
        File.WriteAllText(Path.Combine(_dir, OnlineSettings.FileName), file);
        OnlineSettings.Load(_dir);
        Assert.Equal((host, port), (OnlineSettings.Host, OnlineSettings.Port));
    }
}

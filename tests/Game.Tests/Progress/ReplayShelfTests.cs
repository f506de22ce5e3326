/*
 * Saves replays to a temporary folder and checks which ones ReplayShelf still lists once more than
 * KeepLast have been saved.
 */
using Tanks.Game.Progress;

namespace Tanks.Game.Tests.Progress;

public sealed class ReplayShelfTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tanks-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_newest_twenty_are_kept_besides_those_kept_for_good()
    {
        // Score 1 is the oldest and is marked kept before the loop, or it would be dropped. The
        // loop adds KeepLast + 2 loose ones, so scores 2 and 3 go and 4 is the oldest left.
        ReplayShelf.Save(new Replay { Mode = 1, Score = 1 }, _dir);
        var first = ReplayShelf.List(_dir).Single();
        Assert.NotNull(ReplayShelf.SetKept(first, true));
        for (int i = 2; i <= ReplayShelf.KeepLast + 3; i++) ReplayShelf.Save(new Replay { Mode = 2, Score = i }, _dir);

        var shelf = ReplayShelf.List(_dir);

        Assert.Equal(ReplayShelf.KeepLast + 1, shelf.Count);
        Assert.Equal(1, shelf.Single(e => e.Kept).Read.Replay!.Score);
        // The oldest loose ones went; the newest comes first.
        Assert.Equal(Enumerable.Range(4, ReplayShelf.KeepLast).Reverse(), shelf.Where(e => !e.Kept).Select(e => e.Read.Replay!.Score));
    }
}

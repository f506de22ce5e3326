using Tanks.Engine;
using Tanks.Game.Content;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;

namespace Tanks.Sim.Tests;

/// <summary>The field dump prints the field the level builds for the same seed, mode and size.</summary>
public sealed class FieldAgreementTests : IDisposable
{
    public void Dispose()
    {
        Runtime.Reset();
        Prefs.Open(null);
    }

    public static TheoryData<int, int> ModesAndSizes()
    {
        var data = new TheoryData<int, int>();
        for (int mode = 1; mode <= 3; mode++)
            for (int size = 1; size <= 3; size++) data.Add(mode, size);
        return data;
    }

    [Theory, MemberData(nameof(ModesAndSizes))]
    public void The_dump_and_the_level_agree_on_thirty_seeds(int mode, int size)
    {
        for (int seed = 1; seed <= 30; seed++)
        {
            string dumped = Fresh(() => FieldText.Render(size, mode, seed));
            string built = Fresh(() => LevelField(size, mode, seed));
            Assert.True(dumped == built, $"mode {mode}, size {size}, seed {seed}:\n{dumped}\n\nlevel:\n{built}");
        }
    }

    private static string Fresh(Func<string> run)
    {
        Runtime.Reset();
        Prefs.Open(null);
        GameContent.Install();
        return run();
    }

    /// <summary>What <c>tanks shot --scene Levels</c> builds: the seed and the choices as the command line gives them, then the level's first frame.</summary>
    private static string LevelField(int size, int mode, int seed)
    {
        Rand.Seed(seed);
        GameSettings.Apply(new LaunchOptions(Mode: mode, Size: size, Seed: seed));
        var runner = new HeadlessRunner();
        runner.LoadScene(GameScenes.Levels);
        Assert.True(runner.RunUntil(() => GameController.Instance.mapClass.Exists(), 10), "the level built no field");
        return FieldText.Describe(GameController.Instance.mapClass!);
    }
}

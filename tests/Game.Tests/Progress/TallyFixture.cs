using Tanks.Engine;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Platform;
using Tanks.Game.Progress;
using Tanks.Game.Tests.Platform;
using Tanks.Game.Tests.Tools;

namespace Tanks.Game.Tests.Progress;

/// <summary>
/// Base of the tally tests: the real "tablo" scene with a scripted advertising client, empty "Levels" and
/// "MENU" scenes to be led to, and the scene's sound players listened to (<see cref="SoundProbe"/>).
/// </summary>
public abstract class TallyFixture : GameFixture
{
    protected readonly ScriptedRewardedVideo Ads = new();

    /// <summary>Scenes loaded since the test began, by name.</summary>
    protected readonly List<string> Loaded = new();

    protected TallyFixture()
    {
        Rand.Seed(4321);
        RewardedVideo.Client = Ads;
        SceneManager.Register(GameScenes.Tablo, GameScenes.TabloIndex, TabloScene.Build);
        SceneManager.Register("Levels", 1, () => Loaded.Add("Levels"));
        SceneManager.Register("MENU", 0, () => Loaded.Add("MENU"));
    }

    /// <summary>A carry-over record as a won level leaves it, already marked to survive the load of the tally.</summary>
    protected static PlayerSaveOnLevel WonLevel(int level, int score, params (int points, int count)[] destroyed)
    {
        var record = new SceneObject(PlayerSaveOnLevel.ObjectName).AddComponent<PlayerSaveOnLevel>();
        Step();
        record.SAVELevel = level;
        record.SAVEScore = score;
        foreach (var (points, count) in destroyed) record.AddScore(points, count);
        return record;
    }

    /// <summary>Builds the tally scene; <paramref name="setUp"/> may change its settings before its first frame.</summary>
    protected static Tablo OpenTally(Action<Tablo>? setUp = null)
    {
        SceneManager.LoadSceneNow(GameScenes.Tablo);
        var tally = Runtime.FindObjectOfType<Tablo>()!;
        setUp?.Invoke(tally);
        SoundProbe.ListenToAll();
        Step();
        return tally;
    }

    /// <summary>Presses a button as a player can: only while it is shown and usable.</summary>
    protected static void Click(Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.IsActiveAndEnabled, $"'{button.Name}' is not shown.");
        Assert.True(button.interactable, $"'{button.Name}' is not usable.");
        button.onClick.Invoke();
    }

    protected static bool Shown(Component? c) => c.Exists() && c!.SceneObject.ActiveInHierarchy;

    /// <summary>The successive texts a label shows, one entry per change.</summary>
    protected sealed class History
    {
        private readonly Text _label;
        public readonly List<string> Values = new();

        public History(Text? label)
        {
            _label = label!;
            Sample();
        }

        public void Sample()
        {
            if (Values.Count == 0 || Values[^1] != _label.text) Values.Add(_label.text);
        }
    }
}

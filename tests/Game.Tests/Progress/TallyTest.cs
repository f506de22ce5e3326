using Tanks.Engine;

namespace Tanks.Game.Tests.Progress;

/// <summary>
/// Base of the tally tests: the real "tablo" scene with a scripted advertising client, empty "Levels" and
/// "MENU" scenes to be led to, a sound player per kind that records what it is asked to play, and a
/// clock stepped frame by frame.
/// </summary>
public abstract class TallyTest : GameTest
{
    protected readonly ScriptedRewardedVideo Ads = new();

    /// <summary>Scenes loaded since the test began, by name.</summary>
    protected readonly List<string> Loaded = new();

    private static readonly List<ListSounds.TypeSound> Played = new();

    protected TallyTest()
    {
        Rand.Seed(4321);
        RewardedVideo.Client = Ads;
        Played.Clear();
        SceneManager.Register(GameScenes.Tablo, GameScenes.TabloIndex, TabloScene.Build);
        SceneManager.Register("Levels", 1, () => Loaded.Add("Levels"));
        SceneManager.Register("MENU", 0, () => Loaded.Add("MENU"));
    }

    public override void Dispose()
    {
        base.Dispose();
        RewardedVideo.Client = null!;
        Prefs.Open(null);
    }

    /// <summary>Hears the sound manager's messages to one kind's player.</summary>
    private sealed class SoundProbe : Component
    {
        public ListSounds.TypeSound kind;
        public void PlayOneShot(float v) => Played.Add(kind);
        public void Play(float v) => Played.Add(kind);
    }

    protected static int TimesPlayed(ListSounds.TypeSound kind) => Played.Count(k => k == kind);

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
        foreach (var entry in SoundManager.Instance.listSounds)
            entry.playRandom!.SceneObject.AddComponent<SoundProbe>().kind = entry.type;
        Step();
        return tally;
    }

    /// <summary>Steps frames until the condition holds, calling <paramref name="each"/> after every frame.</summary>
    protected static void StepUntil(Func<bool> condition, Action? each = null, float maxSeconds = 60f)
    {
        float until = Time.TimeSinceStart + maxSeconds;
        while (!condition())
        {
            Assert.True(Time.TimeSinceStart < until, $"Condition not reached in {maxSeconds} s of game time.");
            Step();
            each?.Invoke();
        }
    }

    protected static void StepSeconds(float seconds)
    {
        float until = Time.TimeSinceStart + seconds;
        while (Time.TimeSinceStart < until - 1e-5f) Step();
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

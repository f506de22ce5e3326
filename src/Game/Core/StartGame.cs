using System.Collections;
using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Content.Sound;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Presentation;
using Tanks.Game.Progress;
using Tanks.Game.Tanks;

namespace Tanks.Game.Core;

/// <summary>
/// Runs one offline level. On its first frame it builds the field, starts or continues the game's
/// carry-over record, brings in the player's tank and starts the enemy arrivals; while the level runs
/// it keeps arrivals going (one at a time, never more than the field's limit, rotating over the three
/// arrival points), plays the engine sounds and refreshes the lives and reserve counters; twice a
/// second it checks for a win (reserve spent, field clear) and a loss (lives below zero or base
/// destroyed); 5 s after the decision it hands over to the tally.
/// </summary>
public sealed partial class StartGame : Component
{
    static StartGame() => Runtime.Resetting += () => LastLoss = LossReason.None;

    /// <summary>The log line of an arrival that finds no enemy template for the chosen intelligence.</summary>
    public const string NoEnemyTemplateMessage = "enemyTank is NULL";
    /// <summary>Seconds between two win/loss checks (the first one comes this long after the start).</summary>
    public const float CheckInterval = 0.5f;
    /// <summary>Seconds from a request to the player's tank appearing.</summary>
    public const float PlayerDelay = 0.5f;
    /// <summary>Seconds from the decision to the tally.</summary>
    public const float TabloDelay = 5f;
    /// <summary>A lost level freezes the player's tank for this long (far beyond the level's end).</summary>
    public const float LoseFreezeSeconds = 1000f;

    public enum Outcome { Running, Won, Lost }

    /// <summary>What lost a level: the base, or the last of the player's tanks.</summary>
    public enum LossReason { None, Base, Lives }

    /// <summary>What lost the last level that was lost since a level last started; the tally that follows names it.</summary>
    public static LossReason LastLoss { get; private set; }

    // Set on the scene object.
    /// <summary>The enemies' engine sound.</summary>
    public AudioSource? audioMoveEnemy;
    /// <summary>The game-over banner; its first animation clip plays when the level is lost.</summary>
    public SceneObject? gameOverObj;
    /// <summary>The gold-reward label, handed to the level's rewarded-ad controller.</summary>
    public Text? text;
    /// <summary>The player's tank.</summary>
    public SceneObject? Player;
    /// <summary>Enemy tank with the full intelligence.</summary>
    public SceneObject? Enemy;
    /// <summary>Enemy tank with the simple intelligence.</summary>
    public SceneObject? EnemyStupid;
    /// <summary>Enemy tank with the smart intelligence.</summary>
    public SceneObject? EnemySmart;
    public Button? pause_btn;

    // State.
    public EnemyLevel enemyLevel = new();
    /// <summary>Enemy tanks on the field.</summary>
    public List<SceneObject> enemy = new();
    public PlayerControl? PC;
    private bool _gameover;
    private int _currentLevel;
    private PlayerSaveOnLevel? _playerSave;
    private bool _birdLive = true;
    private int _currentEnemyCount;
    private int _minEnemyCount = 4;
    private int _indexPosEnemy;
    private bool _createEnemy;
    private float _timeDelay;
    private bool _playerMoveSound;
    private Outcome _outcome;
    private int _enemiesArrived;
    private int _enemiesDestroyed;

    private static readonly WaitSeconds CheckWait = Wait.Seconds(CheckInterval);

    /// <summary>The base is alive; the base clears it when destroyed.</summary>
    public bool BirdLive { get => _birdLive; set => _birdLive = value; }
    /// <summary>Enemies still to arrive; bonuses may change it.</summary>
    public int CurrentEnemyCount { get => _currentEnemyCount; set => _currentEnemyCount = value; }
    /// <summary>The level is decided; the pause refuses to pause once it is set.</summary>
    public bool Gameover => _gameover;
    public PlayerSaveOnLevel? PlayerSave => _playerSave;

    /// <summary>The level number of this level (0 for the first level of a game).</summary>
    public int CurrentLevel => _currentLevel;
    /// <summary>Enemies allowed on the field at once in this level.</summary>
    public int MinEnemyCount => _minEnemyCount;
    /// <summary>Index of the arrival point the next enemy takes.</summary>
    public int IndexPosEnemy => _indexPosEnemy;
    /// <summary>An enemy arrival is under way.</summary>
    public bool IsCreatingEnemy => _createEnemy;
    /// <summary>Seconds an arrival takes in this level.</summary>
    public float TimeDelay => _timeDelay;
    /// <summary>How the level ended; lost when the win and the loss held at the same check, as the player sees it.</summary>
    public Outcome Result => _outcome;
    /// <summary>Enemies that have arrived so far in this level.</summary>
    public int EnemiesArrived => _enemiesArrived;
    /// <summary>Enemies destroyed so far in this level (those that reported themselves off the field).</summary>
    public int EnemiesDestroyed => _enemiesDestroyed;

    // Level start ------------------------------------------------------------------------------------

    protected override void Start()
    {
        LastLoss = LossReason.None;
        WireRewardedAds();
        Audio.MasterVolume = 1f;

        bool newGame = false;
        _playerSave = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (_playerSave == null)
        {
            var record = new SceneObject(PlayerSaveOnLevel.ObjectName);
            _playerSave = record.AddComponent<PlayerSaveOnLevel>();
            _playerSave.Init();
            // A game begun on a later stage (chosen on the set-up, or continued) starts there, as a new game.
            _playerSave.SaveCountLevel(GameStart.TakeLevel());
            newGame = true;
        }

        GameController.CreateWorld();
        _currentLevel = _playerSave.SAVELevel;

        int mode = GameController.Mode;
        _minEnemyCount = enemyLevel.GetMinCount(mode);
        _timeDelay = enemyLevel.GetDelay(mode, _currentLevel);
        _currentEnemyCount = enemyLevel.GetCountEnemy(mode, _currentLevel);

        CreateOldPlayer(newGame ? 1 : 0);
        if (GameController.Players == 2) CreateOldPlayer(newGame ? 1 : 0, 1);
        CheckEnemy();
        StartCoroutine(UpdateGame());

        // Stages are shown counted from 1: the stored level of a game's first level is 0.
        UIManager.UpdateStageCount(_currentLevel + 1);
        StagesReached.Reached(mode, _currentLevel + 1);
        UIManager.UpdateStartStageCount(_currentLevel + 1);
        UIManager.UpdateCoin(SaveManager.GetCoin());
        UIManager.UpdateRubin(SaveManager.GetRubin());
        Invoke(nameof(PlayMusic), 0.2f);

        var dark = GameModes.For(mode).DarkLevels;
        if (dark != null)
        {
            // About half of these levels are dark; a bright draw is lifted to full light.
            // A light forced from the command line wins; the draw is still made, so the rest of the
            // level's random draws stay those of the same seed without it.
            float v = Rand.Range(dark.Min, dark.Max);
            LightController.Light2DValue = GameSettings.ForcedLight ?? (v > dark.BrightAbove ? 1f : v);
        }
    }


    public void PlayMusic() => SoundManager.Play(ListSounds.TypeSound.StartGame, true, 1f);

    // Arrivals ---------------------------------------------------------------------------------------

    /// <summary>Starts an enemy arrival when none is under way, the field has room and the reserve is not spent.</summary>
    public void CheckEnemy()
    {
        PruneEnemies();
        if (!_createEnemy && enemy.Count < _minEnemyCount && _currentEnemyCount > 0) StartCoroutine(CreateEnemy());
    }

    /// <summary>Takes a destroyed enemy off the field's list (it then asks <see cref="CheckEnemy"/> for the next).</summary>
    public void RemoveEnemy(SceneObject obj)
    {
        if (!enemy.Remove(obj)) return;
        _enemiesDestroyed++;
        CountAllyKill(obj);
        CountPlayerKill(obj);
    }

    // Which player's tank each bullet key belongs to, kept for the level: a shot may land after its tank has gone.
    private readonly Dictionary<string, int> _playerIds = new(StringComparer.Ordinal);
    private readonly int[] _playerKills = new int[2], _playerPoints = new int[2];

    /// <summary>Enemies a player's own tanks destroyed in this level (0 the first player, 1 the second), and their points.</summary>
    public int KillsOf(int player) => player is 0 or 1 ? _playerKills[player] : 0;
    public int PointsOf(int player) => player is 0 or 1 ? _playerPoints[player] : 0;

    private void NotePlayerIds()
    {
        for (int player = 0; player < 2; player++)
        {
            var tank = PlayerControl.Of(player);
            if (tank != null && tank.p_id.Length > 0) _playerIds.TryAdd(tank.p_id, player);
        }
    }

    private void CountPlayerKill(SceneObject obj)
    {
        if (GameController.Players != 2) return;
        NotePlayerIds();
        var tank = obj.GetComponent<AIControl>();
        if (tank == null || !_playerIds.TryGetValue(tank.destroyedBy, out int player)) return;
        _playerKills[player]++;
        _playerPoints[player] += tank.score;
        if (_playerSave.Exists()) _playerSave!.AddKillBy(player, tank.score);
    }

    /// <summary>Brings in a player tank unless one exists: a fresh default tank when <paramref name="first"/> is not 0, else the stored one.</summary>
    public void CreateOldPlayer(int first) => CreateOldPlayer(first, 0);

    /// <summary>
    /// The same for one player of the game (0 the first, 1 the second). In a two-player game a player whose
    /// lives have run out is out for the rest of the game and gets no tank.
    /// </summary>
    public void CreateOldPlayer(int first, int player)
    {
        if (GameController.Players == 1)
        {
            if (player == 0 && Runtime.FindObjectOfType<PlayerControl>() == null) StartCoroutine(CreatePlayer(first, 0));
            return;
        }
        if (player is < 0 or > 1 || PlayerControl.Of(player) != null || IsOut(player)) return;
        StartCoroutine(CreatePlayer(first, player));
    }

    /// <summary>In a two-player game, the player has used up every life (alone, the level is lost instead).</summary>
    public bool IsOut(int player) => _playerSave.Exists() && _playerSave!.LivesOf(player) < 0;

    private IEnumerator CreateEnemy()
    {
        _createEnemy = true;
        yield return Wait.Seconds(_timeDelay);

        var template = EnemyTemplate(GameController.Ai);
        var points = GameController.PosEnemy;
        var at = points.Length > 0 ? points[_indexPosEnemy % points.Length] : Vector2.Zero;
        var clone = template != null ? Runtime.Instantiate(template, at, 0f) : null;
        if (clone == null) Log.Error(NoEnemyTemplateMessage);

        // The roster is asked in this order whether or not there is a tank, so the random draws stay in step.
        int mode = GameController.Mode, level = _currentLevel;
        var s = new SettingTank();
        s.tankSprite = enemyLevel.GetTankSprite(mode, level);
        s.tankSpeed = enemyLevel.GetSpeed(s.tankSprite, mode);
        s.countAmmo = enemyLevel.GetAmmo(s.tankSprite, mode, level);
        s.isRed = enemyLevel.GetRed(mode, level);
        s.tankColor = enemyLevel.GetColor(s.isRed, s.countAmmo);
        s.speedBullet = enemyLevel.GetSpeedBullet(s.tankSprite, mode);
        s.isShip = enemyLevel.GetShip(mode, level);
        s.isTree = enemyLevel.GetTree(mode, level);
        s.isWhite = enemyLevel.GetWhite(s.tankSprite);
        bool isDestroyBlock = enemyLevel.GetDestroySound(s.isWhite);
        s.isBonus = enemyLevel.GetBonus(mode);
        s.maxCountBullet = enemyLevel.GetCountBullet(s.tankSprite, mode);
        int score = enemyLevel.GetScore(s.tankSprite);

        var ai = clone?.GetComponent<AIControl>();
        if (ai != null)
        {
            s.ApplyTo(ai);
            // Whether an enemy picks up bonuses is the mode's rule, not its template's.
            ai.isBonus = s.isBonus;
            ai.isDestroyBlock = isDestroyBlock;
            ai.score = score;
        }
        if (clone != null)
        {
            enemy.Add(clone);
            _enemiesArrived++;
        }

        _indexPosEnemy += 1;
        if (_indexPosEnemy >= points.Length) _indexPosEnemy = 0;
        // An arrival with no tank still spends its place in the reserve, so a level with a broken
        // template ends instead of waiting for enemies that never come.
        _createEnemy = false;
        _currentEnemyCount -= 1;
        CheckEnemy();
    }

    /// <summary>
    /// The enemy template for an intelligence: 1 the simple one, 2 the full one, 3 the smart one. 0 (the
    /// menus' default before a choice) takes the simple one; any other value has none.
    /// </summary>
    public SceneObject? EnemyTemplate(int ai) => ai switch
    {
        0 or 1 => EnemyStupid,
        2 => Enemy,
        3 => EnemySmart,
        _ => null,
    };

    private IEnumerator CreatePlayer(int first, int player)
    {
        yield return Wait.Seconds(PlayerDelay);
        if (Player == null)
        {
            Log.Error("The level has no player tank template; no player tank is brought in.");
            yield break;
        }
        // Two players' requests may overlap (a tank lost just as the level starts): one tank a player.
        if (GameController.Players == 2 && (PlayerControl.Of(player) != null || IsOut(player))) yield break;
        var points = GameController.PosPlayer;
        var at = points.Length > player ? points[player] : points.Length > 0 ? points[0] : Vector2.Zero;
        var clone = Runtime.Instantiate(Player, at, 0f);
        var tank = clone.GetComponent<TankControl>();
        if (tank == null) yield break;
        if (tank is PlayerControl pc) pc.player = player;

        // A stored tank brings its upgrades; a fresh one the mode's defaults, in the player's colour.
        var stored = _playerSave.Exists() ? _playerSave!.StoredTank(player) : null;
        var settings = first != 0 ? new PlayerLevel().FreshTank(GameController.Mode) : stored ?? new SettingTank();
        if (first != 0 && player == 1) settings.tankColor = TankColor.PlayerGreen;
        settings.ApplyTo(tank);
    }

    // Win and loss -----------------------------------------------------------------------------------

    private IEnumerator UpdateGame()
    {
        while (true)
        {
            yield return CheckWait;
            PruneEnemies();
            if (_currentEnemyCount <= 0 && enemy.Count == 0)
            {
                _gameover = true;
                _outcome = Outcome.Won;
                StopAllCoroutines();
                PlayerWin();
            }
            // Checked even after a win in the same pass: both sets of steps run. The loss steps come last
            // and leave a lost level (banner, no record, the loss tally), so that is what the level was.
            int lives = _playerSave.Exists() ? _playerSave!.SAVELive : 0;
            // Two players lose together: when the base falls or both are out.
            if (GameController.Players == 2 && _playerSave.Exists()) lives = Math.Max(lives, _playerSave!.SAVELive2);
            if (lives < 0 || !_birdLive)
            {
                _gameover = true;
                _outcome = Outcome.Lost;
                LastLoss = _birdLive ? LossReason.Lives : LossReason.Base;
                StopAllCoroutines();
                PlayerLose();
            }
            if (_gameover) yield break;
        }
    }

    public void PlayerWin() => Invoke(nameof(Tablo), TabloDelay);

    public void PlayerLose()
    {
        if (gameOverObj.Exists())
        {
            gameOverObj!.SetActive(true);
            var animator = gameOverObj.GetComponent<Animator>();
            if (animator != null && animator.clips.Count > 0) animator.Play(animator.clips[0].name);
        }
        if (pause_btn.Exists()) pause_btn!.interactable = false;
        // Without the record the next level start begins a new game.
        if (_playerSave.Exists())
        {
            HighScores.NoteGameOver(new HighScores.GameOver(GameController.Mode, GameController.Ai, GameController.SizeMap, GameController.Players,
                _playerSave!.RunningScore, _currentLevel + 1, GameStart.Continued));
            Runtime.Destroy(_playerSave.SceneObject);
        }
        var tank = PlayerTank();
        tank?.StartStop(LoseFreezeSeconds);
        if (GameController.Players == 2) PlayerControl.Of(1)?.StartStop(LoseFreezeSeconds);
        // After a win in the same check the tally is already due: it goes once, not twice.
        CancelInvoke(nameof(Tablo));
        Invoke(nameof(Tablo), TabloDelay);
    }

    /// <summary>A won level (the record still exists) counts up the level and stores the surviving tank; then the tally.</summary>
    public void Tablo()
    {
        // A test-play of a drawn field goes back to the editor instead.
        if (FieldTrial.Return()) return;
        if (_playerSave.Exists())
        {
            _playerSave!.SAVELevel += 1;
            if (GameController.Players == 2)
            {
                // Each surviving tank goes on as it is; a player without one starts the next level with a fresh tank.
                for (int player = 0; player < 2; player++)
                {
                    var own = PlayerControl.Of(player);
                    if (own != null) _playerSave.SavePlayer(own);
                    else _playerSave.StoreFresh(player);
                }
            }
            else
            {
                var tank = PlayerTank();
                if (tank != null) _playerSave.SavePlayer(tank);
            }
        }
        SceneManager.LoadScene(GameScenes.Tablo);
    }

    public void LoadMenu() => SceneManager.LoadScene(GameScenes.Menu);

    // Every frame ------------------------------------------------------------------------------------

    protected override void Update()
    {
        if (_playerSave.Exists()) UIManager.UpdatePlayerLive(_playerSave!.SAVELive);
        UIManager.UpdateEnemyLive(_currentEnemyCount);

        if (GameController.Players == 2) NotePlayerIds();
        if (!_gameover)
        {
            if (!PC.Exists()) PC = Runtime.FindObjectOfType<PlayerControl>();
            if (PC.Exists() && !PC!.isStop)
            {
                var source = PC.source;
                if (PC.IsMove())
                {
                    if (source != null && !source.IsPlaying)
                    {
                        source.Play();
                        _playerMoveSound = true;
                    }
                }
                else
                {
                    source?.Stop();
                    _playerMoveSound = false;
                }
            }
            // The enemies' engines are heard only while the player's is silent.
            if (audioMoveEnemy != null)
            {
                if (!_playerMoveSound && enemy.Count > 0)
                {
                    if (!audioMoveEnemy.IsPlaying) audioMoveEnemy.Play();
                }
                else audioMoveEnemy.Stop();
            }
        }
        else
        {
            if (PC.Exists()) PC!.source?.Stop();
            audioMoveEnemy?.Stop();
            _playerMoveSound = false;
        }
    }

    // Helpers ----------------------------------------------------------------------------------------

    private PlayerControl? PlayerTank()
    {
        if (!PC.Exists()) PC = Runtime.FindObjectOfType<PlayerControl>();
        return PC.Exists() ? PC : null;
    }

    // An enemy that leaves the field without reporting (removed by something other than its own
    // destruction) must not hold the level open for ever.
    private void PruneEnemies()
    {
        for (int i = enemy.Count - 1; i >= 0; i--)
            if (!enemy[i].Exists()) enemy.RemoveAt(i);
    }
}

using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Tuning;
using Tanks.Game.Tanks;

namespace Tanks.Game.Core;

/// <summary>
/// The one global component: the choices made in the menus (mode, enemy intelligence, field size, reward
/// multiplier), the arrival points of the current field, the battlefield of the level and the lookups into
/// the tuning asset and the sprite catalogue. When no scene holds one, the template stored under
/// <see cref="ResourcePath"/> serves and survives scene loads, so the menu's choices reach the level.
/// </summary>
public sealed class GameController : Component
{
    static GameController() => Runtime.Resetting += ForgetInstance;

    /// <summary>The resource path of the template that serves when no scene holds a controller.</summary>
    public const string ResourcePath = "Game/GameController";

    public SpritePackage? SP;
    public ConfigObject? Config;
    /// <summary>The battlefield template.</summary>
    public Map? map;
    /// <summary>The battlefield of the current level.</summary>
    public Map? mapClass;
    public Vector2[] posPlayer = new Vector2[2];
    public Vector2[] posEnemy = new Vector2[3];
    public Vector2[] merPos = new Vector2[2];
    private static GameController? _instance;
    private int _mode;
    private int _ai;
    private int _sizeMap;
    private FieldPlan? _field;
    private int _xRay;
    private int _players;

    /// <summary>The live controller: the cached one, else one found in the scenes, else the resource template itself.</summary>
    public static GameController Instance
    {
        get
        {
            if (_instance.Exists()) return _instance!;
            _instance = Runtime.FindObjectOfType<GameController>();
            if (_instance.Exists()) return _instance!;

            var template = Resources.Load(ResourcePath);
            var loaded = template?.GetComponent<GameController>();
            if (loaded == null)
            {
                Log.Error($"GameController: nothing is stored under \"{ResourcePath}\"; using an empty controller.");
                var obj = new SceneObject("GameController");
                loaded = obj.AddComponent<GameController>();
                loaded.SP = obj.AddComponent<SpritePackage>();
                loaded.Config = new ConfigObject();
                Runtime.DontDestroyOnLoad(obj);
            }
            else
            {
                loaded.ClearHiddenState();
                Runtime.DontDestroyOnLoad(template!);
            }
            _instance = loaded;
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance.Exists() && _instance != this)
        {
            Runtime.DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
    }

    private void ClearHiddenState()
    {
        _mode = _ai = _sizeMap = _xRay = _players = 0;
        _field = null;
        mapClass = null;
    }

    /// <summary>Forgets the cached controller (with the engine's reset, and when new content is installed).</summary>
    internal static void ForgetInstance() => _instance = null;

    // Settings ---------------------------------------------------------------------------------

    /// <summary>Game mode 1..3; 0 until a menu sets it.</summary>
    public static int Mode => Instance._mode;
    /// <summary>Enemy intelligence 1..3; 0 until a menu sets it.</summary>
    public static int Ai => Instance._ai;
    /// <summary>Field size 1..3 (13, 19, 25 cells); 0 until a menu sets it.</summary>
    public static int SizeMap => Instance._sizeMap;
    /// <summary>Reward multiplier of the tally.</summary>
    public static int XRay => Instance._xRay;

    /// <summary>Players at one machine, 1 or 2 (0 until a menu or the launch sets it, which plays as 1).</summary>
    public static int Players => Instance._players == 2 ? 2 : 1;
    /// <summary>The players setting as chosen, 0 when nothing has chosen it yet.</summary>
    public static int PlayersChosen => Instance._players;

    public static void SetMode(int value) => Instance._mode = value;
    public static void SetPlayers(int value) => Instance._players = value;
    public static void SetAI(int value) => Instance._ai = value;
    public static void SetSize(int value) => Instance._sizeMap = value;

    /// <summary>The player's own field every stage of this game is built on, or null for generated fields.</summary>
    public static FieldPlan? Field => Instance._field;

    /// <summary>Plays every stage on <paramref name="plan"/> (its size becomes the field size), or on generated fields (null).</summary>
    public static void SetField(FieldPlan? plan)
    {
        Instance._field = plan;
        if (plan != null) Instance._sizeMap = Array.IndexOf(FieldPlan.Sides, plan.Side) + 1;
    }
    public static void SetXRay(int value) => Instance._xRay = value;
    public static void AddXRay(int value) => Instance._xRay += value;

    public static Vector2[] PosPlayer => Instance.posPlayer;
    public static Vector2[] PosEnemy => Instance.posEnemy;
    public static Vector2[] MerPos { get => Instance.merPos; set => Instance.merPos = value; }

    // Lookups ----------------------------------------------------------------------------------

    /// <summary>The catalogue entry of a body kind in a colour; with <paramref name="red"/> the kind's Red entry whatever the colour.</summary>
    public static SpritePackage.SpriterEnemy? GetSprite(TankSprite sprite, TankColor color, bool red = false)
    {
        var sp = Instance.SP;
        if (sp == null) return null;
        var want = red ? TankColor.Red : color;
        foreach (var e in sp.spriters)
            if (e != null && e.spriteType == sprite && e.colorType == want) return e;
        return null;
    }

    /// <summary>Seconds between two animation frames of a speed class, or -1.</summary>
    public static float GetSpeedAnim(TankSpeed speed) => Lookup(Instance.Config?.animParameters, speed);

    /// <summary>Movement speed of a speed class in world units per second, or -1.</summary>
    public static float GetSpeedMove(TankSpeed speed) => Lookup(Instance.Config?.moveParameters, speed);

    /// <summary>Animation frames one blink phase lasts for a speed class, or -1.</summary>
    public static int GetSpeedBlink(TankSpeed speed)
    {
        var table = Instance.Config?.blinkParameters;
        if (table != null)
            foreach (var e in table)
                if (e != null && e.typeSpeed == speed) return e.value;
        return -1;
    }

    private static float Lookup(ConfigObject.AnimParameter[]? table, TankSpeed speed)
    {
        if (table != null)
            foreach (var e in table)
                if (e != null && e.typeSpeed == speed) return e.value;
        return -1f;
    }

    /// <summary>Impulse and fire delay of a bullet class, or none.</summary>
    public static ConfigObject.BulletParameter? GetSpeedBullet(ConfigObject.SpeedBullet speedBullet)
    {
        var table = Instance.Config?.bulletParameters;
        if (table != null)
            foreach (var e in table)
                if (e != null && e.speedBullet == speedBullet) return e;
        return null;
    }

    /// <summary>
    /// The star ladder: the rung after the one of this body kind, the top rung itself when already there,
    /// or none for a body kind not on the ladder.
    /// </summary>
    public static ConfigObject.StarParameter? GetStarParameter(TankSprite sprite)
    {
        var table = Instance.Config?.starParameters;
        if (table == null) return null;
        for (int i = 0; i < table.Length; i++)
        {
            var e = table[i];
            if (e == null || e.sprite != sprite) continue;
            // Empty slots after the last rung do not count as rungs.
            for (int j = i + 1; j < table.Length; j++)
                if (table[j] != null) return table[j];
            return e;
        }
        return null;
    }

    // The world ----------------------------------------------------------------------------------

    /// <summary>
    /// Builds the field of a level on the grid <see cref="SetUpField"/> set up, clones the battlefield
    /// template, generates it in the style of <see cref="Mode"/> and copies its arrival points.
    /// </summary>
    public static void CreateWorld() => CreateWorld(Map.mapSizeX, Mode, Field);

    /// <summary>
    /// Works out the field's cells a side from the size setting (1..3) and sets them up as the grid of the
    /// next field built: the one place the setting becomes cells. Everything after reads the built map
    /// (<see cref="Map.SizeX"/>) or, before it is built, <see cref="Map.mapSizeX"/>.
    /// </summary>
    public static int SetUpField()
    {
        int cells = Field?.Side ?? LevelLayout.CellsForSize(SizeMap);
        Map.SetupSizeMap(cells, cells);
        return cells;
    }

    /// <summary>Builds a field of <paramref name="n"/> cells a side in the style of game mode <paramref name="mode"/>, whatever the settings say (the menu's demo field).</summary>
    public static void CreateWorld(int n, int mode) => CreateWorld(n, mode, null);

    // A drawn field of the grid's size stands in for generation; the mode's terrain style is then not drawn.
    private static void CreateWorld(int n, int mode, FieldPlan? plan)
    {
        var gc = Instance;
        Map.SetupSizeMap(n, n);
        if (gc.map == null)
        {
            Log.Error("GameController: no battlefield template; the level has no field.");
            return;
        }
        var clone = Runtime.Instantiate(gc.map.SceneObject);
        gc.mapClass = clone.GetComponent<Map>();
        if (gc.mapClass == null) return;
        if (plan != null && plan.Side == n) gc.mapClass.BuildPlan(plan);
        else
        {
            gc.mapClass.GenerateSID();
            gc.mapClass.FillMap(!GameModes.For(mode).ExtendedTerrain);
        }
        gc.posPlayer = CopyPoints(gc.posPlayer, gc.mapClass.posPlayer, 2);
        gc.posEnemy = CopyPoints(gc.posEnemy, gc.mapClass.posEnemy, 3);
        gc.merPos = CopyPoints(gc.merPos, gc.mapClass.posMercen, 2);
    }

    // Copies the first n points into the array, making room when a caller replaced it by a shorter one.
    private static Vector2[] CopyPoints(Vector2[]? into, Vector2[] from, int n)
    {
        if (into == null || into.Length < n) into = new Vector2[n];
        for (int i = 0; i < n && i < from.Length; i++) into[i] = from[i];
        return into;
    }

    /// <summary>The centre of a random cell of the current field.</summary>
    public static Vector2 GetRandomPos()
    {
        var m = Instance.mapClass;
        if (m.Exists()) return m!.GetRandomPos();
        Log.Error("GameController: GetRandomPos before the field exists.");
        return Vector2.Zero;
    }

    /// <summary>Turns the base ring into white stone.</summary>
    public static void CreateWhiteStone() { var m = Instance.mapClass; if (m.Exists()) m!.CreateWhiteBird(); }

    /// <summary>Turns the base ring into brick.</summary>
    public static void CreateBrickStone() { var m = Instance.mapClass; if (m.Exists()) m!.CreateBrickBird(); }

    /// <summary>Removes the base ring.</summary>
    public static void CreateSpace() { var m = Instance.mapClass; if (m.Exists()) m!.CreateSpace(); }
}

/*
 * Builds the title scene in code from generated art. Build lays down the camera, ground and title,
 * then calls BuildWall, BuildParade and BuildCanvas, and finally adds the TitleKeys object. World
 * pieces are placed in units around a view centred on the origin and layered by sorting order,
 * while the canvas is laid out in screen pixels from the top. The PLAY button leads to
 * StartGameFromTitle, which drops any kept player record and loads the levels scene.
 */
using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content.Scenes;

/// <summary>
/// The title screen that stands in for the menus until they exist: the game's name, a parade of
/// little tanks rolling along a brick wall, a way into a new game and a way out.
/// </summary>
public static class TitleScreen
{
    public const string TitleWord = "TANKS";
    public const string Subtitle = "Defend the base. Clear the field.";
    private static readonly Color Background = Color.FromHex(0x0B0D12);
    private static readonly Color Accent = Color.FromHex(0xE8582A);

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        // Half the view's height in world units. BuildWall repeats 7.5 for the bottom edge and the
        // width, so change them together.
        camera.orthographicSize = 7.5f;

        var ground = new SceneObject("Ground");
        ground.AddComponent<SpriteRenderer>().Configure(Sprite.Create(MenuArt.Ground(28, 15, 8), 8f, "ground"), Color.White, -10);

        var titleTexture = MenuArt.Title(TitleWord);
        var titleSprite = Sprite.Create(titleTexture, MenuArt.TitlePixelsPerUnit, "title");
        var title = new SceneObject("Title");
        title.Transform.Position = new Vector2(0f, 3f);
        title.AddComponent<SpriteRenderer>().Configure(titleSprite, Color.White, 2);
        // A child of the title, so it moves with it; order 1 keeps it behind the title's 2 and in
        // front of the wall's 0.
        var shadow = title.AddChild("Title Shadow");
        // Three canvas pixels down and to the right.
        shadow.Transform.LocalPosition = new Vector2(0.125f, -0.125f);
        shadow.AddComponent<SpriteRenderer>().Configure(titleSprite, Color.FromHex(0x05070A, 0.85f), 1);

        BuildWall();
        BuildParade();
        BuildCanvas();
        new SceneObject("Title Keys").AddComponent<TitleKeys>();
    }

    private static void BuildCanvas()
    {
        var canvas = Ui.Canvas("Title Canvas").SceneObject;
        float w = Screen.Width;
        Ui.Label(canvas, Subtitle, new Rect(0, 164, w, 20), 10, TextAlign.MiddleCenter, Color.FromHex(0xA8B4C8), "Subtitle");

        const float bw = 120, bh = 28;
        // Centres the column: a 640 pixel wide screen gives (640 - 120) / 2 = 260.
        float bx = (w - bw) / 2f;
        var play = TitleButton(canvas, "PLAY", new Rect(bx, 196, bw, bh), StartGameFromTitle);
        TitleButton(canvas, "QUIT", new Rect(bx, 232, bw, bh), Runtime.Quit);
        EventSystem.SetFocus(play);

        Ui.Label(canvas, "ENTER PLAY   ESC QUIT   F11 FULLSCREEN", new Rect(0, 268, w, 20), 10, TextAlign.MiddleCenter, Color.FromHex(0x5A6478), "Hint");
    }

    private static Button TitleButton(SceneObject canvas, string text, Rect r, Action onClick)
    {
        // "PLAY" becomes "Play" for the object names. The text must not be empty, since its first
        // character is read.
        string name = char.ToUpperInvariant(text[0]) + text[1..].ToLowerInvariant();
        // An accent frame one pixel round the button.
        Ui.Panel(canvas, new Rect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2), Accent, name + " Frame").raycastTarget = false;
        var button = Ui.Button(canvas, text, r, onClick, 20, Color.FromHex(0x222A38), Color.FromHex(0xFFE68A), name);
        button.pressedColor = new Color(0.6f, 0.6f, 0.6f);
        return button;
    }

    /// <summary>Starts a new game with the settings already chosen (the first mode and field when none are).</summary>
    public static void StartGameFromTitle()
    {
        // The record's whole object goes before the load, so the new game does not pick up its
        // state; with no record the scene simply loads.
        var record = Runtime.FindObjectOfType<PlayerSaveOnLevel>();
        if (record != null) Runtime.Destroy(record.SceneObject);
        SceneManager.LoadScene(GameScenes.Levels);
    }

    private static void BuildWall()
    {
        var brick = Sprite.Create(MenuArt.Bricks(), MenuArt.BrickPixelsPerUnit, "bricks");
        var wall = new SceneObject("Wall");
        // Half the view's width from the screen's shape: 640 by 360 gives 13.33. Starting with the
        // float keeps the division from being a whole-number one.
        float halfWidth = 7.5f * Screen.Width / Screen.Height;
        // Runs one unit past both edges, so no gap shows at the sides.
        for (float x = -halfWidth - 1f; x < halfWidth + 1f; x += brick.Size.X)
        {
            var tile = wall.AddChild("Brick");
            tile.Transform.Position = new Vector2(x, -7.5f + brick.Size.Y / 2f);
            tile.AddComponent<SpriteRenderer>().Configure(brick, Color.White, 0);
        }
    }

    private static void BuildParade()
    {
        var texture = MenuArt.Tank();
        // Two 16-pixel frames side by side in one texture, pivoted at their centres.
        var frames = new[]
        {
            new Sprite(texture, new Rect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), MenuArt.TankPixelsPerUnit, "menu-tank-0"),
            new Sprite(texture, new Rect(16, 0, 16, 16), new Vector2(0.5f, 0.5f), MenuArt.TankPixelsPerUnit, "menu-tank-1"),
        };
        var colours = new[]
        {
            Color.FromHex(0xF2C23A), Color.FromHex(0x9AA4B0), Color.FromHex(0x9AA4B0),
            Color.FromHex(0x56B04A), Color.FromHex(0x9AA4B0), Color.FromHex(0xD8583C),
        };
        var parade = new SceneObject("Parade").AddComponent<TitleParade>();
        parade.frames = frames;
        // Half the sprite's height is added because the pivot is central, which puts the tanks'
        // lower edge at -6.5.
        float y = -6.5f + frames[0].Size.Y / 2f;
        for (int i = 0; i < colours.Length; i++)
        {
            var tank = parade.SceneObject.AddChild("Parade Tank");
            // Six tanks 3.5 units apart, from x = -10 to 7.5.
            tank.Transform.Position = new Vector2(-10f + i * 3.5f, y);
            tank.Transform.Rotation = -90f; // drawn facing up; the parade rolls right
            // Neighbours start on alternate frames.
            tank.AddComponent<SpriteRenderer>().Configure(frames[i % 2], colours[i], 3);
        }
    }
}

internal static class SpriteRendererSetup
{
    /// <summary>
    /// Returns the renderer so that calls can be chained; a higher order draws in front.
    /// </summary>
    public static SpriteRenderer Configure(this SpriteRenderer r, Sprite sprite, Color color, int order)
    {
        r.sprite = sprite;
        r.color = color;
        r.sortingOrder = order;
        return r;
    }
}

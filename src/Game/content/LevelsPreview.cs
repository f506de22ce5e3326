using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Content;

/// <summary>
/// The "Levels" scene for now: a camera and a freshly generated battlefield. The level controller
/// replaces it later.
/// </summary>
public static class LevelsPreview
{
    /// <summary>Brightness of the level, 0..1; below 1 a global light darkens it (to check dark levels).</summary>
    public static float ForceDark = 1f;

    /// <summary>Half the visible height in world units: a 13-cell field and one row of wall above and below.</summary>
    public const float ViewHalfHeight = 7.5f;

    /// <summary>The colour behind the field.</summary>
    public static readonly Color Background = Color.FromHex(0x0B0B0E);

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera");
        var cam = camObj.AddComponent<Camera>();
        cam.orthographicSize = ViewHalfHeight;
        cam.backgroundColor = Background;

        if (GameController.Mode == 0) GameController.SetMode(1);
        if (GameController.Ai == 0) GameController.SetAI(1);
        if (GameController.SizeMap == 0) GameController.SetSize(1);
        GameController.CreateWorld();

        var map = GameController.Instance.mapClass;
        if (map.Exists()) camObj.Transform.Position = CameraPosition(map!, Map.mapSizeX, Map.mapSizeY, cam.orthographicSize);

        LightKit.CreateGlobalLight(null, Mathf.Clamp01(ForceDark));
        SoundKit.BuildSoundObjects();
        camObj.AddComponent<StartMusic>();
    }

    /// <summary>Plays the start tune a moment after the field appears.</summary>
    private sealed class StartMusic : Component
    {
        protected override void Start() => Invoke(nameof(PlayMusic), 0.2f);

        private void PlayMusic() => SoundManager.Play(ListSounds.TypeSound.StartGame, false, 1f);
    }

    /// <summary>
    /// Where the camera looks: the field centred across; the whole field when it fits the view, else its
    /// lower part with the row of wall under the base at the bottom of the screen.
    /// </summary>
    public static Vector2 CameraPosition(Map map, int sizeX, int sizeY, float halfHeight)
    {
        float x = map.minX + (sizeX - 1) / 2f;
        float fieldBottom = map.maxY - 0.5f;
        float centreY = fieldBottom + sizeY / 2f;
        float lowest = fieldBottom - 1f + halfHeight;
        return new Vector2(x, MathF.Min(centreY, lowest));
    }
}

using Tanks.Engine;

namespace Tanks.Game.Content.Templates;

/// <summary>
/// Installs the battlefield's content: the layers and collision matrix, the block templates, both terrain
/// sets, the battlefield template and the settings holder under <see cref="GameController.ResourcePath"/>.
/// Call once at start-up (and again after the engine is reset, as tests do).
/// </summary>
public static class BattlefieldContent
{
    /// <summary>The block templates of the last install.</summary>
    public static BlockTemplates? Blocks { get; private set; }
    public static EnvObject? Standard { get; private set; }
    public static EnvObject? Extended { get; private set; }

    public static void Install()
    {
        Layers.Setup();
        var blocks = new BlockTemplates();
        var standard = TerrainSets.Standard(blocks);
        var extended = TerrainSets.Extended(blocks);
        var map = BattlefieldTemplate.Create(standard, extended);
        var gc = GameControllerTemplate.Create(map);
        // A controller cached from an earlier install belongs to the old content.
        GameController.ForgetInstance();
        Resources.Register(GameController.ResourcePath, gc.SceneObject);
        Blocks = blocks;
        Standard = standard;
        Extended = extended;
    }

    /// <summary>Installs the content unless the settings holder is already stored.</summary>
    public static void EnsureInstalled()
    {
        if (Resources.Load(GameController.ResourcePath) == null) Install();
    }
}

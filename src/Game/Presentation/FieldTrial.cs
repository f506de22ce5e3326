using Tanks.Engine;
using Tanks.Game.Battlefield;
using Tanks.Game.Content.Scenes;
using Tanks.Game.Core;

namespace Tanks.Game.Presentation;

/// <summary>
/// A test-play of the field being drawn: the level is played on it at once, and when the level is decided
/// or left the editor comes back as it was (its steps to undo included), with the game's own choices (the
/// field chosen on the set-up, its size and mode) given back.
/// </summary>
public static class FieldTrial
{
    static FieldTrial() => Runtime.Resetting += Forget;

    private static FieldEditing? _editing;
    private static FieldPlan? _fieldBefore;
    private static int _sizeBefore, _modeBefore;

    /// <summary>True from the start of a test-play until the level hands back to the editor.</summary>
    public static bool Playing { get; private set; }

    /// <summary>The mode the last test-play was played in.</summary>
    public static int Mode { get; private set; } = 1;

    /// <summary>Plays the field of <paramref name="editing"/> in a level of <paramref name="mode"/>.</summary>
    public static void Begin(FieldEditing editing, int mode)
    {
        _editing = editing;
        _fieldBefore = GameController.Field;
        _sizeBefore = GameController.SizeMap;
        _modeBefore = GameController.Mode;
        Playing = true;
        Mode = mode;
        GameController.SetMode(mode);
        GameController.SetField(editing.Plan.Copy());
        SceneManager.LoadScene(GameScenes.Levels);
    }

    /// <summary>
    /// Where a level goes when it ends or is left: back to the editor during a test-play (true), else
    /// nowhere (false, the level goes its usual way).
    /// </summary>
    public static bool Return()
    {
        if (!Playing) return false;
        Playing = false;
        GameController.SetField(_fieldBefore);
        GameController.SetSize(_sizeBefore);
        GameController.SetMode(_modeBefore);
        SceneManager.LoadScene(GameScenes.Construction);
        return true;
    }

    /// <summary>The editing a test-play left, once (null when none is waiting).</summary>
    public static FieldEditing? TakeEditing()
    {
        var editing = Playing ? null : _editing;
        if (editing != null) _editing = null;
        return editing;
    }

    private static void Forget()
    {
        _editing = null;
        _fieldBefore = null;
        Playing = false;
        Mode = 1;
    }
}

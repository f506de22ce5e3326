using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// The background of the level's item panel: the level stands still while it is open. Its buttons show one
/// of the four item views at a time.
/// </summary>
public sealed class ItemFon : Component
{
    public SceneObject? itemFon;
    public SceneObject? itemPanel;
    public SceneObject? buttons;
    public SceneObject? bonus, mercen, rubin, gold;

    protected override void OnEnable() => Time.TimeScale = 0f;
    protected override void OnDisable() => Time.TimeScale = 1f;

    /// <summary>Shows the view named <paramref name="obj"/> and hides the other three.</summary>
    public void SetActiveItem(string obj)
    {
        foreach (var view in new[] { bonus, mercen, rubin, gold })
            if (view.Exists()) view!.SetActive(view.Name == obj);
    }
}

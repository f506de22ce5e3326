using System.Numerics;
using Tanks.Engine;
using Tanks.Game.Progress;

namespace Tanks.Sim;

/// <summary>
/// Clicks on through the tally in place of a person: it waits until the way on is offered, the next
/// stage after a win or the menu after a lost game, and clicks that button with the pointer as a player
/// would, once nothing (an advertisement) covers it. It never asks for a rewarded video. Anywhere but
/// on a tally it leaves the input alone.
/// </summary>
public sealed class TallyClicker : IInputSource
{
    /// <summary>Seconds between two clicks on the tally, so one click has its effect before the next.</summary>
    public const float ClickPause = 1f;

    private Tablo? _tally;
    private Scene? _searched;
    private Button? _clicking;
    private float _nextClickAt;

    public void Poll(InputState state)
    {
        // PERF: a tally is built with its scene, so each scene is searched for one once.
        if (!_tally.Exists() && !ReferenceEquals(_searched, SceneManager.ActiveScene))
        {
            _searched = SceneManager.ActiveScene;
            _tally = Runtime.FindObjectOfType<Tablo>();
        }
        if (!_tally.Exists()) { _clicking = null; return; }

        if (_clicking != null)
        {
            // The second frame of a click: the pointer comes up over the button it went down on.
            state.HasPointer = true;
            state.PointerPosition = _clicking.Exists() ? _clicking.Rect.Center : state.PointerPosition;
            state.PointerHeld = false;
            _clicking = null;
            return;
        }
        if (Time.UnscaledTime < _nextClickAt) return;
        var button = Usable(_tally!.next_btn) ?? Usable(_tally.loadMenu_btn);
        if (button == null) return;
        var at = button.Rect.Center;
        if (!Uncovered(button, at)) return;

        state.HasPointer = true;
        state.PointerPosition = at;
        state.PointerHeld = true;
        _clicking = button;
        _nextClickAt = Time.UnscaledTime + ClickPause;
    }

    private static Button? Usable(Button? b) => b.Exists() && b!.IsActiveAndEnabled && b.interactable ? b : null;

    // The topmost thing under the point is the button or a part of it (its label), not something over it.
    private static bool Uncovered(Button button, Vector2 at)
    {
        var hit = EventSystem.RaycastAt(at);
        for (var t = hit?.SceneObject.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.SceneObject, button.SceneObject)) return true;
        return false;
    }
}

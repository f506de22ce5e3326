using System.Numerics;
using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// What the three on-screen joysticks share: the pointer's down, drag and up events on their rectangle, the
/// touch turned into the joystick's own space (from its rectangle's lower-left corner, x right, y up, in canvas
/// units) and the lighting of their buttons, whose images take the button's pressed or normal colour.
/// </summary>
public abstract class OnScreenStick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>Its first frame has run (its axes were registered then, and again whenever it is shown anew).</summary>
    protected bool Begun;

    public void OnPointerDown(PointerEventData eventData) => InputDataTouch(eventData);
    public void OnDrag(PointerEventData eventData) => InputDataTouch(eventData);
    public void OnPointerUp(PointerEventData eventData) => Release();

    /// <summary>Takes a touch on or dragged across the joystick.</summary>
    public void InputDataTouch(PointerEventData eventData) => Touch(Convert(eventData.Position));

    /// <summary>Takes a touch already in the joystick's space (u right, v up from its lower-left corner).</summary>
    public abstract void Touch(Vector2 uv);

    /// <summary>The finger lifts: the value or values go back to 0 and no button is lit.</summary>
    public abstract void Release();

    /// <summary>The canvas point <paramref name="p"/> in the joystick's space.</summary>
    public Vector2 Convert(Vector2 p)
    {
        var r = GetComponent<RectTransform>()?.Rect ?? default;
        return new Vector2(p.X - r.X, r.YMax - p.Y);
    }

    protected Vector2 Size
    {
        get
        {
            var r = GetComponent<RectTransform>()?.Rect ?? default;
            return new Vector2(r.Width, r.Height);
        }
    }

    protected static void Light(Button? button, bool pressed)
    {
        if (!button.Exists()) return;
        var image = button!.GetComponent<Image>();
        if (image != null) image.color = pressed ? button.pressedColor : button.normalColor;
    }

    /// <summary>The screen's width over its height, in the canvas's own pixels.</summary>
    protected static float ScreenFactor => Screen.Width / (float)Math.Max(1, Screen.Height);
}

namespace Tanks.Engine;

/// <summary>
/// An on-screen button of the input module: held while the pointer that went down on it stays down, it
/// holds the named input button ("Fire") as a key would. Letting go, or the button going away, releases the name.
/// </summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    public string buttonName = "Fire";
    /// <summary>Tinted with <see cref="pressedColor"/> while held; optional.</summary>
    public Graphic? face;
    public Color normalColor = Color.White;
    public Color pressedColor = new(1f, 0.85f, 0.4f);

    private bool _held;

    public bool IsHeld => _held;

    public void OnPointerDown(PointerEventData eventData) => Hold(true);
    public void OnPointerUp(PointerEventData eventData) => Hold(false);

    protected internal override void OnDisable() => Hold(false);

    private void Hold(bool held)
    {
        if (_held == held) return;
        _held = held;
        if (held) Input.SetVirtualButton(buttonName, true);
        else Input.ReleaseVirtual(buttonName);
        if (face.Exists()) face!.color = held ? pressedColor : normalColor;
    }
}

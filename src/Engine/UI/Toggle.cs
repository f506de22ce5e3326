namespace Tanks.Engine;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; <see cref="graphic"/> (the checkmark) shows while on.</summary>
public sealed class Toggle : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public bool isOn;
    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? graphic;
    public UiEvent<bool> onValueChanged = new();

    /// <summary>Sets the state and tells the listeners when it changed.</summary>
    public void SetIsOn(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        if (graphic.Exists()) graphic!.Enabled = isOn;
        onValueChanged.Invoke(isOn);
    }

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) SetIsOn(!isOn);
    }

    internal override void Submit()
    {
        if (interactable) SetIsOn(!isOn);
    }

    internal override void Refresh()
    {
        base.Refresh();
        if (graphic.Exists()) graphic!.Enabled = isOn;
    }
}

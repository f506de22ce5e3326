namespace Tanks.Engine;

/// <summary>A push button: clicks when the pointer goes down and is released over it, or on Enter/Space while focused.</summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick = new();

    public void OnPointerDown(PointerEventData eventData) { }
    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (interactable) onClick.Invoke();
    }

    internal override void Submit()
    {
        if (interactable) onClick.Invoke();
    }
}

namespace Tanks.Engine;

/// <summary>Told every frame the pointer moves while held after going down on the object.</summary>
public interface IDragHandler { void OnDrag(PointerEventData eventData); }

namespace Tanks.Engine;

/// <summary>Told when the pointer goes down and is released over the same object.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }

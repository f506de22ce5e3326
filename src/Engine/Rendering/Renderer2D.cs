namespace Tanks.Engine;

/// <summary>
/// Base of everything that draws into the world: sprites, tile maps, effects.
/// A renderer is drawn while it is enabled on an active object; higher <see cref="sortingOrder"/> draws later
/// (on top), and equal orders draw in creation order.
/// </summary>
public abstract class Renderer2D : Component, ICreationOrdered
{
    /// <summary>Higher draws later (on top).</summary>
    public int sortingOrder;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    protected internal override void OnEnable() => DrawListBuilder.Renderers.Add(this);
    protected internal override void OnDisable() => DrawListBuilder.Renderers.Remove(this);

    /// <summary>Hands this renderer's sprites to the draw list being built.</summary>
    internal abstract void Emit();
}

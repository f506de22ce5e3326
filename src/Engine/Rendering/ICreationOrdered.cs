namespace Tanks.Engine;

/// <summary>Something that keeps its place in creation order: drawing ties and focus order fall back on it.</summary>
internal interface ICreationOrdered
{
    long CreationIndex { get; }
}

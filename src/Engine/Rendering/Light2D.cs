namespace Tanks.Engine;

public enum LightType2D { Global, Point }

/// <summary>
/// A 2D light. The global light sets the brightness of the whole world (1 = fully lit); point lights add
/// soft pools of light around their object where the global light is below 1.
/// </summary>
public sealed class Light2D : Component, ICreationOrdered
{
    public LightType2D lightType = LightType2D.Point;
    public float intensity = 1f;
    public Color color = Color.White;
    /// <summary>Radius in world units where a point light fades to nothing.</summary>
    public float outerRadius = 2f;
    /// <summary>Radius in world units of full brightness.</summary>
    public float innerRadius = 0.5f;

    private readonly long _creationIndex = CreationOrder.Next();
    long ICreationOrdered.CreationIndex => _creationIndex;

    protected internal override void OnEnable() => DrawListBuilder.Lights.Add(this);
    protected internal override void OnDisable() => DrawListBuilder.Lights.Remove(this);
}

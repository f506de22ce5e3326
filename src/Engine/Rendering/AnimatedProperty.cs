namespace Tanks.Engine;

/// <summary>What a track of an <see cref="AnimationClip"/> drives on its target object.</summary>
public enum AnimatedProperty
{
    /// <summary>Transform local position.</summary>
    LocalPosition,
    /// <summary>Local position relative to where the object stood when the clip started.</summary>
    PositionOffset,
    LocalScale,
    /// <summary>Local z rotation in degrees (value X).</summary>
    Rotation,
    /// <summary>Colour alpha (value X) of the object's sprite renderers and UI graphics.</summary>
    Alpha,
    /// <summary><see cref="RectTransform.anchoredPosition"/> in canvas units.</summary>
    AnchoredPosition,
    /// <summary><see cref="RectTransform.sizeDelta"/> in canvas units.</summary>
    SizeDelta,
    /// <summary>The object's active flag: on while value X is 0.5 or more; steps, never blends.</summary>
    Active,
}

namespace Tanks.Engine;

/// <summary>An axis an on-screen control holds in the input module; see <see cref="Input.RegisterVirtualAxis"/>.</summary>
public sealed class VirtualAxis
{
    internal VirtualAxis(string name) => Name = name;

    public string Name { get; }
    public bool Removed { get; private set; }

    /// <summary>Sets the axis to <paramref name="value"/> (-1..1); nothing once removed.</summary>
    public void Update(float value) { if (!Removed) Input.SetVirtualAxis(Name, value); }

    /// <summary>Gives the name back to the devices.</summary>
    public void Remove()
    {
        if (Removed) return;
        Removed = true;
        Input.ReleaseVirtual(Name);
    }
}

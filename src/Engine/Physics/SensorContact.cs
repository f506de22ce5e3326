using nkast.Aether.Physics2D.Dynamics;

namespace Tanks.Engine;

/// <summary>
/// A pair of fixtures, one of them a sensor, that the library would hold as a contact: the engine
/// decides such pairs with its own box test, so the library's narrow phase never sees them.
/// </summary>
internal sealed class SensorContact
{
    public int ProxyA, ProxyB;
    public Fixture FixtureA = null!, FixtureB = null!;
    /// <summary>When the library would have made the contact, counted with its real contacts.</summary>
    public long Seq;
    /// <summary>A fixture's filter changed: the pair is judged again before the next step, as the library does.</summary>
    public bool Refilter;
}

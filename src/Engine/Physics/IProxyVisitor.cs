namespace Tanks.Engine;

/// <summary>A query over <see cref="PhysicsTree"/>: called with each proxy whose fat box overlaps; false stops it.</summary>
internal interface IProxyVisitor
{
    bool Visit(int proxyId);
}

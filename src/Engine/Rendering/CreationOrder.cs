/*
 * Hands out rising numbers, starting at 1, that registries sort by.
 */
namespace Tanks.Engine;

internal static class CreationOrder
{
    private static long _next;
    public static long Next() => ++_next;
}

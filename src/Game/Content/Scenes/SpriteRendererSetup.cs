/*
 * Sets a renderer's sprite, colour and sorting order, then returns it so calls can be chained.
 */
using Tanks.Engine;

namespace Tanks.Game.Content.Scenes;

internal static class SpriteRendererSetup
{
    public static SpriteRenderer Configure(this SpriteRenderer r, Sprite sprite, Color color, int order)
    {
        r.sprite = sprite;
        r.color = color;
        r.sortingOrder = order;
        return r;
    }
}

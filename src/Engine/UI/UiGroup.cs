namespace Tanks.Engine;

/// <summary>Fades a UI object and everything below it: their colours are drawn with <see cref="alpha"/> times their own. It still catches the pointer.</summary>
public sealed class UiGroup : Component
{
    public float alpha = 1f;
}

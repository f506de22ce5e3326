using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>A label that shows a value read each frame (a setting beside its buttons), rewritten only when it changes.</summary>
public sealed class LiveLabel : Component
{
    public Text? label;
    public Func<string>? read;

    protected override void Update()
    {
        if (!label.Exists() || read == null) return;
        string now = read();
        if (now != label!.text) label.text = now;
    }
}

using Tanks.Engine;

namespace Tanks.Game.Progress;

/// <summary>On its first frame, resets the stored lives to 3 and the type index to 1.</summary>
public sealed class ResetSave : Component
{
    protected override void Start()
    {
        SaveManager.SetLive(3);
        SaveManager.SetType(1);
    }
}

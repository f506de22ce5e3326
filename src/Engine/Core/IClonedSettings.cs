namespace Tanks.Engine;

/// <summary>
/// An engine component whose settings sit behind properties (so that a change is noticed when it is made)
/// copies them itself when cloned, as the cloner copies only public fields.
/// </summary>
internal interface IClonedSettings
{
    void CopySettingsFrom(Component original);
}

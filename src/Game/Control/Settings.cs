using Tanks.Engine;

namespace Tanks.Game.Control;

/// <summary>
/// The control-scheme choice of the menu's settings panel: two choices, each a highlight frame and a radio
/// mark. The first visit creates the scheme file empty; a choice is stored only while the file exists, so a
/// choice made when it could not be created is shown but not kept.
/// </summary>
public sealed class Settings : Component
{
    public Sprite? radio_off;
    public Sprite? radio_on;
    public Image? _borderControl_1, _radioControl_1, _borderControl_2, _radioControl_2;
    public string wrirePath = ControlSchemeFile.DefaultName;

    private string? _path;
    private int _shown;

    /// <summary>The scheme the panel shows.</summary>
    public int Shown => _shown;

    protected override void Start()
    {
        _path = ControlSchemeFile.PathFor(wrirePath);
        // A file that cannot be read leaves the first scheme shown and stays as it is until a choice is made.
        if (ControlSchemeFile.Read(_path, out int scheme) == ControlSchemeFile.State.Missing) ControlSchemeFile.CreateEmpty(_path);
        Show(scheme);
    }

    /// <summary>Shows scheme 0 or 1 as chosen and stores it when the file exists.</summary>
    public void UpdateSelectControl(int type)
    {
        Show(type);
        _path ??= ControlSchemeFile.PathFor(wrirePath);
        if (_path != null && File.Exists(_path)) ControlSchemeFile.Write(_path, type);
    }

    private void Show(int type)
    {
        _shown = type;
        if (_borderControl_1.Exists()) _borderControl_1!.Enabled = type == 0;
        if (_borderControl_2.Exists()) _borderControl_2!.Enabled = type == 1;
        if (_radioControl_1.Exists()) _radioControl_1!.sprite = type == 0 ? radio_on : radio_off;
        if (_radioControl_2.Exists()) _radioControl_2!.sprite = type == 1 ? radio_on : radio_off;
    }
}

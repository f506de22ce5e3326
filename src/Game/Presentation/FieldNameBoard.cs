using Tanks.Engine;
using Tanks.Game.Battlefield;

namespace Tanks.Game.Presentation;

/// <summary>
/// The field editor's letter board, for naming a field by the arrows and Enter, a pad or the mouse: it opens
/// over the editor on the name as it stands; the letters and SPACE add to it, DEL takes the last character
/// back, OK gives it to the editor, CANCEL or Escape (a pad's back button) leave the old name. The name keeps
/// the name box's rules (<see cref="FieldPlan.CleanName"/>): printable, one space between words, at most
/// <see cref="FieldPlan.MaxNameLength"/> characters. Its object is inactive while closed; while open it holds
/// the keys, so nothing behind it (the grid, the editor's Escape) acts on them.
/// </summary>
public sealed class FieldNameBoard : Component
{
    public Text? name_txt;

    private string _name = "";
    private Action<string>? _onOk;

    public bool IsOpen => SceneObject.ActiveInHierarchy && Enabled;

    /// <summary>The name as typed so far.</summary>
    public string Typed => _name;

    /// <summary>Opens on <paramref name="name"/>; OK hands the name typed to <paramref name="onOk"/>.</summary>
    public void Open(string name, Action<string> onOk)
    {
        _name = name.Length == 0 || name == FieldPlan.Untitled ? "" : FieldPlan.CleanName(name);
        _onOk = onOk;
        SceneObject.SetActive(true);
        Show();
    }

    /// <summary>Adds a character when the name's rules keep it: no space first or twice, nothing past the longest name.</summary>
    public void Type(char c)
    {
        if (_name.Length >= FieldPlan.MaxNameLength || char.IsControl(c) || char.IsSurrogate(c) || c == '\uFFFD') return;
        if (char.IsWhiteSpace(c) && (_name.Length == 0 || _name[^1] == ' ')) return;
        _name += char.IsWhiteSpace(c) ? ' ' : c;
        Show();
    }

    public void Erase()
    {
        if (_name.Length == 0) return;
        _name = _name[..^1];
        Show();
    }

    /// <summary>OK: the editor takes the name typed (a blank one leaves the field without a name).</summary>
    public void Confirm()
    {
        if (!IsOpen) return;
        var then = _onOk;
        string name = _name.Trim().Length == 0 ? "" : FieldPlan.CleanName(_name);
        Close();
        then?.Invoke(name);
    }

    /// <summary>CANCEL: the old name stays.</summary>
    public void Cancel() => Close();

    protected override void Update()
    {
        if (Input.UseKey(UiKeys.Escape | UiKeys.Cancel)) Cancel();
    }

    private void Close()
    {
        _onOk = null;
        SceneObject.SetActive(false);
    }

    private void Show()
    {
        if (name_txt.Exists()) name_txt!.text = _name + (_name.Length < FieldPlan.MaxNameLength ? "_" : "");
    }
}

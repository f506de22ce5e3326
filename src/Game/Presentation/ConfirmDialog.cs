using Tanks.Engine;

namespace Tanks.Game.Presentation;

/// <summary>
/// A small yes-or-no question over a screen: a line of text, a confirm and a cancel button. It opens on the
/// button its <see cref="FocusScope"/> names (the cancel one where yes loses something); Enter or a click
/// presses the focused one, Escape (a pad's east button) cancels.
/// While it is open, the keys of what lies behind it (the pause) stay quiet. Its object is inactive while closed.
/// </summary>
public sealed class ConfirmDialog : Component
{
    public Text? question;
    /// <summary>A smaller line under the question saying what the answer costs; optional.</summary>
    public Text? detail;
    public Button? confirmButton;
    public Button? cancelButton;

    private Action? _onConfirm, _onCancel;

    public bool IsOpen => SceneObject.ActiveInHierarchy && Enabled;

    protected override void Awake()
    {
        if (confirmButton.Exists()) confirmButton!.onClick.AddListener(Confirm);
        if (cancelButton.Exists()) cancelButton!.onClick.AddListener(Cancel);
    }

    /// <summary>Asks <paramref name="text"/> (with <paramref name="more"/> below it); the confirm button calls <paramref name="onConfirm"/>, cancelling calls <paramref name="onCancel"/>.</summary>
    public void Open(string text, string more, Action onConfirm, Action? onCancel = null)
    {
        if (question.Exists()) question!.text = text;
        if (detail.Exists()) detail!.text = more;
        _onConfirm = onConfirm;
        _onCancel = onCancel;
        SceneObject.SetActive(true);
    }

    public void Confirm() => Close(_onConfirm);

    public void Cancel() => Close(_onCancel);

    protected override void Update()
    {
        if (Input.UseKey(UiKeys.Escape | UiKeys.Cancel)) { Cancel(); return; }
        // Focus clicked away onto the backdrop: Enter answers as the button the dialog opened on would.
        var focused = EventSystem.Focused;
        if ((focused == null || !focused.Transform.IsChildOf(Transform)) && Input.UseKey(UiKeys.Enter | UiKeys.Space))
        {
            var first = GetComponent<FocusScope>()?.first;
            if (first.Exists() && ReferenceEquals(first, cancelButton)) Cancel(); else Confirm();
        }
    }

    private void Close(Action? then)
    {
        if (!IsOpen) return;
        _onConfirm = _onCancel = null;
        SceneObject.SetActive(false);
        then?.Invoke();
    }
}

using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// A key that clicks the button on its object (with Control when <see cref="control"/> is set): the
/// click runs exactly as a tap would, so the button's own rules, sound and advertisement apply. Nothing
/// happens while the button is hidden, not interactable or covered (<see cref="KeyGate"/>).
/// </summary>
public sealed class KeyShortcut : Component
{
    public Key key;
    public bool control;

    /// <summary>Adds a shortcut for <paramref name="key"/> to the button.</summary>
    public static KeyShortcut On(Button button, Key key, bool control = false)
    {
        var shortcut = button.GameObject.AddComponent<KeyShortcut>();
        shortcut.key = key;
        shortcut.control = control;
        return shortcut;
    }

    protected override void Update()
    {
        var input = Engine.Current.Input;
        if (!input.GetKeyDown(key) || input.ControlHeld != control) return;
        if (GetComponent<Button>() is not { } button || !button.IsInteractable() || !KeyGate.Reaches(button.RectTransform)) return;
        button.OnClick.Invoke();
    }
}

using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>Shows the stored <see cref="PencilMode"/> on its button's caption and switches it on a click.</summary>
public sealed class PencilModeSwitch : Component
{
    public Text? caption;

    protected override void Start() => Show();

    /// <summary>Stores the other mode and shows it.</summary>
    public void Switch()
    {
        PencilModeSetting.Set(PencilModeSetting.Mode == PencilMode.UnderPointer ? PencilMode.Dragged : PencilMode.UnderPointer);
        Show();
    }

    private void Show()
    {
        if (caption is not null) caption.Content = PencilModeSetting.Name(PencilModeSetting.Mode);
    }
}

using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Keeps the shadow copy of a lettered label (the sibling "Shadow" made by <see cref="ShellUi.ShadowLabel"/>)
/// showing the same text as its <see cref="Source"/>, whoever writes the label.
/// </summary>
public sealed class ShadowCopy : Component
{
    private Text? _shadow;

    /// <summary>The label whose text the shadow repeats.</summary>
    public Text? Source { get; set; }

    protected override void Awake() => _shadow = Transform.Parent?.Find("Shadow")?.GameObject.GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (Source is null || _shadow is null) return;
        if (_shadow.Content != Source.Content) _shadow.Content = Source.Content;
    }
}

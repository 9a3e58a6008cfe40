using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Keeps the shadow copy of a lettered label (made by <see cref="ShellUi.ShadowLabel"/>) in step with its
/// face, whoever writes the face: the same text, shown exactly while the face is. It sits on the label's
/// holder, so it keeps working while the face is hidden.
/// </summary>
public sealed class ShadowCopy : Component
{
    public Text? Source { get; set; }
    public Text? Shadow { get; set; }

    /// <summary>Keeps <paramref name="shadow"/> in step with <paramref name="face"/> from their shared holder.</summary>
    public static void Link(Text face, Text shadow)
    {
        var copy = face.Transform.Parent!.GameObject.AddComponent<ShadowCopy>();
        copy.Source = face;
        copy.Shadow = shadow;
    }

    protected override void LateUpdate()
    {
        if (Source is null || Shadow is null) return;
        if (Shadow.Content != Source.Content) Shadow.Content = Source.Content;
        var shown = Source.GameObject.ActiveSelf;
        if (Shadow.GameObject.ActiveSelf != shown) Shadow.GameObject.SetActive(shown);
    }
}

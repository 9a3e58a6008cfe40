namespace Easel.UI;

/// <summary>Small helpers of the interface layer.</summary>
public static class UiExtensions
{
    /// <summary>The object's rect transform, replacing a plain transform (hierarchy kept) when needed.</summary>
    public static RectTransform EnsureRectTransform(this GameObject go)
        => go.Transform as RectTransform ?? go.AddComponent<RectTransform>();
}

namespace Easel.UI;

/// <summary>
/// Fades and gates a whole subtree of an interface: its <see cref="Alpha"/> multiplies the colour of every
/// graphic below, <see cref="Interactable"/> switches the selectables below off, and without
/// <see cref="BlocksRaycasts"/> the graphics below let the pointer through. Groups nest by multiplying
/// (alpha) and by all having to allow (the two switches), up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity multiplier of the subtree, 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>Whether selectables below react to the pointer.</summary>
    public bool Interactable { get => _interactable; set => _interactable = value; }

    /// <summary>Whether graphics below can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => _blocksRaycasts = value; }

    /// <summary>Stops the groups above from affecting this subtree.</summary>
    public bool IgnoreParentGroups { get => _ignoreParentGroups; set => _ignoreParentGroups = value; }

    /// <summary>Combines the groups at and above <paramref name="t"/> (enabled ones on active objects count).</summary>
    internal static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform t)
    {
        float alpha = 1f;
        bool interactable = true, blocks = true;
        for (var p = t; p is not null; p = p.Parent)
        {
            var stop = false;
            foreach (var c in p.GameObject.Components)
            {
                if (c is not CanvasGroup { Enabled: true } g) continue;
                alpha *= g._alpha;
                interactable &= g._interactable;
                blocks &= g._blocksRaycasts;
                stop |= g._ignoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}

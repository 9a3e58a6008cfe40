using System.Numerics;
using Easel;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// Whether a key may reach a part of the interface: only while nothing covers it. What the pointer would
/// hit at the part's centre must be the part itself (or nothing), so a popup, its shield, the loading
/// overlay or an advertisement in front takes the keys away from everything below it.
/// </summary>
public static class KeyGate
{
    /// <summary>True when the front-most interface element at the centre of <paramref name="target"/> is in it.</summary>
    public static bool Reaches(RectTransform target) => Reaches(target.Transform, target.GetScreenBounds().Center);

    /// <summary>True when the front-most interface element at <paramref name="screen"/> is under <paramref name="owner"/>, or there is none.</summary>
    public static bool Reaches(Transform owner, Vector2 screen)
    {
        if (EventSystem.Current is not { } events) return true;
        var hit = events.RaycastFirst(screen);
        return hit.GameObject is not { } over || over.Transform.IsChildOf(owner);
    }
}

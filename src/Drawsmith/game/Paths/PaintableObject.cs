using System.Numerics;
using Easel;

namespace Drawsmith;

/// <summary>
/// Base of everything the player draws (outline paths and colourable regions): the camera framing used
/// while the item is drawn and the item's identity.
/// </summary>
public abstract class PaintableObject : Component
{
    private Vector3 _camPos = new(0f, 0f, -10f);
    private float _camSize = 1f;

    /// <summary>Identity of the item, compared between palette events and items.</summary>
    public float Id;

    /// <summary>Analytics name of the item.</summary>
    public string? trackingId;

    /// <summary>Camera position while this item is drawn.</summary>
    public Vector3 CamPos { get => _camPos; set => _camPos = value; }

    /// <summary>The authored zoom factor: the camera's orthographic size is this × <see cref="Const.DefaultCamSize"/>.</summary>
    public float CamSizeFactor { get => _camSize; set => _camSize = value; }

    /// <summary>The camera's orthographic size while this item is drawn.</summary>
    public float CamSize => _camSize * Const.DefaultCamSize;
}

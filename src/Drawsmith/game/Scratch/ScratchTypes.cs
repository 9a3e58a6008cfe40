namespace Drawsmith;

/// <summary>What a card's stamps do to its mask's surface.</summary>
public enum BrushMode
{
    /// <summary>Stamps paint with the brush colour; the surface shows where painted.</summary>
    Brush = 0,
    /// <summary>Stamps rub the surface away; it shows where not painted.</summary>
    Erase = 1,
}

/// <summary>How a card turns its pending points into stamps each frame.</summary>
public enum BrushStep
{
    /// <summary>One stamp per point (the dotted guide).</summary>
    Dot = 0,
    /// <summary>A continuous stroke of fixed width (a traced path).</summary>
    Lining = 1,
    /// <summary>Rubbing, optionally with stamps that grow while the finger lingers (a region).</summary>
    Painting = 2,
}

/// <summary>The divisor of a mask's resolution against its sprite's texture.</summary>
public enum ScratchQuality
{
    High = 1,
    Medium = 2,
    Low = 4,
}

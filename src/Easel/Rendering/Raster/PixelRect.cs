namespace Easel.Rendering;

/// <summary>An axis-aligned rectangle of whole pixels: minimum corner and size.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

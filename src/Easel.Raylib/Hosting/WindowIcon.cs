using Easel.Rendering;
using Raylib_cs;

namespace Easel.Raylib;

/// <summary>Gives the window an icon from an image in memory.</summary>
internal static unsafe class WindowIcon
{
    public static void Set(CpuImage icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            var image = new Image { Data = pixels, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The window copies the pixels: the array may move once this returns.
            Raylib_cs.Raylib.SetWindowIcon(image);
        }
    }
}

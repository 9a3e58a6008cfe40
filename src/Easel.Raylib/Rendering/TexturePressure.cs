namespace Easel.Raylib.Rendering;

/// <summary>
/// Tells the collector about texture pixels held by the driver. A scene texture's device copy is freed once
/// its small managed owner is collected, and without this the collector, seeing only the owner, would
/// leave a finished stage's megabytes of art in the driver until a full collection came by on its own.
/// </summary>
internal static class TexturePressure
{
    public static void Add(int width, int height) => GC.AddMemoryPressure(Bytes(width, height));

    public static void Remove(int width, int height) => GC.RemoveMemoryPressure(Bytes(width, height));

    private static long Bytes(int width, int height) => 4L * Math.Max(1, width) * Math.Max(1, height);
}

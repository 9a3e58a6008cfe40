using System.Numerics;

namespace Easel.Rendering;

/// <summary>Combines a premultiplied fragment with the target's premultiplied bytes at index i.</summary>
internal interface IBlender
{
    void Blend(byte[] pixels, int i, Vector4 source);
}

/// <summary>One channel of a blend equation on bytes.</summary>
internal interface IChannelOp
{
    static abstract int Apply(int destination, int source, int inverseSourceAlpha);
}

/// <summary>A blend built from a channel operation. The fragment is rounded to bytes first, then combined in
/// integers, as an 8-bit GPU blender does.</summary>
internal readonly struct Blender<TOp> : IBlender where TOp : struct, IChannelOp
{
    public void Blend(byte[] p, int i, Vector4 s)
    {
        var a = Byte(s.W);
        var inv = 255 - a;
        p[i] = (byte)TOp.Apply(p[i], Byte(s.X), inv);
        p[i + 1] = (byte)TOp.Apply(p[i + 1], Byte(s.Y), inv);
        p[i + 2] = (byte)TOp.Apply(p[i + 2], Byte(s.Z), inv);
        p[i + 3] = (byte)TOp.Apply(p[i + 3], a, inv);
    }

    private static int Byte(float v) => (int)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}

/// <summary>S + D·(1 − Sa), with the 8-bit product Mesa's blender uses: (ab + ab/256 + 128) / 256, which is
/// within one step of the exact x·y/255 and equal to it for all but 24 of the 65,536 pairs.</summary>
internal readonly struct OverOp : IChannelOp
{
    public static int Apply(int d, int s, int inv)
    {
        var product = d * inv;
        return Math.Min(255, s + ((product + (product >> 8) + 0x80) >> 8));
    }
}

internal readonly struct MaxOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => Math.Max(d, s);
}

internal readonly struct MinOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => Math.Min(d, s);
}

internal readonly struct AddOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => Math.Min(255, d + s);
}

/// <summary>Source minus destination.</summary>
internal readonly struct SubtractOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => Math.Max(0, s - d);
}

/// <summary>Destination minus source.</summary>
internal readonly struct ReverseSubtractOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => Math.Max(0, d - s);
}

internal readonly struct ReplaceOp : IChannelOp
{
    public static int Apply(int d, int s, int inv) => s;
}

using System.Buffers.Binary;
using System.Numerics;

namespace Drawsmith;

/// <summary>
/// A pencil path as compact text: each point in stage-document units (world × 100, y down) rounded to whole
/// units and stored as two little-endian 16-bit integers, the bytes in base64. Stages span ±500 units, so
/// the range and a hundredth of a world unit are both far more than enough.
/// </summary>
public static class StrokeCodec
{
    /// <summary>Points closer than this (world units) to the last one kept are not recorded.</summary>
    public const float MinStep = 0.04f;

    public static string Encode(IReadOnlyList<Vector2> worldPoints)
    {
        var bytes = new byte[worldPoints.Count * 4];
        for (var i = 0; i < worldPoints.Count; i++)
        {
            var svg = ToDocument(worldPoints[i]);
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 4), Clamp(svg.X));
            BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(i * 4 + 2), Clamp(svg.Y));
        }
        return Convert.ToBase64String(bytes);
    }

    /// <summary>The points in document units; empty (never throws) for text that is not a path.</summary>
    public static Vector2[] DecodeDocument(string? text)
    {
        if (string.IsNullOrEmpty(text)) return [];
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { return []; }
        var points = new Vector2[bytes.Length / 4];
        for (var i = 0; i < points.Length; i++)
            points[i] = new Vector2(BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 4)), BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i * 4 + 2)));
        return points;
    }

    /// <summary>A world point in stage-document units.</summary>
    public static Vector2 ToDocument(Vector2 world) => new(world.X * StageGeometry.UnitsPerWorld, -world.Y * StageGeometry.UnitsPerWorld);

    private static short Clamp(float v) => (short)Math.Clamp(MathF.Round(v), short.MinValue, short.MaxValue);
}

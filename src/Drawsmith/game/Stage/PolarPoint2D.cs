using System.Numerics;

namespace Drawsmith;

/// <summary>A point in polar form: a radius and an angle in radians.</summary>
public struct PolarPoint2D
{
    public float radius;
    public float angle;

    public PolarPoint2D(float radius, float angle)
    {
        this.radius = radius;
        this.angle = angle;
    }

    /// <summary>(radius·cos angle, radius·sin angle, 0).</summary>
    public static Vector3 Polar2Descartes(PolarPoint2D polar) =>
        new(polar.radius * MathF.Cos(polar.angle), polar.radius * MathF.Sin(polar.angle), 0f);

    /// <summary>The polar form of a point's x and y; z is ignored.</summary>
    public static PolarPoint2D Descartes2Polar(Vector3 p) =>
        new(MathF.Sqrt(p.X * p.X + p.Y * p.Y), MathF.Atan2(p.Y, p.X));
}

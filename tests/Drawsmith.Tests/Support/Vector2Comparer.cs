/*
 * Lets assertions accept two vectors whose components each differ by no more than the tolerance
 * given at construction.
 */
using System.Numerics;

namespace Drawsmith.Tests.Support;

/// <summary>Compares vectors component by component within a tolerance.</summary>
public sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
{
    public static Vector2Comparer Within(float tolerance) => new(tolerance);

    public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance;

    /// <summary>
    /// Equal keys must share a hash code, and closeness fits no buckets, so every vector gets the
    /// same one.
    /// </summary>
    public int GetHashCode(Vector2 v) => 0;
}

using System.Numerics;

namespace Easel.Animation;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public float Flutter;
    public float FlutterPhase;

    /// <summary>Index into the effect's sprites.</summary>
    public int Sprite;

    /// <summary>Fraction of the life lived, 0..1.</summary>
    public readonly float LifeFraction => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}

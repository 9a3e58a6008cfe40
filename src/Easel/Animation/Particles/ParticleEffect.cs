using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>Whether particles move with their emitter (local) or stay where they were born (world).</summary>
public enum ParticleSpace { Local, World }

/// <summary>What happens to the emitter's object once a one-shot effect has nothing left alive.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>How a particle's start velocity points.</summary>
public enum ParticleDirection
{
    /// <summary>Any angle.</summary>
    Random,
    /// <summary>Away from the shape's centre.</summary>
    Outward,
    /// <summary>Along <see cref="ParticleEffect.Angle"/> in world degrees, within <see cref="ParticleEffect.Spread"/>.</summary>
    Angle,
}

/// <summary>How particles are drawn over what is beneath.</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// How a particle effect looks and moves; read from JSON (content/README.md, "Sparkle effects" and
/// "Particle effects") or built in code. A <see cref="ParticleSystem"/> works on its own copy, so changing
/// one system never changes another. Lengths in the emitter's units (world units at scale 1), times in
/// seconds, angles in degrees counter-clockwise.
/// </summary>
public sealed class ParticleEffect
{
    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle at the end of each one; false emits one cycle and stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>A play starts as if one whole cycle had already run.</summary>
    public bool Prewarm { get; set; }

    /// <summary>Plays when the system's object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Particles alive at once; births beyond it are skipped.</summary>
    public int MaxParticles { get; set; } = 20;

    public ParticleSpace Simulation { get; set; } = ParticleSpace.Local;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Particles born per second while emitting, spread evenly.</summary>
    public float Rate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    public ParticleDirection Direction { get; set; } = ParticleDirection.Random;

    /// <summary>World direction of <see cref="ParticleDirection.Angle"/> (90 = up).</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>Full width of the cone around <see cref="Angle"/>.</summary>
    public float Spread { get; set; }

    public FloatRange Lifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 0f;

    /// <summary>Start size: the sprite's longer side.</summary>
    public FloatRange StartSize { get; set; } = 0.2f;

    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Turn speed, degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Each particle picks one of these; white when empty.</summary>
    public List<Color> StartColors { get; set; } = new();

    /// <summary>Acceleration in the simulation space, units per second², y up.</summary>
    public Vector2 Acceleration { get; set; }

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Turns per second of a paper-like flip (the width swings through zero); 0 for none.</summary>
    public FloatRange Flutter { get; set; } = 0f;

    /// <summary>Size multiplier over the life (0..1); null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over the life (0..1), alpha too; null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Each particle picks one; sprites of one texture (the reader packs them) draw in one batch.
    /// Empty draws a soft white dot.</summary>
    public List<Sprite> Sprites { get; set; } = new();

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>A copy whose lists can change without touching this one.</summary>
    public ParticleEffect Clone()
    {
        var copy = (ParticleEffect)MemberwiseClone();
        copy.Bursts = new List<ParticleBurst>(Bursts);
        copy.StartColors = new List<Color>(StartColors);
        copy.Sprites = new List<Sprite>(Sprites);
        return copy;
    }
}

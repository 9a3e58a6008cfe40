using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>Whether particles move with their emitter (local) or stay where they were born (world).</summary>
public enum ParticleSpace { Local, World }

/// <summary>What happens to the emitter's object once a one-shot effect has nothing left alive.</summary>
public enum ParticleStopAction { None, Disable, Destroy }

/// <summary>The built-in particle pictures (white, so the particle colour decides).</summary>
public enum ParticleTexture { Circle, Soft, Square, Star }

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>
/// How a particle effect looks and moves; read from JSON (content/README.md, "Particle effects") or built in
/// code. A <see cref="ParticleSystem"/> works on its own copy, so changing one system never changes another.
/// Distances are in the emitter's units (world units at scale 1), times in seconds, angles in degrees.
/// </summary>
public sealed class ParticleEffect
{
    /// <summary>Length of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle at the end of each one; false emits one cycle and stops.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Plays when the system's object becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    public int MaxParticles { get; set; } = 100;
    public ParticleSpace Simulation { get; set; } = ParticleSpace.Local;
    public ParticleStopAction StopAction { get; set; } = ParticleStopAction.None;

    /// <summary>Particles born per second while emitting.</summary>
    public float Rate { get; set; }

    public List<ParticleBurst> Bursts { get; set; } = new();
    public ParticleShape Shape { get; set; } = ParticleShape.Point;

    /// <summary>Direction of the start velocity (0 = right, 90 = up).</summary>
    public float Direction { get; set; } = 90f;

    /// <summary>Full width of the cone around <see cref="Direction"/> (360 = every way).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Start velocity points away from the shape's centre instead of along <see cref="Direction"/>.</summary>
    public bool Radial { get; set; }

    public FloatRange Lifetime { get; set; } = 1f;
    public FloatRange StartSpeed { get; set; } = 1f;
    public FloatRange StartSize { get; set; } = 0.2f;
    public FloatRange StartRotation { get; set; } = 0f;
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Width over height of each particle's quad.</summary>
    public float Aspect { get; set; } = 1f;

    /// <summary>A start colour blended at random between the two ends.</summary>
    public (Color A, Color B) StartColor { get; set; } = (Color.White, Color.White);

    /// <summary>When not empty, each particle picks one of these instead of <see cref="StartColor"/>.</summary>
    public List<Color> Palette { get; set; } = new();

    /// <summary>Acceleration in the simulation space, units per second².</summary>
    public Vector2 Gravity { get; set; }

    /// <summary>Fraction of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Turns per second of a paper-like flip (the quad's width swings through zero); 0 for none.</summary>
    public FloatRange Flutter { get; set; } = 0f;

    /// <summary>Size multiplier over the life (0..1); null keeps the start size.</summary>
    public FloatCurve? SizeOverLifetime { get; set; }

    /// <summary>Colour multiplier over the life (0..1); null keeps the start colour.</summary>
    public ColorGradient? ColorOverLifetime { get; set; }

    public ParticleTexture Texture { get; set; } = ParticleTexture.Soft;

    /// <summary>A sprite drawn instead of <see cref="Texture"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>A copy whose lists can change without touching this one.</summary>
    public ParticleEffect Clone()
    {
        var copy = (ParticleEffect)MemberwiseClone();
        copy.Bursts = new List<ParticleBurst>(Bursts);
        copy.Palette = new List<Color>(Palette);
        return copy;
    }
}

namespace Easel.Paths;

/// <summary>What a distance or time beyond the ends of a <see cref="VertexPath"/> resolves to.</summary>
public enum EndOfPathInstruction
{
    /// <summary>Wraps around: past the end starts again at the start (the end itself maps to the start).</summary>
    Loop,

    /// <summary>Ping-pongs: past the end travels back toward the start, then forward again.</summary>
    Reverse,

    /// <summary>Clamps to the nearest end.</summary>
    Stop,
}

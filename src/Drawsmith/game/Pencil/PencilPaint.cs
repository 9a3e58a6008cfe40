using System.Numerics;
using Easel;

namespace Drawsmith;

/// <summary>Paint settings carried by the pencil for the stage authors: sizes, a switch and the recorded
/// points. The painting itself happens in the scratch cards.</summary>
public sealed class PencilPaint : Component
{
    private float _maxSize = 1f;
    private float _beginSize = 0.8f;
    private bool _enablePaint = true;
    private readonly List<Vector2> _positions = new();
    private readonly List<float> _pressure = new();

    public bool EnablePaint { get => _enablePaint; set => _enablePaint = value; }
    public float MaxSize => _maxSize;
    public float BeginSize => _beginSize;
    public IReadOnlyList<Vector2> Positions => _positions;
    public IReadOnlyList<float> Pressure => _pressure;
}

using System.Numerics;
using Easel;
using Easel.Paths;

namespace Drawsmith;

/// <summary>
/// The dotted guide along the path about to be traced: dots every <see cref="DotDetail"/> world units from
/// 0.5 along the path, and one exactly on its end, painted on a dot-step scratch card.
/// </summary>
public sealed class DotsLinePath : Component
{
    private const float DefaultDotDetail = 0.4f;
    private const float FirstDot = 0.5f;

    private float _dotDetail = DefaultDotDetail;
    private ScratchCard? _scratchCard;
    [NonSerialized] private readonly List<Vector3> _dots = [];

    /// <summary>Spacing of the dots in world units.</summary>
    public float DotDetail { get => _dotDetail; set => _dotDetail = value; }

    /// <summary>The card the dots are painted on.</summary>
    public ScratchCard? ScratchCard { get => _scratchCard; set => _scratchCard = value; }

    /// <summary>Paints the dotted guide of <paramref name="path"/>. A path not longer than 0.5 gets only its
    /// end dot, which the card keeps pending (a dot card paints from two points on).</summary>
    public void DrawDotsLine(LinePath path)
    {
        if (_scratchCard is null) { Log.Warning($"DotsLinePath '{Name}' has no scratch card; no guide is drawn"); return; }
        var spacing = _dotDetail;
        if (!(spacing > 0f))
        {
            Log.Warning($"DotsLinePath '{Name}': dot spacing {_dotDetail} is not positive; using {DefaultDotDetail}");
            spacing = DefaultDotDetail;
        }
        var curve = path.PathCreator;
        _dots.Clear();
        // Counted, not accumulated, so long paths get no drift.
        for (var k = 0; FirstDot + k * spacing < curve.Length; k++)
            _dots.Add(new Vector3(curve.GetPointAtDistance(FirstDot + k * spacing, EndOfPathInstruction.Loop), 0f));
        _dots.Add(new Vector3(curve.GetPointAtDistance(curve.Length, EndOfPathInstruction.Stop), 0f));
        _scratchCard.AddLineData(_dots);
    }

    /// <summary>Wipes the guide.</summary>
    public void ClearDot() => _scratchCard?.ClearRenderTexture();

    protected override void Start() => _scratchCard?.Init("DotsLinePath");
}

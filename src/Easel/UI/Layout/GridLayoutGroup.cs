using System.Numerics;

namespace Easel.UI;

/// <summary>
/// Lays children out in a grid of equal cells: filled along <see cref="StartAxis"/> from
/// <see cref="StartCorner"/>, as many cells per line as fit (or a fixed column or row count), the whole
/// block placed by the child alignment.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>The corner the first cell sits in.</summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    /// <summary>The direction cells fill first.</summary>
    public enum Axis { Horizontal, Vertical }
    /// <summary>Free column count, or a fixed number of columns or rows.</summary>
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    private Vector2 _cellSize = new(100f);
    private Vector2 _spacing;
    private Corner _startCorner;
    private Axis _startAxis;
    private Constraint _constraint;
    private int _constraintCount = 2;

    /// <summary>Size of every cell.</summary>
    public Vector2 CellSize { get => _cellSize; set => Set(ref _cellSize, value); }
    /// <summary>Gaps between cells.</summary>
    public Vector2 Spacing { get => _spacing; set => Set(ref _spacing, value); }
    /// <summary>Corner of the first cell.</summary>
    public Corner StartCorner { get => _startCorner; set => Set(ref _startCorner, value); }
    /// <summary>Fill along rows (horizontal) or columns.</summary>
    public Axis StartAxis { get => _startAxis; set => Set(ref _startAxis, value); }
    /// <summary>How the column or row count is chosen.</summary>
    public Constraint ConstraintMode { get => _constraint; set => Set(ref _constraint, value); }

    /// <summary>Columns or rows of a fixed constraint (at least 1).</summary>
    public int ConstraintCount { get => _constraintCount; set => Set(ref _constraintCount, Math.Max(1, value)); }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = RectChildren.Count;
        int minColumns, preferredColumns;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = _constraintCount;
                break;
            case Constraint.FixedRowCount:
                minColumns = preferredColumns = CeilDiv(n, _constraintCount);
                break;
            default:
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n));
                break;
        }
        SetLayoutInputForAxis(Span(0, minColumns), Span(0, preferredColumns), -1f, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = RectChildren.Count;
        int rows = _constraint switch
        {
            Constraint.FixedColumnCount => CeilDiv(n, _constraintCount),
            Constraint.FixedRowCount => _constraintCount,
            _ => CeilDiv(n, FitCount(0, RectTransform.Rect.Width)),
        };
        var space = Span(1, rows);
        SetLayoutInputForAxis(space, space, -1f, 1);
    }

    public override void SetLayoutHorizontal()
    {
        foreach (var child in RectChildren) SetChildAlongAxis(child, 0, 0f, _cellSize.X);
    }

    public override void SetLayoutVertical()
    {
        var children = RectChildren;
        var n = children.Count;
        if (n == 0) return;
        var rect = RectTransform.Rect;
        int countX, countY;
        switch (_constraint)
        {
            case Constraint.FixedColumnCount:
                countX = _constraintCount;
                countY = CeilDiv(n, countX);
                break;
            case Constraint.FixedRowCount:
                countY = _constraintCount;
                countX = CeilDiv(n, countY);
                break;
            default:
                countX = FitCount(0, rect.Width);
                countY = FitCount(1, rect.Height);
                break;
        }
        int perLine, actualX, actualY;
        if (_startAxis == Axis.Horizontal)
        {
            perLine = countX;
            actualX = Math.Clamp(countX, 1, n);
            actualY = Math.Clamp(countY, 1, CeilDiv(n, perLine));
        }
        else
        {
            perLine = countY;
            actualY = Math.Clamp(countY, 1, n);
            actualX = Math.Clamp(countX, 1, CeilDiv(n, perLine));
        }
        var startX = GetStartOffset(0, actualX * _cellSize.X + (actualX - 1) * _spacing.X);
        var startY = GetStartOffset(1, actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        var flipX = _startCorner is Corner.UpperRight or Corner.LowerRight;
        var flipY = _startCorner is Corner.LowerLeft or Corner.LowerRight;
        for (var i = 0; i < n; i++)
        {
            int x, y;
            if (_startAxis == Axis.Horizontal) { x = i % perLine; y = i / perLine; }
            else { x = i / perLine; y = i % perLine; }
            if (flipX) x = actualX - 1 - x;
            if (flipY) y = actualY - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (_cellSize.X + _spacing.X) * x, _cellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (_cellSize.Y + _spacing.Y) * y, _cellSize.Y);
        }
    }

    /// <summary>Size of <paramref name="cells"/> cells with spacing and padding along an axis.</summary>
    private float Span(int axis, int cells)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var cell = axis == 0 ? _cellSize.X : _cellSize.Y;
        var spacing = axis == 0 ? _spacing.X : _spacing.Y;
        return padding + (cell + spacing) * cells - (cells > 0 ? spacing : 0f);
    }

    /// <summary>How many cells fit in <paramref name="size"/> along an axis (at least 1).</summary>
    private int FitCount(int axis, float size)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var step = axis == 0 ? _cellSize.X + _spacing.X : _cellSize.Y + _spacing.Y;
        var spacing = axis == 0 ? _spacing.X : _spacing.Y;
        if (step <= 0f) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((size - padding + spacing + 0.001f) / step));
    }

    private static int CeilDiv(int a, int b) => b <= 0 ? a : (a + b - 1) / b;
}

using System.Numerics;
using SkiaSharp;
using Svg;
using Svg.Skia;

namespace Easel.Rendering;

/// <summary>
/// A parsed SVG document, ready to be rendered any number of times at any size. Document units are
/// the units of its native size (its width and height, or its viewBox when those are missing): the
/// whole document rendered at scale s is <c>Width·s × Height·s</c> pixels. Safe to use from several
/// threads; calls run one at a time. Create with <see cref="SvgRasterizer"/>.
/// </summary>
public sealed class SvgDocumentImage : IDisposable
{
    private readonly object _gate = new();
    private readonly SvgDocument _document;
    private readonly SKSvg _svg;
    private readonly Dictionary<string, SKPicture?> _isolated = new(StringComparer.Ordinal);
    private bool _disposed;

    private SvgDocumentImage(SvgDocument document, SKSvg svg, string sourceName, Vector2 size, Rect viewBox)
    {
        _document = document;
        _svg = svg;
        SourceName = sourceName;
        Width = size.X;
        Height = size.Y;
        ViewBox = viewBox;
    }

    /// <summary>Where the document came from, as log messages name it.</summary>
    public string SourceName { get; }

    /// <summary>Native width in document units.</summary>
    public float Width { get; }

    /// <summary>Native height in document units.</summary>
    public float Height { get; }

    public Vector2 Size => new(Width, Height);

    /// <summary>The user-space rectangle shown over the native size; (0, 0, Width, Height) when the document has no viewBox.</summary>
    public Rect ViewBox { get; }

    /// <summary>The largest scale at which the whole document fits in a box of this many pixels.</summary>
    public float ScaleToFit(int width, int height) => MathF.Min(width / Width, height / Height);

    /// <summary>True when the document has an element with this id.</summary>
    public bool HasElement(string id)
    {
        lock (_gate) return !_disposed && _document.GetElementById(id) is not null;
    }

    /// <summary>Renders the whole document at a scale of its native size; null (logged) on a bad scale.</summary>
    public CpuImage? Render(float scale)
    {
        lock (_gate)
        {
            if (!CanRender(scale, out var width, out var height)) return null;
            return SkiaRaster.Draw(width, height, canvas =>
            {
                canvas.Scale(scale);
                canvas.DrawPicture(_svg.Picture);
            });
        }
    }

    /// <summary>
    /// Renders the whole document into an image of exactly this size, scaled to fit with its aspect
    /// ratio kept and centred; the rest stays transparent.
    /// </summary>
    public CpuImage? Render(int width, int height)
    {
        if (!SkiaRaster.CheckSize(width, height, $"SVG '{SourceName}'")) return null;
        var scale = ScaleToFit(width, height);
        lock (_gate)
        {
            if (!CanRender(scale, out _, out _)) return null;
            return SkiaRaster.Draw(width, height, canvas =>
            {
                canvas.Translate((width - Width * scale) / 2f, (height - Height * scale) / 2f);
                canvas.Scale(scale);
                canvas.DrawPicture(_svg.Picture);
            });
        }
    }

    /// <summary>
    /// Renders one element (with its children) alone, exactly as it looks in the whole document at
    /// this scale, ancestors' transforms, styles, opacity and clipping included, and crops the image
    /// to its visible pixels. <paramref name="boundsInDocUnits"/> tells where that image lies in the
    /// document: drawn there at that size it covers the element's pixels of the full render.
    /// Null (logged) when the id is unknown or the element draws nothing inside the document.
    /// </summary>
    public CpuImage? RenderElement(string id, float scale, out Rect boundsInDocUnits)
    {
        boundsInDocUnits = default;
        lock (_gate)
        {
            if (!CanRender(scale, out var width, out var height)) return null;
            var isolated = Isolated(id);
            if (isolated is null)
            {
                Log.Warning($"SVG '{SourceName}' has no element with id '{id}'");
                return null;
            }
            // Find the element's pixels on a cheap coverage pass, then render colour only there.
            void DrawElement(SKCanvas canvas)
            {
                canvas.Scale(scale);
                canvas.DrawPicture(isolated);
            }
            var crop = default(PixelRect);
            var cropped = SkiaRaster.CoverageBounds(width, height, DrawElement) is { } found
                ? RenderRegion(Inflate(found, 1, width, height), DrawElement, out crop)
                : null;
            if (cropped is null)
            {
                Log.Warning($"SVG '{SourceName}': element '{id}' draws nothing");
                return null;
            }
            boundsInDocUnits = new Rect(crop.X / scale, crop.Y / scale, crop.Width / scale, crop.Height / scale);
            return cropped;
        }
    }

    // Colour and coverage may differ at the faintest edge pixels, so the region keeps a margin and is trimmed again.
    private static CpuImage? RenderRegion(PixelRect region, Action<SKCanvas> draw, out PixelRect crop)
    {
        var image = SkiaRaster.Draw(region.Width, region.Height, canvas =>
        {
            canvas.Translate(-region.X, -region.Y);
            draw(canvas);
        });
        var trimmed = ImageOps.Trim(image, out var local);
        crop = local with { X = local.X + region.X, Y = local.Y + region.Y };
        return trimmed;
    }

    private static PixelRect Inflate(PixelRect rect, int margin, int width, int height)
    {
        var x = Math.Max(0, rect.X - margin);
        var y = Math.Max(0, rect.Y - margin);
        return new PixelRect(x, y, Math.Min(width, rect.XMax + margin) - x, Math.Min(height, rect.YMax + margin) - y);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _svg.Dispose();
            foreach (var isolated in _isolated.Values) isolated?.Dispose();
            _isolated.Clear();
        }
    }

    internal static SvgDocumentImage? Create(SvgDocument document, string sourceName)
    {
        var size = NativeSize(document);
        var svg = new SKSvg();
        if (size is not { } known)
        {
            // Neither width, height nor viewBox say how big it is: take the size the renderer gives its content.
            svg.FromSvgDocument(document);
            known = svg.Picture is { } probe ? new Vector2(probe.CullRect.Width, probe.CullRect.Height) : Vector2.Zero;
        }
        if (!(known.X > 0 && known.Y > 0 && float.IsFinite(known.X) && float.IsFinite(known.Y)))
        {
            svg.Dispose();
            Log.Warning($"SVG '{sourceName}' has no usable size ({known.X}x{known.Y})");
            return null;
        }
        document.Width = new SvgUnit(SvgUnitType.Pixel, known.X);
        document.Height = new SvgUnit(SvgUnitType.Pixel, known.Y);
        svg.FromSvgDocument(document);
        if (svg.Picture is null)
        {
            svg.Dispose();
            Log.Warning($"SVG '{sourceName}' produced no picture");
            return null;
        }
        var box = document.ViewBox;
        var viewBox = box.Width > 0 && box.Height > 0 ? new Rect(box.MinX, box.MinY, box.Width, box.Height) : new Rect(0, 0, known.X, known.Y);
        return new SvgDocumentImage(document, svg, sourceName, known, viewBox);
    }

    // The size as a browser shows the document alone: absolute width and height win, a missing or
    // relative one follows the viewBox's aspect ratio, and with neither the viewBox size is used.
    private static Vector2? NativeSize(SvgDocument document)
    {
        var width = ToPixels(document.Width);
        var height = ToPixels(document.Height);
        var box = document.ViewBox;
        var hasBox = box.Width > 0 && box.Height > 0;
        return (width, height) switch
        {
            ({ } w, { } h) => new Vector2(w, h),
            ({ } w, null) when hasBox => new Vector2(w, w * box.Height / box.Width),
            (null, { } h) when hasBox => new Vector2(h * box.Width / box.Height, h),
            (null, null) when hasBox => new Vector2(box.Width, box.Height),
            _ => null,
        };
    }

    private static float? ToPixels(SvgUnit unit)
    {
        if (unit.IsEmpty || unit.IsNone) return null;
        float? perUnit = unit.Type switch
        {
            SvgUnitType.Pixel or SvgUnitType.User or SvgUnitType.None => 1f,
            SvgUnitType.Inch => 96f,
            SvgUnitType.Centimeter => 96f / 2.54f,
            SvgUnitType.Millimeter => 96f / 25.4f,
            SvgUnitType.Point => 96f / 72f,
            SvgUnitType.Pica => 16f,
            SvgUnitType.Em => 16f,
            SvgUnitType.Ex => 8f,
            _ => null,
        };
        return perUnit * unit.Value;
    }

    private bool CanRender(float scale, out int width, out int height)
    {
        width = height = 0;
        if (_disposed)
        {
            Log.Warning($"SVG '{SourceName}' was rendered after it was disposed");
            return false;
        }
        if (!(scale > 0 && float.IsFinite(scale)))
        {
            Log.Warning($"SVG '{SourceName}': scale {scale} must be a positive number");
            return false;
        }
        width = Math.Max(1, SkiaRaster.PixelsFor(Width * scale));
        height = Math.Max(1, SkiaRaster.PixelsFor(Height * scale));
        return SkiaRaster.CheckSize(width, height, $"SVG '{SourceName}'");
    }

    // The element drawn alone: everything but it, its descendants and its ancestors moves into a
    // <defs> (still there for gradients, clips and <use>, never drawn) while the picture is made,
    // then goes back where it was. Cheaper than copying the document for every element.
    private SKPicture? Isolated(string id)
    {
        if (_isolated.TryGetValue(id, out var cached)) return cached;
        SKPicture? isolated = null;
        if (_document.GetElementById(id) is { } target)
        {
            var moved = new List<(SvgElement Parent, int Index, SvgElement Child)>();
            for (var element = target; element.Parent is { } parent; element = parent)
                for (var i = 0; i < parent.Children.Count; i++)
                    if (parent.Children[i] != element) moved.Add((parent, i, parent.Children[i]));
            var hidden = new SvgDefinitionList();
            foreach (var (parent, _, child) in moved) parent.Children.Remove(child);
            foreach (var (_, _, child) in moved) hidden.Children.Add(child);
            _document.Children.Add(hidden);
            try
            {
                using var svg = new SKSvg();
                svg.FromSvgDocument(_document);
                isolated = svg.Picture is { } picture ? Keep(picture) : null;
            }
            finally
            {
                _document.Children.Remove(hidden);
                foreach (var (_, _, child) in moved) hidden.Children.Remove(child);
                // Ancestors are listed innermost first and each parent's children in order, so inserting in that order restores every index.
                foreach (var (parent, index, child) in moved) parent.Children.Insert(index, child);
            }
        }
        _isolated[id] = isolated;
        return isolated;
    }

    // A picture of its own, so the converter's model and scene of the document need not stay alive with it.
    private static SKPicture Keep(SKPicture picture)
    {
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(picture.CullRect).DrawPicture(picture);
        return recorder.EndRecording();
    }
}

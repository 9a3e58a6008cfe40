using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Rasterises a skeleton's attachments (SVG elements placed where they stand in their document, or whole
/// SVG files as sprites) once each, and packs them into atlas pages so a skeleton draws in one batch.
/// </summary>
internal sealed class AttachmentBaker(Func<string, string?> loadSvg, float rasterScale) : IDisposable
{
    private readonly Dictionary<string, SvgDocumentImage> _documents = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string?, bool), (int Image, Rect Bounds)> _baked = new();
    private readonly List<CpuImage> _images = new();

    /// <summary>The baked picture of an attachment: its image, its bounds in its own space and the matrix
    /// into the bone's space.</summary>
    public (int Image, Rect Bounds, Matrix3x2 ToBone) Bake(string name, AttachmentFile? definition, string? art, Matrix3x2 boneSetup)
    {
        var def = definition ?? new AttachmentFile();
        if (def.Sprite is { } sprite)
        {
            if (def.Element is not null) throw new ContentException($"attachment '{name}' names both a sprite and an element");
            var (image, size) = BakeSprite(sprite, def.Mask, name);
            var bounds = new Rect(-size.X / 2f, -size.Y / 2f, size.X, size.Y);
            return (image, bounds, Bone.LocalMatrix(def.X, def.Y, def.Rotation, def.ScaleX, def.ScaleY));
        }
        if (def.X != 0f || def.Y != 0f || def.Rotation != 0f || def.ScaleX != 1f || def.ScaleY != 1f)
            throw new ContentException($"attachment '{name}': x, y, rotation and scale place sprites; an element stands where it is in its document");
        var document = def.Document ?? art ?? throw new ContentException($"attachment '{name}' has no document and the skeleton names no art");
        var (elementImage, elementBounds) = BakeElement(document, def.Element ?? name, def.Mask, name);
        // In the setup pose the element covers its place in the document, whatever its bone.
        if (!Matrix3x2.Invert(boneSetup, out var toBone)) throw new ContentException($"attachment '{name}': its bone's setup pose has a zero scale");
        return (elementImage, elementBounds, toBone);
    }

    private (int, Rect) BakeElement(string documentPath, string id, bool mask, string name)
    {
        var key = (documentPath, id, mask);
        if (_baked.TryGetValue(key, out var done)) return done;
        var doc = Document(documentPath, name);
        if (!doc.HasElement(id)) throw new ContentException($"attachment '{name}': '{documentPath}' has no element '{id}'");
        var image = doc.RenderElement(id, rasterScale, out var b)
                    ?? throw new ContentException($"attachment '{name}': element '{id}' of '{documentPath}' draws nothing");
        // Document units to user units (the stages' SVG coordinates), then y up.
        var sx = doc.ViewBox.Width / doc.Width;
        var sy = doc.ViewBox.Height / doc.Height;
        var x = doc.ViewBox.X + b.X * sx;
        var top = doc.ViewBox.Y + b.Y * sy;
        var bounds = new Rect(x, -(top + b.Height * sy), b.Width * sx, b.Height * sy);
        return _baked[key] = (Add(image, mask), bounds);
    }

    private (int, Vector2) BakeSprite(string path, bool mask, string name)
    {
        var key = (path, (string?)null, mask);
        var doc = Document(path, name);
        if (!_baked.TryGetValue(key, out var done))
        {
            var image = doc.Render(rasterScale) ?? throw new ContentException($"attachment '{name}': sprite '{path}' could not be rendered");
            done = _baked[key] = (Add(image, mask), default);
        }
        return (done.Image, doc.Size);
    }

    private SvgDocumentImage Document(string path, string name)
    {
        if (_documents.TryGetValue(path, out var doc)) return doc;
        var text = loadSvg(path) ?? throw new ContentException($"attachment '{name}': SVG '{path}' was not found");
        doc = SvgRasterizer.Parse(text, path) ?? throw new ContentException($"attachment '{name}': SVG '{path}' could not be read");
        return _documents[path] = doc;
    }

    private int Add(CpuImage image, bool mask)
    {
        if (mask)
        {
            // White coverage: the slot's colour becomes the drawn colour.
            var p = image.Pixels;
            for (var i = 0; i < p.Length; i += 4) p[i] = p[i + 1] = p[i + 2] = 255;
        }
        _images.Add(image);
        return _images.Count - 1;
    }

    /// <summary>Packs every baked image into pages; answers the pages and where each image went.</summary>
    public (Texture2D[] Pages, (int Page, Rect Uv)[] Placements) Pack(string name)
    {
        var packed = AtlasPacker.Pack(_images, out var placements);
        var pages = packed.Select((image, i) => new Texture2D(image, $"{name}#{i}") { DropsPixelsOnUpload = true }).ToArray();
        var uvs = new (int, Rect)[placements.Length];
        for (var i = 0; i < placements.Length; i++)
        {
            var (page, r) = placements[i];
            float w = packed[page].Width, h = packed[page].Height;
            uvs[i] = (page, new Rect(r.X / w, 1f - (r.Y + r.Height) / h, r.Width / w, r.Height / h));
        }
        return (pages, uvs);
    }

    public void Dispose()
    {
        foreach (var doc in _documents.Values) doc.Dispose();
        _documents.Clear();
    }
}

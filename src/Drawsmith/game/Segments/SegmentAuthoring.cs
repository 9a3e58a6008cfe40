using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Turns a region of a stage document into its <see cref="SegmentFillTexture"/>: the look from the region's
/// shape and the paper beneath it, and every authored field (palette entries, threshold, pencil entry and
/// angle, flags, framing, identity).
/// </summary>
internal static class SegmentAuthoring
{
    /// <summary>Builds the region on <paramref name="region"/> (standing at the centre of its bounds) from its
    /// shape and the copy its clip draws (<see cref="SegmentArt.DrawnShape"/>), its edge and hint drawn at
    /// <paramref name="artScale"/>. Without a shape it still carries its fields, with no look.</summary>
    public static SegmentFillTexture Build(GameObject region, RegionDefinition def, (Sprite? Fine, Sprite? Drawn) shape, Func<Vector2, Color> paper, int sortingOrder, float artScale)
    {
        var segment = shape.Fine is null
            ? region.AddComponent<SegmentFillTexture>()
            : SegmentLook.Build(region, new SegmentArt
            {
                Shape = shape.Fine,
                DrawnShape = shape.Drawn,
                PathData = def.PathData,
                EvenOdd = def.EvenOdd,
                Cover = def.Cover,
                Paper = paper,
                EdgeColor = def.EdgeColor,
                EdgeWidth = def.EdgeWidth,
                PencilEntry = new Vector3(def.PencilEntry, 0f),
                SortingOrder = sortingOrder,
                ArtScale = artScale,
            });
        if (shape.Fine is null) Log.Warning($"Region '{def.Id}' draws nothing; it cannot be coloured");
        segment.Definition = def;
        segment.Id = def.ItemId;
        segment.trackingId = def.TrackingId;
        segment.CamPos = def.Framing.CamPos;
        segment.CamSizeFactor = def.Framing.CamSize;
        segment.Patterns = def.Patterns.Select(ToPattern).ToArray();
        segment.RatioToFill = def.RatioToFill;
        segment.UseLastPatternInstead = def.UseLastPattern;
        segment.PencilAppearPos = new Vector3(def.PencilEntry, 0f);
        segment.PencilEulerAngle = def.PencilAngle;
        segment.IsBeginSequence = def.BeginSequence;
        segment.CanShowAd = def.CanShowAd;
        segment.MaxParticleRatio = def.MaxParticleRatio;
        segment.Bound = def.Outline.Points.ToArray();
        return segment;
    }

    /// <summary>A palette entry as the game uses it: the definition's colour, texture and effect with the
    /// entry's flags.</summary>
    public static Pattern ToPattern(PatternEntry entry)
    {
        var d = entry.Definition;
        var texture = d.Texture is { } path ? Resources.Load<Sprite>(path) : null;
        if (d.Texture is not null && texture is null) Log.Warning($"Pattern '{d.Id}': texture '{d.Texture}' is missing; it shows as a plain colour");
        if (texture is not null) SwatchArt.CutWhileHeld(texture);
        return new Pattern(d.Color, texture, d.Effect is { } effect ? PatternEffect.FromPath(effect) : null)
        {
            requireAd2Unlock = entry.RequireAd2Unlock,
            showFreeIcon = entry.ShowFreeIcon,
            showHandTut = entry.ShowHandTut,
            name = d.Name,
        };
    }

    /// <summary>The paper's colour at a world point: the paper sprites composited in drawing order, sampled
    /// at their nearest pixel; the house paper where none covers the point.</summary>
    public static Func<Vector2, Color> PaperOf(IReadOnlyList<SpriteRenderer> paper) => point =>
    {
        var result = Color.Clear;
        foreach (var renderer in paper)
        {
            if (renderer.Sprite is not { } sprite) continue;
            var local = renderer.Transform.InverseTransformPoint(new Vector3(point, 0f));
            var (min, max) = renderer.LocalBounds;
            if (local.X < min.X || local.Y < min.Y || local.X >= max.X || local.Y >= max.Y) continue;
            var image = sprite.Texture.Image;
            var x = (int)(sprite.Rect.X + (local.X - min.X) / (max.X - min.X) * sprite.Rect.Width);
            var y = (int)(sprite.Rect.Y + (max.Y - local.Y) / (max.Y - min.Y) * sprite.Rect.Height);
            var c = image.GetPixel(Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1)) * renderer.Color;
            result = Over(c, result);
        }
        return result.A > 0f ? result with { A = 1f } : SegmentLook.PaperColor;
    };

    private static Color Over(Color top, Color below)
    {
        var a = top.A + below.A * (1f - top.A);
        if (a <= 0f) return Color.Clear;
        return new Color(
            (top.R * top.A + below.R * below.A * (1f - top.A)) / a,
            (top.G * top.A + below.G * below.A * (1f - top.A)) / a,
            (top.B * top.A + below.B * below.A * (1f - top.A)) / a,
            a);
    }
}

using System.Numerics;
using Drawsmith.Tests.Gameplay;
using Easel;
using Easel.Raylib.Rendering;
using Easel.Rendering;
using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Game;

/// <summary>
/// The rubbed front of a large region seen as a 1920 × 1080 screen frames it (50 pixels a world unit): its
/// edge is a smooth curve, never the mask's texel steps, with a narrow soft band; and the same strokes still
/// cover what they covered before the masks were made finer.
/// </summary>
public abstract class RubbedFrontDeviceContract
{
    private const float ScreenHeight = 1080f;
    private const float LargeRadius = 4f;
    private static readonly Vector2 Centre = new(1f, 0.5f);

    private protected abstract void Run(Action<ScratchRig> test);

    /// <summary>A large region of the game's look, on a 16:9 screen 1080 pixels high unless told, painted with the game's
    /// brush at the game's quality, growing stamps on.</summary>
    private static SegmentFillTexture LargeRegion(ScratchRig rig, float radius = LargeRadius, int screenHeight = (int)ScreenHeight)
    {
        rig.Host.Engine.Screen.Set(screenHeight * 16 / 9, screenHeight, 160f);
        rig.Manager.BrushTexture = null;
        rig.Manager.Quality = ScratchQuality.Medium;
        var region = RegionFixture.Disc(centre: Centre, radius: radius);
        region.Patterns = [RegionFixture.Red];
        rig.Tick();
        region.ActiveSegment();
        region.ActiveFillTexture(region.Patterns[0]);
        region.ScratchSegment!.IsEnlarge = true;
        return region;
    }

    /// <summary>One point a frame, 0.15 world units apart, as the pencil rubs.</summary>
    private static void Stroke(ScratchRig rig, SegmentFillTexture region, Vector2 from, Vector2 to)
    {
        var steps = (int)MathF.Ceiling(Vector2.Distance(from, to) / 0.15f);
        for (var i = 0; i <= steps; i++)
        {
            region.ScratchSegment!.AddLineData(new Vector3(Vector2.Lerp(from, to, i / (float)steps), 0f));
            rig.Tick();
        }
        rig.Tick(40);
    }

    [DeviceFact]
    public void The_front_of_a_rubbed_stroke_has_no_step_over_a_screen_pixel_and_a_narrow_soft_edge() => Run(rig =>
    {
        var region = LargeRegion(rig);
        // A slanted stroke crosses the mask's texel rows: a coarse mask shows them as steps along its front.
        Stroke(rig, region, Centre - new Vector2(3f, 0.75f), Centre + new Vector2(3f, 0.75f));
        var pixelsPerUnit = ScreenHeight / (2f * region.CamSize);
        const int width = 240, height = 120;
        var frame = View(rig, new Vector2(Centre.X, Centre.Y + 0.2f), width, height, pixelsPerUnit);
        if (Shots.Folder is { } dir) PngFile.Write(frame, Path.Combine(dir, $"rubbed-front-{rig.Device.GetType().Name}.png"));

        var front = new float[width - 40];
        var soft = new float[front.Length];
        for (var i = 0; i < front.Length; i++)
            (front[i], soft[i]) = Front(frame, 20 + i);

        // The front of a straight stroke is a line: no column strays from it, nor jumps from its neighbour, by a pixel.
        var (slope, offset) = LineThrough(front);
        var strays = front.Select((f, i) => MathF.Abs(f - (offset + slope * i))).ToArray();
        var jumps = front.Zip(front.Skip(1), (a, b) => MathF.Abs(b - a - slope)).ToArray();
        var profile = string.Join(' ', front.Select(f => f.ToString("0.0")));
        Assert.True(strays.Max() <= 1f, $"the front strays {strays.Max():0.00} px from a line at column {20 + Array.IndexOf(strays, strays.Max())}: {profile}");
        Assert.True(jumps.Max() <= 1f, $"the front steps {jumps.Max():0.00} px at column {20 + Array.IndexOf(jumps, jumps.Max())}: {profile}");
        Assert.True(soft.Average() <= 2.5f, $"the soft edge spans {soft.Average():0.00} px on average");
    });

    /// <summary>Coverage the region fixture's serpentines reached with the coarse masks of 16 pixels a world
    /// unit and the soft 64-pixel brush (both devices measured the same to four places), and the screen
    /// heights the finer masks are made for.</summary>
    public static TheoryData<float, float, float, int> Strokes()
    {
        var data = new TheoryData<float, float, float, int>();
        (float Fraction, float RowStep, float Before)[] strokes =
            [(0.3f, 0.25f, 0.3176f), (0.5f, 0.25f, 0.5725f), (0.8f, 0.25f, 0.9098f), (1f, 0.25f, 1f), (0.5f, 0.6f, 0.4549f), (1f, 0.6f, 0.7569f), (1f, 0.9f, 0.5020f)];
        foreach (var height in new[] { 720, 1080, 1440, 2160 })
            foreach (var (fraction, rowStep, before) in strokes) data.Add(fraction, rowStep, before, height);
        return data;
    }

    [DeviceTheory]
    [MemberData(nameof(Strokes))]
    public void The_same_strokes_reach_within_one_percent_of_the_coverage_of_the_coarse_masks(float fraction, float rowStep, float before, int screenHeight) => Run(rig =>
    {
        var region = LargeRegion(rig, RegionFixture.Radius, screenHeight);
        foreach (var point in RegionRubbing.Serpentine(fraction, rowStep: rowStep))
        {
            region.ScratchSegment!.AddLineData(point);
            rig.Tick();
        }
        rig.Tick(40);
        var coverage = region.ScratchSegment!.EraseProgress!.Measure() ?? -1f;
        // One percent, and the meter's own 8-bit read-back step.
        Assert.True(MathF.Abs(coverage - before) <= 0.01f + 1f / 255f, $"covered {coverage:0.0000}, before {before:0.0000}");
    });

    /// <summary>The least-squares line through (i, values[i]).</summary>
    private static (float Slope, float Offset) LineThrough(float[] values)
    {
        double n = values.Length, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (var i = 0; i < values.Length; i++) { sx += i; sy += values[i]; sxx += (double)i * i; sxy += i * values[i]; }
        var slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        return ((float)slope, (float)((sy - slope * sx) / n));
    }

    /// <summary>Where, in rows from the top, column <paramref name="x"/> turns from the cover to the pattern
    /// (half-way, between rows), and over how many rows it turns (10 % to 90 %).</summary>
    private static (float Front, float Soft) Front(CpuImage frame, int x)
    {
        float paper = SegmentLook.PaperColor.G, red = RegionFixture.Red.color.G;
        float previous = 0f, half = float.NaN, from = float.NaN, to = float.NaN;
        for (var y = 0; y < frame.Height; y++)
        {
            var t = Math.Clamp((paper - frame.GetPixel(x, y).G) / (paper - red), 0f, 1f);
            if (float.IsNaN(from) && t >= 0.1f) from = y - 1 + (0.1f - previous) / MathF.Max(1e-4f, t - previous);
            if (float.IsNaN(half) && t >= 0.5f) half = y - 1 + (0.5f - previous) / MathF.Max(1e-4f, t - previous);
            if (t >= 0.9f) { to = y - 1 + (0.9f - previous) / MathF.Max(1e-4f, t - previous); break; }
            previous = t;
        }
        Assert.False(float.IsNaN(to), $"column {x} never reaches the pattern");
        return (half, to - from);
    }

    /// <summary>The camera's view of <paramref name="centre"/> at <paramref name="pixelsPerUnit"/> in a target.</summary>
    private static CpuImage View(ScratchRig rig, Vector2 centre, int width, int height, float pixelsPerUnit)
    {
        var target = rig.Device.CreateRenderTarget(width, height);
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(centre, -10f);
        camera.OrthographicSize = height / 2f / pixelsPerUnit;
        camera.BackgroundColor = Color.Black;
        camera.TargetTexture = target;
        new SceneRenderer(rig.Device).Render(rig.Host.Engine, new PixelRect(0, 0, rig.Device.ScreenWidth, rig.Device.ScreenHeight));
        var frame = rig.Device.ReadPixels(target);
        GameObject.Destroy(camera.GameObject);
        rig.Device.DestroyRenderTarget(target);
        return frame;
    }
}

/// <summary>The rubbed front on the software device.</summary>
public sealed class SoftwareRubbedFrontTests : RubbedFrontDeviceContract
{
    private protected override void Run(Action<ScratchRig> test)
    {
        using var rig = new ScratchRig();
        test(rig);
    }
}

/// <summary>The rubbed front on the OpenGL device, on the shared GL thread.</summary>
[RequiresGl]
[Collection(SerialCollection.Name)]
public sealed class GlRubbedFrontTests(GlFixture gl) : RubbedFrontDeviceContract
{
    private protected override void Run(Action<ScratchRig> test) => gl.Run(() =>
    {
        using var rig = new ScratchRig(device: () => new GlRenderDevice());
        test(rig);
    });
}

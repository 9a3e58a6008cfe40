namespace Easel.Rendering;

/// <summary>The painted fraction of a mask on the CPU: Σ alpha·weight / Σ weight, the weight being 1 or the
/// source's alpha sampled at the mask pixel's centre.</summary>
internal static class SoftwareCoverage
{
    private const int ParallelPixels = 64 * 1024;

    public static float Measure(SoftwareSurface mask, TextureSampler? source)
    {
        int w = mask.Width, h = mask.Height;
        var painted = new double[h];
        var weights = new double[h];
        var pixels = mask.Pixels;
        void Row(int y)
        {
            double p = 0, total = 0;
            var v = (h - 1 - y + 0.5f) / h;
            var start = y * w * 4;
            for (var x = 0; x < w; x++)
            {
                var alpha = pixels[start + x * 4 + 3] / 255.0;
                var weight = source is { } s ? s.SampleAlpha((x + 0.5f) / w, v) : 1.0;
                p += alpha * weight;
                total += weight;
            }
            painted[y] = p;
            weights[y] = total;
        }
        if ((long)w * h >= ParallelPixels) Parallel.For(0, h, Row);
        else for (var y = 0; y < h; y++) Row(y);
        var sum = weights.Sum();
        return sum > 0 ? (float)(painted.Sum() / sum) : 0f;
    }
}

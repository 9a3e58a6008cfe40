/*
 * Shapes an animation's progress into a value between two ends, without keeping any state. The
 * curves share the signature of Tweener.EasingFunction, so GetEasingFunction can return them as
 * delegates, and a tweener's progress then goes in as the last argument. In curves start slowly,
 * Out curves mirror them, and InOut curves other than the sine double the progress and join two
 * half-size pieces at the midpoint. Only linear and spring clamp their input; the others rely on a
 * progress within 0..1. Back, elastic and spring curves leave the start..end range on the way.
 */
namespace Navra.View;

/// <summary>
/// Robert Penner's easing equations in the (start, end, value) form over a unit duration: each returns
/// start + (end − start) × f(value). Exponential and elastic curves answer start and end exactly at 0
/// and 1; linear and spring clamp the value to 0..1 first.
/// </summary>
internal static class Easings
{
    /// <summary>
    /// Sets how far the back curves swing outside the range: with this value InBack dips to about
    /// 10 % of the change below start, near v = 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    /// <summary>
    /// One wave of the elastic curves, measured in the time handed to ElasticWave; InOutElastic
    /// doubles its progress, so there a wave takes 0.15 of the run.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    private const float HalfPi = MathF.PI / 2f;

    public static float Linear(float start, float end, float value) => start + (end - start) * Math.Clamp(value, 0f, 1f);

    public static float Spring(float start, float end, float value)
    {
        // Besides bounding the result, the clamp keeps 1 - v from going negative, where the
        // fractional power below would give NaN.
        var v = Math.Clamp(value, 0f, 1f);
        // The sine term swings the value and fades out as v nears 1, where f is 1. At v = 0.5, f
        // is about 1.05, already past the end.
        var f = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        return start + (end - start) * f;
    }

    public static float InQuad(float start, float end, float v) => start + (end - start) * v * v;
    public static float OutQuad(float start, float end, float v) => start - (end - start) * v * (v - 2f);

    public static float InOutQuad(float start, float end, float v)
    {
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * v * v + start;
        v -= 1f;
        // Here v runs from 0 to 1 again. For progress 0.75 it is 0.5, the bracket is -1.75, and
        // the result is start + 0.875c.
        return -c / 2f * (v * (v - 2f) - 1f) + start;
    }

    public static float InCubic(float start, float end, float v) => start + (end - start) * v * v * v;

    public static float OutCubic(float start, float end, float v)
    {
        v -= 1f;
        return start + (end - start) * (v * v * v + 1f);
    }

    public static float InOutCubic(float start, float end, float v)
    {
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * v * v * v + start;
        // Moves the second half to -1..0, so the cube climbs to 0 and the +2 carries on from the
        // midpoint: progress 0.75 gives -0.5, then 1.875 / 2 = 0.9375 of the change.
        v -= 2f;
        return c / 2f * (v * v * v + 2f) + start;
    }

    public static float InQuart(float start, float end, float v) => start + (end - start) * v * v * v * v;

    public static float OutQuart(float start, float end, float v)
    {
        v -= 1f;
        return start - (end - start) * (v * v * v * v - 1f);
    }

    public static float InOutQuart(float start, float end, float v)
    {
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * v * v * v * v + start;
        v -= 2f;
        // An even power loses the sign of v, so this half is subtracted, unlike the cubic and
        // quintic ones.
        return -c / 2f * (v * v * v * v - 2f) + start;
    }

    public static float InQuint(float start, float end, float v) => start + (end - start) * v * v * v * v * v;

    public static float OutQuint(float start, float end, float v)
    {
        v -= 1f;
        return start + (end - start) * (v * v * v * v * v + 1f);
    }

    public static float InOutQuint(float start, float end, float v)
    {
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * v * v * v * v * v + start;
        v -= 2f;
        return c / 2f * (v * v * v * v * v + 2f) + start;
    }

    public static float InSine(float start, float end, float v) => start + (end - start) * (1f - MathF.Cos(v * HalfPi));
    public static float OutSine(float start, float end, float v) => start + (end - start) * MathF.Sin(v * HalfPi);
    public static float InOutSine(float start, float end, float v) => start - (end - start) / 2f * (MathF.Cos(MathF.PI * v) - 1f);

    /// <summary>
    /// The power is still 1/1024 at v = 0, so without the special case the run would begin slightly
    /// off start.
    /// </summary>
    public static float InExpo(float start, float end, float v)
        => v == 0f ? start : start + (end - start) * MathF.Pow(2f, 10f * (v - 1f));

    /// <summary>
    /// Mirrors InExpo: the power would stop 1/1024 of the change short of end at v = 1.
    /// </summary>
    public static float OutExpo(float start, float end, float v)
        => v == 1f ? end : start + (end - start) * (1f - MathF.Pow(2f, -10f * v));

    public static float InOutExpo(float start, float end, float v)
    {
        if (v == 0f) return start;
        if (v == 1f) return end;
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * MathF.Pow(2f, 10f * (v - 1f)) + start;
        v -= 1f;
        return c / 2f * (2f - MathF.Pow(2f, -10f * v)) + start;
    }

    /// <summary>
    /// The root needs v no greater than 1; beyond that it is NaN.
    /// </summary>
    public static float InCirc(float start, float end, float v) => start - (end - start) * (MathF.Sqrt(1f - v * v) - 1f);

    public static float OutCirc(float start, float end, float v)
    {
        v -= 1f;
        return start + (end - start) * MathF.Sqrt(1f - v * v);
    }

    public static float InOutCirc(float start, float end, float v)
    {
        var c = end - start;
        v *= 2f;
        if (v < 1f) return -c / 2f * (MathF.Sqrt(1f - v * v) - 1f) + start;
        v -= 2f;
        return c / 2f * (MathF.Sqrt(1f - v * v) + 1f) + start;
    }

    public static float OutBounce(float start, float end, float v)
    {
        var c = end - start;
        float f;
        // Four parabolas of equal steepness meet at full height; the added constants are the low
        // points of the rebounds. At v = 0.5 the second applies: 7.5625 × 0.04545² + 0.75 =
        // 0.765625.
        if (v < 1f / 2.75f) f = 7.5625f * v * v;
        else if (v < 2f / 2.75f) { v -= 1.5f / 2.75f; f = 7.5625f * v * v + 0.75f; }
        else if (v < 2.5f / 2.75f) { v -= 2.25f / 2.75f; f = 7.5625f * v * v + 0.9375f; }
        else { v -= 2.625f / 2.75f; f = 7.5625f * v * v + 0.984375f; }
        return start + c * f;
    }

    public static float InBounce(float start, float end, float v)
    {
        var c = end - start;
        // OutBounce run backwards and upside down; it gets 0 as its start so that start is added
        // only once. At v = 0.5 the result is 1 - 0.765625 = 0.234375 of the change.
        return c - OutBounce(0f, c, 1f - v) + start;
    }

    public static float InOutBounce(float start, float end, float v)
    {
        var c = end - start;
        if (v < 0.5f) return InBounce(0f, c, v * 2f) * 0.5f + start;
        return OutBounce(0f, c, v * 2f - 1f) * 0.5f + c * 0.5f + start;
    }

    public static float InBack(float start, float end, float v)
        => start + (end - start) * v * v * ((BackOvershoot + 1f) * v - BackOvershoot);

    public static float OutBack(float start, float end, float v)
    {
        v -= 1f;
        return start + (end - start) * (v * v * ((BackOvershoot + 1f) * v + BackOvershoot) + 1f);
    }

    public static float InOutBack(float start, float end, float v)
    {
        // Each half is scaled by 0.5, so the overshoot constant is enlarged to keep the swing near
        // 10 % of the whole change.
        const float s = BackOvershoot * 1.525f;
        var c = end - start;
        v *= 2f;
        if (v < 1f) return c / 2f * (v * v * ((s + 1f) * v - s)) + start;
        v -= 2f;
        return c / 2f * (v * v * ((s + 1f) * v + s) + 2f) + start;
    }

    public static float InElastic(float start, float end, float v)
    {
        if (v == 0f) return start;
        if (v == 1f) return end;
        var c = end - start;
        v -= 1f;
        // ElasticWave(0) is -1, so the minus sign makes the growing swing arrive at end as v
        // reaches 0.
        return -(c * MathF.Pow(2f, 10f * v) * ElasticWave(v)) + start;
    }

    public static float OutElastic(float start, float end, float v)
    {
        if (v == 0f) return start;
        if (v == 1f) return end;
        var c = end - start;
        // A swing around end that decays; near progress 0 the wave is -1, which puts the value at
        // start.
        return c * MathF.Pow(2f, -10f * v) * ElasticWave(v) + end;
    }

    public static float InOutElastic(float start, float end, float v)
    {
        if (v == 0f) return start;
        if (v == 1f) return end;
        var c = end - start;
        v = v * 2f - 1f;
        // Both branches give the midpoint at v = 0, so the halves join without a jump.
        if (v < 0f) return -0.5f * (c * MathF.Pow(2f, 10f * v) * ElasticWave(v)) + start;
        return c * MathF.Pow(2f, -10f * v) * ElasticWave(v) * 0.5f + end;
    }

    // The amplitude equals the change, so the phase shift is a quarter period.
    private static float ElasticWave(float t) => MathF.Sin((t - ElasticPeriod / 4f) * (2f * MathF.PI) / ElasticPeriod);
}

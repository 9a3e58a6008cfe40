/*
 * Checks the easing curves by properties that hold for whole families, then pins single values.
 * The families are picked from the Ease enum by the start or end of each name, so a new member
 * joins the matching theories without being listed here. Samples supplies evenly spaced times for
 * the checks that walk along a curve.
 */
using Easel.Tweening;

namespace Easel.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    /// <summary>
    /// Back and Elastic curves leave the range from 0 to 1 and Bounce curves turn back on the way,
    /// so these endings are left out.
    /// </summary>
    public static TheoryData<Ease> MonotonicEases() => new(Enum.GetValues<Ease>().Where(e =>
        !e.ToString().EndsWith("Back") && !e.ToString().EndsWith("Elastic") && !e.ToString().EndsWith("Bounce")));

    public static TheoryData<Ease> InOutEases() => new(Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("InOut")));

    /// <summary>Each In ease with its Out counterpart.</summary>
    public static TheoryData<Ease, Ease> InOutPairs()
    {
        var data = new TheoryData<Ease, Ease>();
        // InOut names also start with In and must be excluded. Cutting two letters turns InQuad
        // into OutQuad; Parse throws if an In ease has no such partner.
        foreach (var ease in Enum.GetValues<Ease>().Where(e => e.ToString().StartsWith("In") && !e.ToString().StartsWith("InOut")))
            data.Add(ease, Enum.Parse<Ease>("Out" + ease.ToString()[2..]));
        return data;
    }

    /// <summary>
    /// Gives count + 1 values so that both 0 and 1 are included: 200 yields 0, 0.005 and so on up
    /// to 1.
    /// </summary>
    private static IEnumerable<float> Samples(int count = 1000) => Enumerable.Range(0, count + 1).Select(i => i / (float)count);

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_exactly_0_and_ends_at_exactly_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        // Times outside the range are held to the nearest end, and NaN counts as the start.
        Assert.Equal(0f, Easing.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1.5f));
        Assert.Equal(0f, Easing.Evaluate(ease, float.NaN));
    }

    /// <summary>
    /// The tolerance of 0.01 leaves room for the steepest cases: OutCirc is already at about √(2 ×
    /// 10⁻⁶) ≈ 0.0014 when t is 10⁻⁶.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllEases))]
    public void Every_ease_is_continuous_into_its_ends(Ease ease)
    {
        // The expo curves jump by 2^-10 at their ends, as the classic curves do; the circ ones rise like a square root.
        Assert.InRange(Easing.Evaluate(ease, 1e-6f), -0.01f, 0.01f);
        Assert.InRange(Easing.Evaluate(ease, 1f - 1e-6f), 0.99f, 1.01f);
    }

    /// <summary>
    /// Out(t) = 1 − In(1 − t). For the quadratic pair at t = 0.25, In(0.75) = 0.5625, so Out gives
    /// 0.4375.
    /// </summary>
    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Each_out_ease_mirrors_its_in_ease(Ease inEase, Ease outEase)
    {
        foreach (var t in Samples(200))
            Assert.Equal(1f - Easing.Evaluate(inEase, 1f - t), Easing.Evaluate(outEase, t), 1e-5f);
    }

    /// <summary>
    /// The second half is the first turned about (0.5, 0.5): InOutQuad gives 0.125 at 0.25 and
    /// 0.875 at 0.75, which add up to 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(InOutEases))]
    public void In_out_eases_pass_the_middle_and_are_point_symmetric(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 1e-6f);
        foreach (var t in Samples(200))
            Assert.Equal(1f, Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(MonotonicEases))]
    public void Monotonic_eases_never_go_back_and_stay_in_range(Ease ease)
    {
        var previous = 0f;
        foreach (var t in Samples())
        {
            var v = Easing.Evaluate(ease, t);
            // There is no tolerance here, so even a dip from float rounding between neighbouring
            // samples fails.
            Assert.True(v >= previous, $"{ease} falls from {previous} to {v} at t = {t}");
            Assert.InRange(v, 0f, 1f);
            previous = v;
        }
    }

    [Fact]
    public void Out_back_overshoots_to_about_1_1_and_in_back_dips_below_0()
    {
        var outBack = Samples().Select(t => Easing.Evaluate(Ease.OutBack, t)).ToList();
        var inBack = Samples().Select(t => Easing.Evaluate(Ease.InBack, t)).ToList();

        Assert.InRange(outBack.Max(), 1.095f, 1.105f);
        Assert.InRange(inBack.Min(), -0.105f, -0.095f);
    }

    /// <summary>
    /// The points are chosen where the formulas come out simply. OutBounce touches 1 at 1/2.75 and
    /// 2/2.75, between its bounces; OutElastic crosses 1 at 0.075, where its sine is zero; InExpo
    /// at 0.5 is 2⁻⁵.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.3f, 0.3f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.InOutQuint, 0.75f, 0.984375f)]
    [InlineData(Ease.OutSine, 1f / 3f, 0.5f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBounce, 1f / 2.75f, 1f)]
    [InlineData(Ease.OutBounce, 2f / 2.75f, 1f)]
    [InlineData(Ease.InOutBounce, 0.25f, 0.1171875f)]
    [InlineData(Ease.OutElastic, 0.075f, 1f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 1e-5f);
}

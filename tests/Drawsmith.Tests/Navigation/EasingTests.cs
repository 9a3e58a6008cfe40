/*
 * Checks the easing functions that Tweener hands out for each EaseType. GetEasingFunction maps an
 * enum value to a delegate taking start, end and a progress value, and the tests call that
 * delegate directly, with no engine or frames involved. One group covers rules shared by the whole
 * enumeration, such as end points and numeric order; the other pins single curves to hand-computed
 * points and to their behaviour outside 0 to 1.
 */
using Navra.View;
using static Navra.View.Tweener;

namespace Drawsmith.Tests.Navigation;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enumeration itself, so a newly added ease type is put through the end-point
    /// test without further work.
    /// </summary>
    public static TheoryData<EaseType> AllEaseTypes => new(Enum.GetValues<EaseType>());

    /// <summary>
    /// The numbers are pinned because reordering or inserting a member would silently change what a
    /// stored integer means.
    /// </summary>
    [Fact]
    public void ThereAreThirtyTwoInTheirStoredOrder()
    {
        Assert.Equal(32, Enum.GetValues<EaseType>().Length);
        Assert.Equal(0, (int)EaseType.easeInQuad);
        Assert.Equal(17, (int)EaseType.easeInOutExpo);
        Assert.Equal(21, (int)EaseType.linear);
        Assert.Equal(22, (int)EaseType.spring);
        Assert.Equal(28, (int)EaseType.easeInOutBack);
        Assert.Equal(31, (int)EaseType.easeInOutElastic);
    }

    [Theory]
    [MemberData(nameof(AllEaseTypes))]
    public void EveryCurveStartsAtStartAndEndsAtEnd(EaseType type)
    {
        var ease = GetEasingFunction(type);
        Assert.Equal(2f, ease(2f, 7f, 0f), 1e-5f);
        Assert.Equal(7f, ease(2f, 7f, 1f), 1e-5f);
        // With start equal to end the range is zero, so even curves that overshoot must stay at
        // -3.
        Assert.Equal(-3f, ease(-3f, -3f, 0.4f), 1e-5f);
    }

    /// <summary>
    /// Compared without a tolerance. A plain 2^(10(v − 1)) still yields 1/1024 at v = 0, and
    /// rebuilding 11.7 from 0.3 plus a difference can round, so the ends have to come out bit for
    /// bit.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInExpo)]
    [InlineData(EaseType.easeOutExpo)]
    [InlineData(EaseType.easeInOutExpo)]
    [InlineData(EaseType.easeInElastic)]
    [InlineData(EaseType.easeOutElastic)]
    [InlineData(EaseType.easeInOutElastic)]
    public void ExponentialAndElasticCurvesHitTheirEndsExactly(EaseType type)
    {
        var ease = GetEasingFunction(type);
        Assert.Equal(0.3f, ease(0.3f, 11.7f, 0f));
        Assert.Equal(11.7f, ease(0.3f, 11.7f, 1f));
    }

    /// <summary>
    /// Run from 0 to 1, so the result is the bare curve. For example, easeInOutCubic at 0.75 is 1 −
    /// 4 × 0.25³ = 0.9375, and easeInOutBounce at 0.25 is half of easeInBounce at 0.5, 0.234375 /
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(EaseType.easeInQuad, 0.5f, 0.25f)]
    [InlineData(EaseType.easeOutQuad, 0.5f, 0.75f)]
    [InlineData(EaseType.easeInOutQuad, 0.25f, 0.125f)]
    [InlineData(EaseType.easeInCubic, 0.5f, 0.125f)]
    [InlineData(EaseType.easeOutCubic, 0.5f, 0.875f)]
    [InlineData(EaseType.easeInOutCubic, 0.75f, 0.9375f)]
    [InlineData(EaseType.easeInQuart, 0.5f, 0.0625f)]
    [InlineData(EaseType.easeOutQuart, 0.5f, 0.9375f)]
    [InlineData(EaseType.easeInOutQuart, 0.25f, 0.03125f)]
    [InlineData(EaseType.easeInQuint, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutQuint, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutQuint, 0.75f, 0.984375f)]
    [InlineData(EaseType.easeInSine, 0.5f, 0.2928932f)]
    [InlineData(EaseType.easeOutSine, 0.5f, 0.7071068f)]
    [InlineData(EaseType.easeInOutSine, 0.5f, 0.5f)]
    [InlineData(EaseType.easeInExpo, 0.5f, 0.03125f)]
    [InlineData(EaseType.easeOutExpo, 0.5f, 0.96875f)]
    [InlineData(EaseType.easeInOutExpo, 0.25f, 0.015625f)]
    [InlineData(EaseType.easeInCirc, 0.6f, 0.2f)]
    [InlineData(EaseType.easeOutCirc, 0.4f, 0.8f)]
    [InlineData(EaseType.easeInOutCirc, 0.25f, 0.0669873f)]
    [InlineData(EaseType.linear, 0.3f, 0.3f)]
    [InlineData(EaseType.easeOutBounce, 0.5f, 0.765625f)]
    [InlineData(EaseType.easeInBounce, 0.5f, 0.234375f)]
    [InlineData(EaseType.easeInOutBounce, 0.25f, 0.1171875f)]
    [InlineData(EaseType.easeInBack, 0.5f, -0.0876975f)]
    [InlineData(EaseType.easeOutBack, 0.5f, 1.0876975f)]
    [InlineData(EaseType.easeInOutBack, 0.5f, 0.5f)]
    [InlineData(EaseType.easeOutElastic, 0.5f, 1.015625f)]
    [InlineData(EaseType.easeInElastic, 0.5f, -0.015625f)]
    [InlineData(EaseType.easeInOutElastic, 0.5f, 0.5f)]
    public void CurvesFollowTheirEquations(EaseType type, float value, float expected)
        => Assert.Equal(expected, GetEasingFunction(type)(0f, 1f, value), 1e-5f);

    [Fact]
    public void SpringFollowsItsFormulaAndOvershoots()
    {
        var spring = GetEasingFunction(EaseType.spring);
        const float v = 0.5f;
        // At v = 0.5 this gives about 1.051, so the spring from 10 to 20 already stands near
        // 20.51, past its end.
        var f = (MathF.Sin(v * MathF.PI * (0.2f + 2.5f * v * v * v)) * MathF.Pow(1f - v, 2.2f) + v) * (1f + 1.2f * (1f - v));
        Assert.Equal(10f + 10f * f, spring(10f, 20f, v), 1e-4f);
        var peak = Enumerable.Range(0, 101).Max(i => spring(0f, 1f, i / 100f));
        Assert.True(peak > 1.05f, $"spring overshoots: peak {peak}");
    }

    /// <summary>
    /// Without the clamp, spring at 1.5 would raise a negative base to the power 2.2, which is NaN.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    public void LinearAndSpringClampTheirValue(float value, float expected)
    {
        Assert.Equal(expected, GetEasingFunction(EaseType.linear)(0f, 1f, value));
        Assert.Equal(expected, GetEasingFunction(EaseType.spring)(0f, 1f, value), 1e-5f);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    [InlineData(1000)]
    public void ValuesOutsideTheEnumerationAreLinear(int raw)
    {
        // C# does not check the cast, so undefined values do reach the function. The second
        // assertion shows that the fallback clamps like linear: progress 3 stops at 10.
        var ease = GetEasingFunction((EaseType)raw);
        Assert.Equal(2.5f, ease(0f, 10f, 0.25f));
        Assert.Equal(10f, ease(0f, 10f, 3f));
    }
}

using Xunit.Abstractions;
using Xunit.Sdk;


namespace Easel.Tests.Rendering.Gl;

/// <summary>Marks a test class whose tests need OpenGL; <see cref="DeviceFactAttribute"/> and
/// <see cref="DeviceTheoryAttribute"/> skip them when no display can be had.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class RequiresGlAttribute : Attribute;

/// <summary>A fact that is skipped, with the reason, when its class needs GL and none is available. Decided
/// at discovery, per concrete class, so one abstract contract serves devices with and without GL.</summary>
[XunitTestCaseDiscoverer("Easel.Tests.Rendering.Gl.DeviceFactDiscoverer", "Easel.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class DeviceFactAttribute : FactAttribute;

/// <summary>The theory form of <see cref="DeviceFactAttribute"/>.</summary>
[XunitTestCaseDiscoverer("Easel.Tests.Rendering.Gl.DeviceTheoryDiscoverer", "Easel.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class DeviceTheoryAttribute : TheoryAttribute;

internal static class GlSkip
{
    /// <summary>The discovered cases, or each of them skipped with the reason when its class needs GL that is
    /// not available (data rows keep their arguments, so the report lists every case).</summary>
    public static IEnumerable<IXunitTestCase> Apply(IEnumerable<IXunitTestCase> cases, ITestFrameworkDiscoveryOptions options, ITestMethod method, IMessageSink sink)
    {
        if (!method.TestClass.Class.GetCustomAttributes(typeof(RequiresGlAttribute)).Any() || GlEnvironment.SkipReason() is not { } reason)
            return cases;
        return cases.Select(c => new XunitSkippedDataRowTestCase(sink, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), method, reason, c.TestMethodArguments)).ToList();
    }
}

public sealed class DeviceFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        GlSkip.Apply(base.Discover(options, method, attribute), options, method, DiagnosticMessageSink);
}

public sealed class DeviceTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo attribute) =>
        GlSkip.Apply(base.Discover(options, method, attribute), options, method, DiagnosticMessageSink);
}

using Easel.Tests.Rendering.Gl;

namespace Easel.Tests;

/// <summary>
/// The tests that must run alone, after the parallel ones: the GL tests (one hidden raylib window per
/// process, on a GL thread, shared by the classes here; opening it points the process at a display) and
/// the tests that replace the console.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection : ICollectionFixture<GlFixture>
{
    public const string Name = "Serial";
}

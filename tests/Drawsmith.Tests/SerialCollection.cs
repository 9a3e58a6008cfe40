using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests;

/// <summary>
/// The tests that must run alone, after the parallel ones: the GL tests (the engine tests' fixture, one
/// hidden window per process) and the real-window tests (each starts its own X server and game and
/// drives it with real X events).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection : ICollectionFixture<GlFixture>
{
    public const string Name = "Serial";
}

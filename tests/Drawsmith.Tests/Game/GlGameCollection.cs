using Easel.Tests.Rendering.Gl;

namespace Drawsmith.Tests.Game;

/// <summary>The GL collection of this test assembly: the engine tests' fixture, one hidden window per run.</summary>
[CollectionDefinition(GlCollection.Name)]
public sealed class GlGameCollection : ICollectionFixture<GlFixture>;

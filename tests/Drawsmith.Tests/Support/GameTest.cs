using Easel.Tests;

namespace Drawsmith.Tests.Support;

/// <summary>Base of the game's tests that need an engine: the engine tests' fresh headless host per test.</summary>
public abstract class GameTest : EngineTest;

using Easel.Tests;

namespace Drawsmith.Tests.Support;

/// <summary>Base of the game's test hosts: the engine tests' base, one headless engine at a time.</summary>
public abstract class GameTest : EngineTest
{
    protected GameTest()
    {
    }

    /// <summary>With <paramref name="startEngine"/> false no engine runs until <see cref="EngineTest.StartEngine"/>.</summary>
    protected GameTest(bool startEngine) : base(startEngine)
    {
    }
}

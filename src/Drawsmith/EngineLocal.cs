using System.Runtime.CompilerServices;
using Easel;

namespace Drawsmith;

/// <summary>
/// State that a class-wide facade keeps for the running engine. Each engine gets its own value, made on
/// first use, so a new engine (a test, a restart) starts from a fresh world instead of stale statics.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly ConditionalWeakTable<Engine, T> _values = new();
    private readonly Func<T> _create;

    public EngineLocal(Func<T> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        _create = create;
    }

    /// <summary>The value of the running engine, made now when this engine has none yet.</summary>
    public T Value => _values.GetValue(Engine.Current, _ => _create());

    /// <summary>The value of the running engine if it was made; false when none was or no engine runs.</summary>
    public bool TryGetValue([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        value = null;
        return Engine.IsRunning && _values.TryGetValue(Engine.Current, out value);
    }
}

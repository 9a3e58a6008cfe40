namespace Drawsmith;

/// <summary>
/// A single class-wide value kept per engine (see <see cref="EngineLocal{T}"/>): every engine starts
/// from <paramref name="initial"/>, so what one run or test sets never reaches the next.
/// </summary>
public sealed class EngineValue<T>(Func<T> initial)
{
    private sealed class Slot(T value)
    {
        public T Value = value;
    }

    private readonly EngineLocal<Slot> _slots = new(() => new Slot(initial()));

    /// <summary>The running engine's value.</summary>
    public T Value
    {
        get => _slots.Value.Value;
        set => _slots.Value.Value = value;
    }

    /// <summary>The running engine's value if it was made; false when none was or no engine runs.</summary>
    public bool TryGetValue(out T value)
    {
        var made = _slots.TryGetValue(out var slot);
        value = made ? slot!.Value : default!;
        return made;
    }
}

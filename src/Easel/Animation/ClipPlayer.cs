namespace Easel.Animation;

/// <summary>Who moves the time of a player's states.</summary>
public enum ClipAdvance
{
    /// <summary>The player advances enabled states by the scaled frame time × their speed.</summary>
    GameTime,
    /// <summary>The owner sets the states' times; the player only applies the poses.</summary>
    Manual,
}

/// <summary>
/// Plays named clips on its object: each clip has a <see cref="ClipState"/>; enabled states are advanced
/// (on <see cref="ClipAdvance.GameTime"/>) and their poses applied once a frame, after the updates, in
/// the order the clips were added.
/// </summary>
public sealed class ClipPlayer : Component
{
    private readonly List<AnimationClip> _clips = new();
    [NonSerialized] private List<ClipState>? _states;
    [NonSerialized] private Dictionary<string, GameObject>? _targets;

    /// <summary>Who moves the states' times; the game clock unless set.</summary>
    public ClipAdvance Advance { get; set; } = ClipAdvance.GameTime;

    /// <summary>Every state, in the order the clips were added.</summary>
    public IReadOnlyList<ClipState> States => StateList;

    private List<ClipState> StateList => _states ??= _clips.Select(c => new ClipState(c)).ToList();

    /// <summary>True while any state is enabled.</summary>
    public bool IsPlaying => StateList.Any(s => s.Enabled);

    /// <summary>The state of the clip named <paramref name="name"/>, or null.</summary>
    public ClipState? this[string name] => StateList.FirstOrDefault(s => s.Name == name);

    /// <summary>Adds a clip (a clip of the same name is replaced).</summary>
    public void AddClip(AnimationClip clip)
    {
        var i = _clips.FindIndex(c => c.Name == clip.Name);
        if (i >= 0) _clips[i] = clip; else _clips.Add(clip);
        if (_states is null) return;
        var s = _states.FindIndex(x => x.Name == clip.Name);
        if (s >= 0) _states[s] = new ClipState(clip); else _states.Add(new ClipState(clip));
    }

    public bool IsPlayingClip(string name) => this[name]?.Enabled ?? false;

    /// <summary>Stops every other state and plays <paramref name="name"/> from its start; false when there is no such clip.</summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state is null)
        {
            Log.Warning($"{GameObject.Name} has no animation clip named '{name}'");
            return false;
        }
        foreach (var s in StateList)
            if (!ReferenceEquals(s, state)) { s.Enabled = false; s.Time = 0f; }
        state.Time = 0f;
        state.Enabled = true;
        return true;
    }

    /// <summary>Disables every state and rewinds it.</summary>
    public void Stop()
    {
        foreach (var s in StateList) { s.Enabled = false; s.Time = 0f; }
    }

    /// <summary>Disables and rewinds one state.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } s) { s.Enabled = false; s.Time = 0f; }
    }

    /// <summary>Applies the poses of the enabled states now.</summary>
    public void Sample()
    {
        foreach (var state in StateList)
            if (state.Enabled && state.Weight > 0f) Apply(state);
    }

    protected internal override void LateUpdate()
    {
        var ended = Advance == ClipAdvance.GameTime ? AdvanceStates(Engine.Current.Clock.DeltaTime) : null;
        Sample();
        if (ended is null) return;
        foreach (var s in ended) s.Enabled = false;
    }

    private List<ClipState>? AdvanceStates(float delta)
    {
        List<ClipState>? ended = null;
        foreach (var s in StateList)
        {
            if (!s.Enabled) continue;
            s.Time += delta * s.Speed;
            var length = s.Length;
            switch (s.WrapMode)
            {
                case WrapMode.Loop when length > 0f:
                    s.Time = ((s.Time % length) + length) % length;
                    break;
                case WrapMode.Once when s.Time >= length || s.Time < 0f:
                    s.Time = Math.Clamp(s.Time, 0f, length);
                    (ended ??= new()).Add(s);
                    break;
                default:
                    s.Time = Math.Clamp(s.Time, 0f, length);
                    break;
            }
        }
        return ended;
    }

    private void Apply(ClipState state)
    {
        var weight = Math.Clamp(state.Weight, 0f, 1f);
        foreach (var binding in state.Clip.Bindings)
        {
            var target = Target(binding.Path);
            if (target is null) continue;
            var current = AnimationClip.Read(target, binding.Property);
            if (float.IsNaN(current)) continue;
            var pose = binding.Curve.Evaluate(state.Time);
            var value = state.BlendMode == AnimationBlendMode.Additive
                ? current + (pose - binding.Curve.Evaluate(0f)) * state.Weight
                : current + (pose - current) * weight;
            AnimationClip.Write(target, binding.Property, value);
        }
    }

    private GameObject? Target(string path)
    {
        if (path.Length == 0) return GameObject;
        _targets ??= new();
        if (_targets.TryGetValue(path, out var cached) && GameObject.IsAlive(cached) && cached.Transform.IsChildOf(Transform)) return cached;
        var found = Transform.Find(path)?.GameObject;
        if (found is null) _targets.Remove(path); else _targets[path] = found;
        return found;
    }
}

using System.Numerics;
using Easel.Rendering;

namespace Easel.Animation;

/// <summary>
/// Emits, moves and draws particles as sprite quads in one batch. Configure it with a
/// <see cref="ParticleEffect"/> (it keeps its own copy in <see cref="Settings"/>); it plays when its object
/// becomes active if the effect says <see cref="ParticleEffect.PlayOnAwake"/>, and clears when the object
/// goes inactive. With <see cref="UseAutoRandomSeed"/> off, <see cref="Seed"/> makes every play identical.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private ParticleEffect _settings = new();
    [NonSerialized] private Particle[] _particles = [];
    [NonSerialized] private int _count;
    [NonSerialized] private bool[] _burstFired = [];
    [NonSerialized] private ParticleRandom _random;
    [NonSerialized] private float _emitDebt;
    [NonSerialized] private bool _playedSinceEnable;
    [NonSerialized] private Material? _additive;

    /// <summary>This system's own settings; change them freely.</summary>
    public ParticleEffect Settings => _settings;

    /// <summary>Seed of the next <see cref="Play"/> when <see cref="UseAutoRandomSeed"/> is off.</summary>
    public uint Seed { get; set; }

    /// <summary>A different seed for every play (the default); off makes plays repeat exactly.</summary>
    public bool UseAutoRandomSeed { get; set; } = true;

    /// <summary>Runs on unscaled time (effects over a paused game).</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time { get; private set; }

    /// <summary>True from <see cref="Play"/> until it stops emitting and its last particle dies.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>True while new particles are born.</summary>
    public bool IsEmitting { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsAlive() => IsEmitting || _count > 0;

    /// <summary>
    /// Takes a copy of <paramref name="effect"/> as this system's settings. An active system starts over
    /// with it: cleared, and playing when the effect plays on awake.
    /// </summary>
    public void Configure(ParticleEffect effect)
    {
        _settings = effect.Clone();
        _burstFired = new bool[_settings.Bursts.Count];
        if (!IsActiveAndEnabled) return;
        Stop(clear: true);
        if (_settings.PlayOnAwake) Play();
    }

    /// <summary>A new object under <paramref name="parent"/> (or at the scene's root) with a system of this effect.</summary>
    public static ParticleSystem Create(ParticleEffect effect, Transform? parent = null, string name = "Particles")
    {
        var system = new GameObject(name, parent).AddComponent<ParticleSystem>();
        system.Configure(effect);
        return system;
    }

    /// <summary>Starts a cycle from its beginning (a new seed unless <see cref="UseAutoRandomSeed"/> is off); live particles stay.</summary>
    public void Play()
    {
        Reseed();
        Time = 0f;
        _emitDebt = 0f;
        _burstFired = new bool[_settings.Bursts.Count];
        IsPlaying = IsEmitting = true;
        _playedSinceEnable = true;
        if (_settings.Prewarm) Prewarm();
    }

    // As if one whole cycle had run: the same steps as frames of 1/30 s.
    private void Prewarm()
    {
        const float step = 1f / 30f;
        for (var t = 0f; t < _settings.Duration && IsEmitting; t += step)
        {
            Move(step);
            EmitOver(step);
        }
    }

    /// <summary>Stops new births; with <paramref name="clear"/> the live particles go too.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
        if (_count == 0) IsPlaying = false;
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _count = 0;

    /// <summary>Births <paramref name="count"/> particles now (up to the maximum), playing or not.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count; i++) Spawn();
        if (_count > 0) IsPlaying = true;
    }

    private void Reseed() => _random = new ParticleRandom(UseAutoRandomSeed ? Engine.Current.World.NextAutoSeed() * 2654435761u : Seed);

    // A clone (Instantiate) gets its own settings instead of its template's.
    protected internal override void Awake()
    {
        _settings = _settings.Clone();
        _burstFired = new bool[_settings.Bursts.Count];
        Reseed();
    }

    /// <summary>Advances the system by <paramref name="seconds"/>, as frames of that length would.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        Step(seconds);
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (_settings.PlayOnAwake && !_playedSinceEnable) Play();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Stop(clear: true);
        _playedSinceEnable = false;
    }

    protected internal override void Update()
    {
        var delta = UseUnscaledTime ? Easel.Time.UnscaledDeltaTime : Easel.Time.DeltaTime;
        if (delta > 0f) Step(delta);
    }

    private void Step(float delta)
    {
        Move(delta);
        if (IsEmitting) EmitOver(delta);
        if (IsPlaying && !IsAlive()) Finish();
    }

    private void Move(float delta)
    {
        var s = _settings;
        var damping = MathF.Max(0f, 1f - s.Drag * delta);
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += delta;
            if (p.Age >= p.Lifetime)
            {
                _particles[i--] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + s.Acceleration * delta) * damping;
            p.Position += p.Velocity * delta;
            p.Rotation += p.AngularVelocity * delta;
        }
    }

    // Bursts fire as the cycle's clock passes them; the rate's fractions carry over between frames.
    private void EmitOver(float delta)
    {
        var s = _settings;
        var duration = MathF.Max(s.Duration, 1e-3f);
        while (delta > 0f && IsEmitting)
        {
            var step = MathF.Min(delta, duration - Time);
            var end = Time + step;
            for (var b = 0; b < s.Bursts.Count && b < _burstFired.Length; b++)
            {
                if (_burstFired[b] || s.Bursts[b].Time > end || (s.Bursts[b].Time == end && end < duration)) continue;
                _burstFired[b] = true;
                for (var n = 0; n < s.Bursts[b].Count; n++) Spawn();
            }
            _emitDebt += s.Rate * step;
            while (_emitDebt >= 1f) { _emitDebt -= 1f; Spawn(); }
            Time = end;
            delta -= step;
            if (Time < duration) break;
            if (s.Looping) { Time = 0f; Array.Clear(_burstFired); }
            else IsEmitting = false;
        }
    }

    private void Finish()
    {
        IsPlaying = false;
        switch (_settings.StopAction)
        {
            case ParticleStopAction.Disable: GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: Destroy(GameObject); break;
        }
    }

    private void Spawn()
    {
        var s = _settings;
        if (_count >= s.MaxParticles) return;
        if (s.Shape.Sample(ref _random) is not { } local) return;
        var speed = s.StartSpeed.Sample(ref _random);
        var direction = StartDirection(local);
        var position = local;
        var size = s.StartSize.Sample(ref _random);
        var rotation = s.StartRotation.Sample(ref _random);
        var t = Transform;
        if (s.Simulation == ParticleSpace.World)
        {
            var p3 = t.TransformPoint(new Vector3(local, 0));
            position = new Vector2(p3.X, p3.Y);
            size *= MathF.Abs(t.LossyScale.X);
            rotation += t.Rotation;
        }
        else if (s.Direction == ParticleDirection.Angle)
        {
            // The authored angle is a world direction; a local particle carries it in the emitter's space.
            var d3 = Vector3.TransformNormal(new Vector3(direction, 0), t.WorldToLocal);
            var d2 = new Vector2(d3.X, d3.Y);
            direction = d2.LengthSquared() > 1e-12f ? Vector2.Normalize(d2) : direction;
        }
        if (s.Simulation == ParticleSpace.World && s.Direction != ParticleDirection.Angle)
        {
            var d3 = t.TransformDirection(new Vector3(direction, 0));
            var d2 = new Vector2(d3.X, d3.Y);
            direction = d2.LengthSquared() > 1e-12f ? Vector2.Normalize(d2) : direction;
        }
        var velocity = direction * speed;
        if (_count == _particles.Length) Array.Resize(ref _particles, Math.Min(s.MaxParticles, Math.Max(16, _count * 2)));
        _particles[_count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, s.Lifetime.Sample(ref _random)),
            StartSize = size,
            Rotation = rotation,
            AngularVelocity = s.AngularVelocity.Sample(ref _random),
            StartColor = s.StartColors.Count > 0 ? s.StartColors[_random.Next(s.StartColors.Count)] : Color.White,
            Flutter = s.Flutter.Sample(ref _random),
            FlutterPhase = _random.NextFloat() * MathF.Tau,
            Sprite = _random.Next(s.Sprites.Count),
        };
    }

    // A unit vector in the shape's space (world degrees for an authored angle).
    private Vector2 StartDirection(Vector2 local)
    {
        var s = _settings;
        if (s.Direction == ParticleDirection.Outward && local.LengthSquared() > 1e-12f) return Vector2.Normalize(local);
        var degrees = s.Direction == ParticleDirection.Angle ? s.Angle + (_random.NextFloat() - 0.5f) * s.Spread : _random.NextFloat() * 360f;
        var radians = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians));
    }

    internal override void Draw(RenderContext context)
    {
        if (_count == 0) return;
        var s = _settings;
        // In an off-screen pass (a clip group) the pass's space replaces the world's.
        var space = s.Simulation == ParticleSpace.Local ? context.ModelOf(Transform) : context.WorldToPass ?? Matrix4x4.Identity;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var p = ref _particles[i];
            var life = p.LifeFraction;
            var size = p.StartSize * (s.SizeOverLifetime?.Evaluate(life) ?? 1f);
            var color = p.StartColor * (s.ColorOverLifetime?.Evaluate(life) ?? Color.White);
            if (size <= 0f || color.A <= 0f) continue;
            var sprite = s.Sprites.Count > 0 ? s.Sprites[Math.Min(p.Sprite, s.Sprites.Count - 1)] : ParticleTextures.SoftDot;
            // The size is the sprite's longer side.
            var longer = MathF.Max(sprite.Rect.Width, sprite.Rect.Height);
            var half = new Vector2(sprite.Rect.Width, sprite.Rect.Height) / (2f * MathF.Max(1f, longer));
            var width = p.Flutter != 0f ? size * MathF.Cos(p.FlutterPhase + MathF.Tau * p.Flutter * p.Age) : size;
            var model = Matrix4x4.CreateScale(width, size, 1f)
                        * Matrix4x4.CreateRotationZ(p.Rotation * MathF.PI / 180f)
                        * Matrix4x4.CreateTranslation(p.Position.X, p.Position.Y, 0f)
                        * space;
            context.Device.DrawQuad(MaterialFor(context, sprite.Texture), model, new Rect(-half.X, -half.Y, 2f * half.X, 2f * half.Y), RenderContext.SpriteUv(sprite), color);
        }
    }

    // Additive particles add their premultiplied colour to the target: the erase-stamp effect's add operation.
    private Material MaterialFor(RenderContext context, Texture2D texture)
    {
        if (_settings.Blend == ParticleBlend.Alpha) return context.SpriteMaterial(texture);
        _additive ??= new Material(Effect.EraseStamp);
        _additive.SetInt(MaterialProperty.BlendOp, (int)BlendOp.Add);
        var copy = context.Resolve(texture);
        if (!ReferenceEquals(_additive.MainTexture, copy)) _additive.MainTexture = copy;
        return _additive;
    }
}

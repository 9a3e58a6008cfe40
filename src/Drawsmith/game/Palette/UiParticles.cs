using System.Numerics;
using Easel;
using Easel.Animation;
using Easel.Rendering;
using Easel.UI;

namespace Drawsmith;

/// <summary>
/// A particle effect shown in the interface (a palette button's sparkle): a particle system simulated here and
/// never drawn by a camera, its live particles mirrored each frame by pooled images. One effect unit is 100
/// canvas pixels.
/// </summary>
public sealed class UiParticles : Component
{
    /// <summary>Canvas pixels in one effect unit.</summary>
    public const float PixelsPerUnit = 100f;

    private ParticleSystem? _system;
    [NonSerialized] private readonly List<Image> _pool = new();

    /// <summary>The simulated system.</summary>
    public ParticleSystem? System => _system;

    /// <summary>Images showing a particle now.</summary>
    public int ShownCount => _pool.Count(i => i.GameObject.ActiveSelf);

    /// <summary>An effect under <paramref name="parent"/>, playing.</summary>
    public static UiParticles Create(ParticleEffect effect, Transform parent, string name)
    {
        var root = RectTransform.Create(name, parent);
        root.SizeDelta = Vector2.Zero;
        var view = root.GameObject.AddComponent<UiParticles>();
        var simulated = new GameObject("simulation", root);
        var system = simulated.AddComponent<ParticleSystem>();
        // Off for the cameras: only this view shows the particles.
        system.Enabled = false;
        system.Configure(effect);
        system.Play();
        view._system = system;
        return view;
    }

    protected override void Update()
    {
        if (_system is null) return;
        _system.Simulate(Time.DeltaTime);
        Mirror(_system);
    }

    private void Mirror(ParticleSystem system)
    {
        var s = system.Settings;
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var image = ImageAt(i);
            var life = p.LifeFraction;
            var size = p.StartSize * (s.SizeOverLifetime?.Evaluate(life) ?? 1f) * PixelsPerUnit;
            var color = p.StartColor * (s.ColorOverLifetime?.Evaluate(life) ?? Color.White);
            var sprite = s.Sprites.Count > 0 ? s.Sprites[Math.Min(p.Sprite, s.Sprites.Count - 1)] : null;
            var aspect = sprite is null ? Vector2.One : sprite.Rect.Size / MathF.Max(1f, MathF.Max(sprite.Rect.Width, sprite.Rect.Height));
            var width = p.Flutter != 0f ? MathF.Cos(p.FlutterPhase + MathF.Tau * p.Flutter * p.Age) : 1f;
            image.Sprite = sprite;
            image.Color = color;
            var rt = image.RectTransform;
            rt.SizeDelta = new Vector2(aspect.X * MathF.Abs(width), aspect.Y) * MathF.Max(0f, size);
            rt.AnchoredPosition = p.Position * PixelsPerUnit;
            rt.LocalRotation = p.Rotation;
            image.GameObject.SetActive(size > 0f && color.A > 0f);
        }
        for (var i = particles.Length; i < _pool.Count; i++) _pool[i].GameObject.SetActive(false);
    }

    private Image ImageAt(int index)
    {
        while (_pool.Count <= index)
        {
            var image = RectTransform.Create("particle", Transform).GameObject.AddComponent<Image>();
            image.RaycastTarget = false;
            _pool.Add(image);
        }
        return _pool[index];
    }
}

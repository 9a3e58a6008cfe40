using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// What renderers draw with: the device, the camera being drawn, device copies of textures (uploaded on
/// first use and after each change) and shared materials.
/// </summary>
internal sealed class RenderContext
{
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Texture2D, Material> _spriteMaterials = new();
    private readonly List<(WeakReference<Texture2D> Owner, Texture Copy)> _uploaded = new();

    public RenderContext(IRenderDevice device)
    {
        Device = device;
        SolidMaterial = new Material(Effect.Sprite);
    }

    public IRenderDevice Device { get; }

    /// <summary>The camera whose view is being drawn; null for overlay interface.</summary>
    public Camera? Camera { get; set; }

    /// <summary>World rectangle the current view shows (restored after off-screen passes).</summary>
    public Rect ViewBounds { get; set; }

    /// <summary>Set while drawing into an off-screen pass whose space is not the world's.</summary>
    public Matrix4x4? WorldToPass { get; set; }

    /// <summary>The model matrix a renderer draws its transform with in the current pass.</summary>
    public Matrix4x4 ModelOf(Transform transform) =>
        WorldToPass is { } pass ? transform.LocalToWorld * pass : transform.LocalToWorld;

    /// <summary>A sprite material sampling white: vertex colours only.</summary>
    public Material SolidMaterial { get; }

    /// <summary>The device copy of a texture, uploading it when new or changed.</summary>
    public Texture Resolve(Texture2D texture)
    {
        if (texture.DeviceTexture is Texture t && !t.IsDestroyed)
        {
            if (texture.DeviceVersion != texture.Version)
            {
                Device.UpdateTexture(t, texture.Image);
                texture.DeviceVersion = texture.Version;
                texture.DropPixelsIfUploaded(t);
            }
            return t;
        }
        var created = Device.CreateTexture(texture.Image, texture.Filter, texture.Wrap);
        texture.DeviceTexture = created;
        texture.DeviceVersion = texture.Version;
        texture.DropPixelsIfUploaded(created);
        _uploaded.Add((new WeakReference<Texture2D>(texture), created));
        return created;
    }

    /// <summary>A sprite-effect material drawing <paramref name="texture"/>, one per texture.</summary>
    public Material SpriteMaterial(Texture2D texture)
    {
        var m = _spriteMaterials.GetValue(texture, static _ => new Material(Effect.Sprite));
        var copy = Resolve(texture);
        if (!ReferenceEquals(m.MainTexture, copy)) m.MainTexture = copy;
        return m;
    }

    /// <summary>The sprite's rectangle in the device's texture coordinates (origin bottom-left).</summary>
    public static Rect SpriteUv(Sprite sprite)
    {
        float w = sprite.Texture.Width, h = sprite.Texture.Height;
        var r = sprite.Rect;
        return new Rect(r.X / w, 1f - (r.Y + r.Height) / h, r.Width / w, r.Height / h);
    }

    /// <summary>Frees device copies of textures that were released or that nothing refers to any more.</summary>
    public void CollectUnused()
    {
        for (var i = _uploaded.Count - 1; i >= 0; i--)
        {
            var (owner, copy) = _uploaded[i];
            var alive = owner.TryGetTarget(out var texture) && !texture.IsReleased && ReferenceEquals(texture.DeviceTexture, copy);
            if (alive && !copy.IsDestroyed) continue;
            if (!copy.IsDestroyed) Device.DestroyTexture(copy);
            if (texture is not null && ReferenceEquals(texture.DeviceTexture, copy)) texture.DeviceTexture = null;
            _uploaded.RemoveAt(i);
        }
    }

    /// <summary>Device textures made for scene textures and still held (leak checks).</summary>
    public int UploadedCount => _uploaded.Count;
}

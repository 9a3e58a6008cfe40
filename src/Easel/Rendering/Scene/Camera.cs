using System.Numerics;

namespace Easel.Rendering;

/// <summary>What a camera does to its target before drawing.</summary>
public enum CameraClearFlags { SolidColor, Nothing }

/// <summary>
/// An orthographic camera: it looks down −z at its transform's position and shows
/// 2 × <see cref="OrthographicSize"/> world units vertically. Cameras draw in ascending
/// <see cref="Depth"/>, into the screen (within <see cref="Viewport"/>) or into <see cref="TargetTexture"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Half the visible height in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Normalised rectangle of the screen the camera draws into (origin bottom-left).</summary>
    public Rect Viewport { get; set; } = new(0, 0, 1, 1);

    /// <summary>Off-screen target; null draws to the screen.</summary>
    public RenderTarget? TargetTexture { get; set; }

    /// <summary>Drawing order among cameras; higher draws later (on top).</summary>
    public float Depth { get; set; }

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Every enabled camera in an active object, in enable order.</summary>
    public static IReadOnlyList<Camera> AllCameras => Engine.Current.RenderWorld.Cameras;

    /// <summary>The first enabled camera tagged "MainCamera", else null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in AllCameras)
                if (c.GameObject.Tag == "MainCamera") return c;
            return null;
        }
    }

    /// <summary>Size of what the camera draws into, in pixels.</summary>
    public Vector2 PixelSize
    {
        get
        {
            if (TargetTexture is not null) return new Vector2(TargetTexture.Width, TargetTexture.Height);
            var s = Engine.Current.Screen;
            return new Vector2(MathF.Max(1, s.Width * Viewport.Width), MathF.Max(1, s.Height * Viewport.Height));
        }
    }

    /// <summary>Pixel rectangle on the screen (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            if (TargetTexture is not null) return new Rect(0, 0, TargetTexture.Width, TargetTexture.Height);
            var s = Engine.Current.Screen;
            return new Rect(Viewport.X * s.Width, Viewport.Y * s.Height, s.Width * Viewport.Width, s.Height * Viewport.Height);
        }
    }

    public float Aspect => PixelSize.X / PixelSize.Y;

    /// <summary>Visible world rectangle.</summary>
    public Rect WorldBounds
    {
        get
        {
            var h = OrthographicSize * 2f;
            var w = h * Aspect;
            var p = Transform.Position;
            return new Rect(p.X - w / 2f, p.Y - h / 2f, w, h);
        }
    }

    /// <summary>Screen pixel (origin bottom-left) to world point; z is kept from the input.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var v = new Vector2((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height);
        var w = ViewportToWorld(v);
        return new Vector3(w.X, w.Y, screen.Z);
    }

    /// <summary>World point to screen pixel (origin bottom-left).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var b = WorldBounds;
        var r = PixelRect;
        return new Vector3(r.X + (world.X - b.X) / b.Width * r.Width, r.Y + (world.Y - b.Y) / b.Height * r.Height, world.Z);
    }

    public Vector2 ViewportToWorld(Vector2 viewport)
    {
        var b = WorldBounds;
        return new Vector2(b.X + viewport.X * b.Width, b.Y + viewport.Y * b.Height);
    }

    /// <summary>World to clip space (x, y in −1..1), rotation of the camera ignored.</summary>
    public Matrix4x4 ViewProjection
    {
        get
        {
            var b = WorldBounds;
            return Matrix4x4.CreateOrthographicOffCenter(b.XMin, b.XMax, b.YMin, b.YMax, -1000f, 1000f);
        }
    }

    protected internal override void OnEnable() => Engine.Current.RenderWorld.Cameras.Add(this);
    protected internal override void OnDisable() => Engine.Current.RenderWorld.Cameras.Remove(this);
}

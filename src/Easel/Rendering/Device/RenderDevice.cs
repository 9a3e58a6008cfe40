using System.Numerics;

namespace Easel.Rendering;

/// <summary>
/// The part of every render device that does not touch pixels: state (target, projection, viewport),
/// validation of input, batching of draws, counters and resource bookkeeping. The software and OpenGL devices
/// supply the pixel work.
/// </summary>
public abstract class RenderDevice : IRenderDevice
{
    /// <summary>Half the visible depth range of <see cref="SetOrthographic"/>.</summary>
    public const float DepthRange = 1000f;

    /// <summary>
    /// Bounds the set of remembered keys, since some keys contain values from the caller. Once 256
    /// keys are held, new warnings are dropped silently.
    /// </summary>
    private const int MaxWarnings = 256;

    private readonly DrawBatch _batch = new();
    private readonly HashSet<Texture> _textures = [];
    private readonly HashSet<RenderTarget> _targets = [];
    private readonly HashSet<string> _warned = [];
    private byte[] _scratch = [];
    private FrameStats _stats;
    private PassRecord? _recording;
    private PassRecord? _spare;
    private PassRecord? _screenPass;
    private PassRecord? _screenKept;
    private PassRecord? _screenSpare;
    private readonly LayerCache _layers = new();
    private (int Width, int Height) _screenKeptSize;
    private bool _inFrame;
    private bool _resolvingScreen;
    private bool _disposed;

    private protected RenderDevice() { }

    /// <inheritdoc />
    public abstract RenderCapabilities Capabilities { get; }
    /// <inheritdoc />
    public abstract int ScreenWidth { get; }
    /// <inheritdoc />
    public abstract int ScreenHeight { get; }

    /// <inheritdoc />
    public RenderTarget? CurrentTarget { get; private set; }
    /// <inheritdoc />
    public Matrix4x4 Projection { get; private set; }
    /// <inheritdoc />
    public PixelRect Viewport { get; private set; }
    /// <inheritdoc />
    public FrameStats Stats => _stats;
    /// <inheritdoc />
    public FrameStats LastFrameStats { get; private set; }

    /// <summary>
    /// While true, the screen's draws between <see cref="BeginFrame"/> and <see cref="EndFrame"/> that begin
    /// with a clear are held, and at the end of the frame (or a read of the screen) drawn only inside the
    /// rectangles where they differ from the last frame's: the screen keeps its other pixels, which a full
    /// redraw would have given again. Passes into targets are redrawn the same way.
    /// </summary>
    public bool RedrawsChangesOnly { get; set; } = true;

    /// <summary>
    /// While true (the default), a batch is drawn only over the pixels where its texture is not transparent,
    /// when its effect and blend leave the other pixels as they were: the same pixels for less shading (a
    /// sprite drawn over the whole of a mostly empty picture).
    /// </summary>
    internal bool SkipsTransparentTexels { get; set; } = true;

    /// <summary>The rectangle draws and clears are limited to (rows from the top), or null.</summary>
    private protected PixelRect? Scissor { get; private set; }

    /// <summary>Textures created and not yet destroyed (render targets' colour textures not included).</summary>
    public int LiveTextures => _textures.Count;

    /// <summary>Render targets created and not yet destroyed.</summary>
    public int LiveRenderTargets => _targets.Count;

    /// <summary>Bytes of colour the live textures and render targets hold (RGBA8, depth not counted).</summary>
    public (long Textures, long RenderTargets) LiveBytes =>
        (_textures.Sum(t => 4L * t.Width * t.Height), _targets.Sum(t => 4L * t.Width * t.Height));

    /// <summary>Call at the end of a derived constructor, once the screen size is known.</summary>
    private protected void InitialiseState()
    {
        // One unit is one pixel, with the origin at the bottom left, although viewport rows count
        // from the top.
        Projection = Ortho(0, ScreenWidth, 0, ScreenHeight);
        Viewport = new PixelRect(0, 0, ScreenWidth, ScreenHeight);
    }

    /// <inheritdoc />
    public Texture CreateTexture(CpuImage image, TextureFilter filter = TextureFilter.Bilinear, TextureWrap wrap = TextureWrap.Clamp)
    {
        CheckAccess();
        EndPass();
        var fitted = FitToMaxSize(image);
        var texture = CreateTextureCore(fitted.Width, fitted.Height, filter, wrap);
        WriteRows(texture, fitted);
        _textures.Add(texture);
        return texture;
    }

    /// <inheritdoc />
    public void UpdateTexture(Texture texture, CpuImage image)
    {
        CheckAccess();
        if (!IsUsable(texture, "update")) return;
        if (texture.Target is not null) { WarnOnce("update-target", "UpdateTexture: a render target's colour texture cannot be updated; draw into the target instead"); return; }
        EndPass();
        BeforeChange(texture);
        var fitted = FitToMaxSize(image);
        if (fitted.Width != texture.Width || fitted.Height != texture.Height)
        {
            ResizeTextureCore(texture, fitted.Width, fitted.Height);
            texture.SetSize(fitted.Width, fitted.Height);
        }
        WriteRows(texture, fitted);
        texture.Changed(null);
    }

    /// <inheritdoc />
    public void DestroyTexture(Texture texture)
    {
        CheckAccess();
        if (texture.IsDestroyed) return;
        if (!IsUsable(texture, "destroy")) return;
        if (texture.Target is not null) { WarnOnce("destroy-target", "DestroyTexture: destroy the render target, not its colour texture"); return; }
        EndPass();
        BeforeChange(texture);
        DestroyTextureCore(texture);
        texture.IsDestroyed = true;
        _textures.Remove(texture);
    }

    /// <inheritdoc />
    public RenderTarget CreateRenderTarget(int width, int height, bool depth = false, TextureFilter filter = TextureFilter.Bilinear)
    {
        CheckAccess();
        var max = Capabilities.MaxTextureSize;
        int w = Math.Clamp(width, 1, max), h = Math.Clamp(height, 1, max);
        if (w != width || h != height) Log.Warning($"CreateRenderTarget: size {width}x{height} is outside 1…{max}; using {w}x{h}");
        EndPass();
        var target = CreateRenderTargetCore(w, h, depth, filter);
        target.ColorTexture.Opaque = Nothing;
        _targets.Add(target);
        return target;
    }

    /// <inheritdoc />
    public void DestroyRenderTarget(RenderTarget target)
    {
        CheckAccess();
        if (target.IsDestroyed) return;
        if (!IsUsable(target.ColorTexture, "destroy")) return;
        EndPass();
        BeforeChange(target.ColorTexture);
        if (ReferenceEquals(target, CurrentTarget)) SetTarget(null);
        DestroyRenderTargetCore(target);
        target.KeptPass = null;
        target.ColorTexture.IsDestroyed = true;
        _targets.Remove(target);
    }

    /// <inheritdoc />
    public void SetTarget(RenderTarget? target)
    {
        CheckAccess();
        // A rejected target changes nothing: the current target, the viewport and any held pass
        // stay as they were.
        if (target is not null && !IsUsable(target.ColorTexture, "set as target")) return;
        // Must come before the assignment below, because EndPass draws the held pass into
        // CurrentTarget.
        EndPass();
        CurrentTarget = target;
        // The viewport is reset to the whole target while the projection is left alone, so a
        // custom viewport has to be set after the target.
        Viewport = target is null ? new PixelRect(0, 0, ScreenWidth, ScreenHeight) : new PixelRect(0, 0, target.Width, target.Height);
    }

    /// <inheritdoc />
    public void Clear(Color color)
    {
        CheckAccess();
        Flush();
        var clear = PixelMath.PremultipliedBytes(color);
        if (CurrentTarget is not null)
        {
            // A pass into a target is held until it ends, to be compared with the target's last one.
            _recording ??= TakeSpare();
            _recording.Begin(clear);
            return;
        }
        if (_inFrame && RedrawsChangesOnly)
        {
            _screenPass ??= _screenSpare ?? new PassRecord();
            _screenSpare = null;
            _screenPass.Begin(clear);
            return;
        }
        ForgetScreen();
        ClearCore(clear.R, clear.G, clear.B, clear.A);
    }

    /// <inheritdoc />
    public void SetOrthographic(float left, float right, float bottom, float top)
    {
        CheckAccess();
        // Equal bounds would divide by zero in Ortho. One NaN or infinite bound makes the whole
        // sum non-finite, so a single test covers all four.
        if (left == right || bottom == top || !float.IsFinite(left + right + bottom + top))
        {
            WarnOnce("ortho", $"SetOrthographic: degenerate projection ({left}, {right}, {bottom}, {top}) ignored");
            return;
        }
        var projection = Ortho(left, right, bottom, top);
        // Setting the same projection again does not split the batch.
        if (projection == Projection) return;
        // Pending draws were issued under the old projection, and Flush reads the property, so it
        // has to run before the assignment.
        Flush();
        Projection = projection;
    }

    /// <inheritdoc />
    public void SetViewport(PixelRect viewport)
    {
        CheckAccess();
        if (viewport.IsEmpty) { WarnOnce("viewport", $"SetViewport: empty viewport {viewport} ignored"); return; }
        if (viewport == Viewport) return;
        Flush();
        Viewport = viewport;
    }

    /// <inheritdoc />
    public void DrawQuad(Material material, in Matrix4x4 model, Rect rect, Rect uv, Color color)
    {
        CheckAccess();
        if (!TryResolve(material, out var state)) return;
        // Has to precede AddVertices and AddIndices: it may flush the old batch, which changes the
        // index the new vertices start at.
        var first = Reserve(state, 4, 6);
        var c = PixelMath.PackVertexColor(color);
        var v = _batch.AddVertices(4);
        v[0] = new(Vector3.Transform(new Vector3(rect.XMin, rect.YMin, 0), model), new(uv.XMin, uv.YMin), c);
        v[1] = new(Vector3.Transform(new Vector3(rect.XMax, rect.YMin, 0), model), new(uv.XMax, uv.YMin), c);
        v[2] = new(Vector3.Transform(new Vector3(rect.XMax, rect.YMax, 0), model), new(uv.XMax, uv.YMax), c);
        v[3] = new(Vector3.Transform(new Vector3(rect.XMin, rect.YMax, 0), model), new(uv.XMin, uv.YMax), c);
        var i = _batch.AddIndices(6);
        // Two triangles share the diagonal from corner 0 to corner 2. With first = 8 the indices
        // are 8, 9, 10 and 10, 11, 8.
        i[0] = (ushort)first; i[1] = (ushort)(first + 1); i[2] = (ushort)(first + 2);
        i[3] = (ushort)(first + 2); i[4] = (ushort)(first + 3); i[5] = (ushort)first;
    }

    /// <inheritdoc />
    public void DrawMesh(Mesh mesh, Material material, in Matrix4x4 model)
    {
        CheckAccess();
        // The problem text is part of the key, so each different problem is logged once.
        if (mesh.Problem() is { } problem) { WarnOnce("mesh:" + problem, $"DrawMesh: mesh skipped, {problem}"); return; }
        if (mesh.IndexCount == 0 || !TryResolve(material, out var state)) return;
        var indices = mesh.Indices;

        if (mesh.VertexCount <= DrawBatch.MaxVertices && mesh.IndexCount <= DrawBatch.MaxIndices)
        {
            var first = Reserve(state, mesh.VertexCount, mesh.IndexCount);
            var v = _batch.AddVertices(mesh.VertexCount);
            for (var k = 0; k < v.Length; k++) v[k] = MeshVertex(mesh, k, model);
            var ix = _batch.AddIndices(indices.Length);
            // Mesh indices count from the mesh's own first vertex and are shifted to the batch's:
            // index 2 with first = 100 becomes 102.
            for (var k = 0; k < ix.Length; k++) ix[k] = (ushort)(first + indices[k]);
            return;
        }
        // Too large for one batch: triangles go in one by one, unshared, across as many batches as needed.
        for (var t = 0; t < indices.Length; t += 3)
        {
            // Reserving per triangle lets a flush fall between triangles but never inside one, and
            // keeps their order, which matters for blending.
            var first = Reserve(state, 3, 3);
            var v = _batch.AddVertices(3);
            var ix = _batch.AddIndices(3);
            for (var k = 0; k < 3; k++) { v[k] = MeshVertex(mesh, indices[t + k], model); ix[k] = (ushort)(first + k); }
        }
    }

    /// <inheritdoc />
    public void Flush()
    {
        CheckAccess();
        if (_batch.IsEmpty) return;
        if (_recording is not null) _recording.Add(_batch.State, Projection, Viewport, _batch.Vertices, _batch.Indices, SkipsTransparentTexels);
        else if (CurrentTarget is null && _screenPass is not null) _screenPass.Add(_batch.State, Projection, Viewport, _batch.Vertices, _batch.Indices, SkipsTransparentTexels);
        else Submit(_batch.State, _batch.Vertices, _batch.Indices);
        _batch.Clear();
    }

    /// <inheritdoc />
    public CpuImage ReadPixels(RenderTarget? target)
    {
        CheckAccess();
        if (target is not null && !IsUsable(target.ColorTexture, "read back"))
            return new CpuImage(Math.Max(1, target.Width), Math.Max(1, target.Height));
        EndPass();
        if (target is null) ResolveScreen();
        var pixels = ReadPixelsCore(target);
        if (target is not null) PixelMath.Unpremultiply(pixels);
        _stats = _stats with { ReadBacks = _stats.ReadBacks + 1 };
        return CpuImage.Wrap(target?.Width ?? ScreenWidth, target?.Height ?? ScreenHeight, pixels);
    }

    /// <inheritdoc />
    public CpuImage ReadTexture(Texture texture)
    {
        CheckAccess();
        if (!IsUsable(texture, "read back")) return new CpuImage(Math.Max(1, texture.Width), Math.Max(1, texture.Height));
        EndPass();
        var pixels = ReadTextureCore(texture);
        PixelMath.Unpremultiply(pixels);
        _stats = _stats with { ReadBacks = _stats.ReadBacks + 1 };
        return CpuImage.Wrap(texture.Width, texture.Height, pixels);
    }

    /// <inheritdoc />
    public float MeasureCoverage(Texture mask, Texture? opaqueSource = null)
    {
        CheckAccess();
        if (!IsUsable(mask, "measure")) return 0f;
        // An unusable source does not fail the call; the mask is measured without one.
        var source = opaqueSource is not null && IsUsable(opaqueSource, "measure against") ? opaqueSource : null;
        // Either texture may be the colour of the current target, whose held pass must be drawn
        // first.
        EndPass();
        _stats = _stats with { ReadBacks = _stats.ReadBacks + 1 };
        var fraction = MeasureCoverageCore(mask, source);
        // Clamp lets NaN through, so a non-finite result, such as 0/0, is turned into 0
        // beforehand.
        return float.IsFinite(fraction) ? Math.Clamp(fraction, 0f, 1f) : 0f;
    }

    /// <inheritdoc />
    public void BeginFrame()
    {
        CheckAccess();
        ResolveScreen();
        _stats = default;
        _inFrame = true;
    }

    /// <inheritdoc />
    public void EndFrame()
    {
        CheckAccess();
        EndPass();
        ResolveScreen();
        _inFrame = false;
        EndFrameCore();
        LastFrameStats = _stats;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_disposed) return;
        CheckAccess();
        _disposed = true;
        _batch.Clear();
        _recording = null;
        _screenPass = _screenKept = null;
        if (_layers.Target is { } cache) DestroyRenderTargetCore(cache);
        foreach (var target in _targets) { DestroyRenderTargetCore(target); target.ColorTexture.IsDestroyed = true; }
        foreach (var texture in _textures) { DestroyTextureCore(texture); texture.IsDestroyed = true; }
        _targets.Clear();
        _textures.Clear();
        CurrentTarget = null;
        DisposeCore();
        GC.SuppressFinalize(this);
    }

    /// <summary>Logs a warning the first time <paramref name="key"/> comes up, so a fault repeated every frame
    /// does not flood the log.</summary>
    private protected void WarnOnce(string key, string message)
    {
        if (_warned.Count >= MaxWarnings || !_warned.Add(key)) return;
        Log.Warning(message);
    }

    /// <summary>Guards every public call; the OpenGL device allows only its own thread.</summary>
    private protected virtual void CheckAccess()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
    }

    /// <remarks>The pixels are only lent for the call: a device copies what it keeps.</remarks>
    /// <summary>A texture of that size whose pixels <see cref="WriteRowsCore"/> fills next.</summary>
    private protected abstract Texture CreateTextureCore(int width, int height, TextureFilter filter, TextureWrap wrap);

    /// <summary>Gives a texture new storage of another size; its pixels are written next.</summary>
    private protected abstract void ResizeTextureCore(Texture texture, int width, int height);

    /// <summary>Writes <paramref name="rows"/> premultiplied rows from row <paramref name="top"/> (rows from the
    /// top) in the order of <see cref="RowsBottomFirst"/>.</summary>
    private protected abstract void WriteRowsCore(Texture texture, int top, int rows, ReadOnlySpan<byte> premultiplied);

    /// <summary>True when <see cref="WriteRowsCore"/> takes a strip's rows bottom first.</summary>
    private protected virtual bool RowsBottomFirst => false;
    private protected abstract void DestroyTextureCore(Texture texture);
    private protected abstract RenderTarget CreateRenderTargetCore(int width, int height, bool depth, TextureFilter filter);
    private protected abstract void DestroyRenderTargetCore(RenderTarget target);

    /// <summary>Clears all of <see cref="CurrentTarget"/> to premultiplied bytes, depth to far.</summary>
    private protected abstract void ClearCore(byte r, byte g, byte b, byte a);

    /// <summary>Draws one batch into <see cref="CurrentTarget"/> under <see cref="Projection"/> and
    /// <see cref="Viewport"/>. Missing textures in the state mean the effect's defaults.</summary>
    private protected abstract void SubmitCore(in DrawState state, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices);

    /// <summary>Premultiplied RGBA8, rows top to bottom; for the screen (null) alpha is 255.</summary>
    private protected abstract byte[] ReadPixelsCore(RenderTarget? target);

    /// <summary>A texture's premultiplied RGBA8, rows top to bottom.</summary>
    private protected abstract byte[] ReadTextureCore(Texture texture);

    private protected abstract float MeasureCoverageCore(Texture mask, Texture? source);
    private protected virtual void EndFrameCore() { }

    /// <summary>Counts pixels a device copies on its own (the frame to the window).</summary>
    private protected void CountPresented(long pixels) => _stats = _stats with { Copied = _stats.Copied + pixels, Presented = _stats.Presented + pixels };

    /// <summary>The screen no longer holds the pixels of the last frame (a new or resized screen).</summary>
    private protected void ForgetScreen()
    {
        _screenKept = null;
        _layers.Forget();
    }
    private protected abstract void DisposeCore();

    private static readonly uint White = PixelMath.PackVertexColor(Color.White);
    private static readonly PixelRect Nothing = new(0, 0, 0, 0);

    /// <summary>
    /// Transforming positions here lets draws with different model matrices share a batch. Missing
    /// UVs become (0, 0) and missing colours white.
    /// </summary>
    private static BatchVertex MeshVertex(Mesh mesh, int k, in Matrix4x4 model) => new(
        Vector3.Transform(mesh.Positions[k], model),
        mesh.UvCount == 0 ? Vector2.Zero : mesh.UVs[k],
        mesh.ColorCount == 0 ? White : PixelMath.PackVertexColor(mesh.Colors[k]));

    private PassRecord TakeSpare()
    {
        var pass = _spare ?? new PassRecord();
        // Gives up the reference, so one record is never both the spare and in use.
        _spare = null;
        return pass;
    }

    /// <summary>Ends the pass being held, if any: when it repeats the target's last pass over unchanged textures
    /// and nothing else drew into the target since, the target keeps its pixels; otherwise the pass is drawn,
    /// only where it differs from the last one when the target still holds that.</summary>
    private void EndPass()
    {
        Flush();
        if (_recording is not { } pass) return;
        _recording = null;
        var target = CurrentTarget!;
        var kept = target.KeptPass;
        var intact = kept is not null && kept.TargetVersion == target.ColorTexture.Version;
        if (intact && kept!.SameAs(pass))
        {
            _stats = _stats with { PassesKept = _stats.PassesKept + 1 };
            _spare = pass;
            return;
        }
        var rects = intact && RedrawsChangesOnly ? PassDiff.Changed(kept!, pass, new PixelRect(0, 0, target.Width, target.Height)) : null;
        BeforeChange(target.ColorTexture);
        Redraw(pass, rects);
        pass.TargetVersion = target.ColorTexture.Version;
        _spare = kept;
        target.KeptPass = pass;
    }

    /// <summary>Draws the screen pass held this frame, where it differs from the one the screen shows.</summary>
    private void ResolveScreen()
    {
        if (_screenPass is not { } pass) return;
        _screenPass = null;
        var size = (ScreenWidth, ScreenHeight);
        var shown = _screenKept is { } kept && _screenKeptSize == size ? kept : null;
        var surface = new PixelRect(0, 0, size.ScreenWidth, size.ScreenHeight);
        var rects = shown is null ? null : PassDiff.Changed(shown, pass, surface);
        var (target, projection, viewport) = (CurrentTarget, Projection, Viewport);
        _resolvingScreen = true;
        var below = _layers.Choose(shown, pass) > 0 ? DrawLowerLayers(pass, surface) : null;
        CurrentTarget = null;
        Redraw(pass, rects, below, below is null ? 0 : _layers.Layers);
        _resolvingScreen = false;
        (CurrentTarget, Projection, Viewport) = (target, projection, viewport);
        _screenSpare = _screenKept;
        _screenKept = pass;
        _screenKeptSize = size;
    }

    /// <summary>A texture the held screen pass samples is about to change: the pass is drawn first, with the
    /// pixels it was recorded over.</summary>
    private void BeforeChange(Texture texture)
    {
        if (_screenPass is not null && !_resolvingScreen && _screenPass.References(texture)) ResolveScreen();
    }

    /// <summary>Draws a pass into the current target: all of it (<paramref name="rects"/> null), or each batch
    /// that meets a rectangle over that rectangle's clear, limited to it.</summary>
    /// <remarks>With <paramref name="below"/>, its pixels stand for the clear and the pass's first
    /// <paramref name="from"/> batches.</remarks>
    private void Redraw(PassRecord pass, List<PixelRect>? rects, RenderTarget? below = null, int from = 0)
    {
        var (projection, viewport) = (Projection, Viewport);
        var (r, g, b, a) = pass.ClearColor;
        var texture = CurrentTarget?.ColorTexture;
        if (rects is null)
        {
            if (below is null) ClearCore(r, g, b, a);
            else CopyLayers(below, null);
            texture?.Changed(null);
            if (texture is not null) texture.Opaque = (r | g | b | a) == 0 ? Nothing : null;
            for (var k = from; k < pass.Count; k++) SubmitRecorded(pass, k);
        }
        else
        {
            _stats = _stats with { PassesInPart = _stats.PassesInPart + 1 };
            foreach (var rect in rects)
            {
                Scissor = rect;
                if (below is null) ClearCore(r, g, b, a);
                else CopyLayers(below, rect);
                texture?.Changed(rect);
                if (texture is not null && (r | g | b | a) != 0) texture.Opaque = null;
                for (var k = from; k < pass.Count; k++)
                    if (!pass.BoundsOf(k).Intersect(rect).IsEmpty) SubmitRecorded(pass, k);
            }
            Scissor = null;
        }
        (Projection, Viewport) = (projection, viewport);
    }

    /// <summary>Brings the target of the screen's lower layers up to the pass's first batches, drawing it only
    /// where they changed since it was drawn; answers the target.</summary>
    private RenderTarget DrawLowerLayers(PassRecord pass, PixelRect surface)
    {
        if (_layers.Target is { } old && (old.Width != surface.Width || old.Height != surface.Height))
        {
            DestroyRenderTargetCore(old);
            _layers.Target = null;
        }
        var target = _layers.Target ??= CreateRenderTargetCore(surface.Width, surface.Height, false, TextureFilter.Point);
        var prefix = _layers.Prefix(pass);
        var kept = target.KeptPass;
        var intact = kept is not null && kept.TargetVersion == target.ColorTexture.Version;
        if (intact && kept!.SameAs(prefix))
        {
            _layers.Return(prefix);
            return target;
        }
        CurrentTarget = target;
        Redraw(prefix, intact ? PassDiff.Changed(kept!, prefix, surface) : null);
        prefix.TargetVersion = target.ColorTexture.Version;
        _layers.Return(kept);
        target.KeptPass = prefix;
        _stats = _stats with { LayersRedrawn = _stats.LayersRedrawn + 1 };
        return target;
    }

    /// <summary>Copies the cached lower layers into the screen, all of it or a rectangle's.</summary>
    private void CopyLayers(RenderTarget source, PixelRect? rect)
    {
        var r = (rect ?? new PixelRect(0, 0, ScreenWidth, ScreenHeight)).Intersect(new PixelRect(0, 0, ScreenWidth, ScreenHeight));
        if (r.IsEmpty) return;
        CopyCore(source, r);
        _stats = _stats with { Copied = _stats.Copied + PixelRects.Area(r), LayersFromCache = _stats.LayersFromCache + _layers.Layers };
    }

    /// <summary>Copies a rectangle of a screen-sized target into the same pixels of the screen, texel for
    /// texel, alpha included, without blending or shading.</summary>
    private protected abstract void CopyCore(RenderTarget source, PixelRect rect);

    private void SubmitRecorded(PassRecord pass, int k)
    {
        var batch = pass[k];
        (Projection, Viewport) = (batch.Projection, batch.Viewport);
        Submit(batch.State, batch.Vertices, batch.Indices);
    }

    private void Submit(in DrawState state, ReadOnlySpan<BatchVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        var target = CurrentTarget;
        var clip = Viewport.Intersect(target is null ? new PixelRect(0, 0, ScreenWidth, ScreenHeight) : new PixelRect(0, 0, target.Width, target.Height));
        if (Scissor is { } scissor) clip = clip.Intersect(scissor);
        if (target is not null) BeforeChange(target.ColorTexture);
        else if (!_resolvingScreen) _screenKept = null;
        var outer = Scissor;
        if (SkipsTransparentTexels && TexelMapping.Painted(state, vertices, indices, Projection, Viewport, clip) is { } painted)
        {
            if (painted.IsEmpty) return;
            Scissor = clip = painted;
        }
        SubmitCore(state, vertices, indices);
        Scissor = outer;
        if (target is not null)
        {
            var drawn = PixelRects.OfBatch(vertices, indices, Projection, Viewport, clip);
            target.ColorTexture.Changed(drawn);
            target.ColorTexture.Opaque = target.ColorTexture.Opaque is { } opaque ? PixelRects.Union(opaque, drawn) : null;
        }
        _stats = _stats with
        {
            DrawCalls = _stats.DrawCalls + 1,
            Triangles = _stats.Triangles + indices.Length / 3,
            Pixels = _stats.Pixels + ShadedArea.Of(vertices, indices, Projection, Viewport, clip),
        };
    }

    private int Reserve(in DrawState state, int vertices, int indices)
    {
        // A batch holds one draw state and limited geometry; what does not fit starts a new batch.
        if (!_batch.Accepts(state, vertices, indices)) Flush();
        return _batch.Begin(state);
    }

    private bool TryResolve(Material material, out DrawState state)
    {
        state = material.Resolve();
        if (state.Blend is null)
        {
            WarnOnce($"blendop:{state.BlendOpValue}", $"{material.Effect}: unknown {MaterialProperty.BlendOp} {state.BlendOpValue} (0 add, 1 subtract, 2 reverse subtract, 3 min, 4 max); draw skipped");
            return false;
        }
        // Foreign or destroyed textures become null, so the draw goes on with the effect's
        // defaults instead of being skipped.
        state = state.WithTextures(Usable(state.Main), Usable(state.Mask), Usable(state.Source));
        // Reading a target while writing to it has no dependable result, so such a draw is refused
        // before it reaches the batch.
        if (CurrentTarget is { } target && state.Samples(target.ColorTexture))
        {
            WarnOnce("feedback", $"{material.Effect}: a draw samples the target it draws into ({target}); draw skipped");
            return false;
        }
        return true;
    }

    /// <summary>
    /// A texture that was not set passes as null without a warning.
    /// </summary>
    private Texture? Usable(Texture? texture) => texture is not null && IsUsable(texture, "draw with") ? texture : null;

    private bool IsUsable(Texture texture, string action)
    {
        if (!ReferenceEquals(texture.Owner, this))
        {
            // Keyed by action, not by texture, so many bad textures used the same way log one
            // line.
            WarnOnce("foreign:" + action, $"cannot {action} a texture of another render device ({texture})");
            return false;
        }
        if (texture.IsDestroyed)
        {
            WarnOnce("destroyed:" + action, $"cannot {action} a destroyed texture ({texture})");
            return false;
        }
        return true;
    }

    /// <summary>Pixels go to the device in strips of about this many bytes, so no buffer the size of a whole
    /// picture is kept between uploads.</summary>
    private const int StripBytes = 1 << 20;

    private void WriteRows(Texture texture, CpuImage image)
    {
        var rowBytes = image.Width * 4;
        var strip = Math.Clamp(StripBytes / rowBytes, 1, image.Height);
        if (_scratch.Length < strip * rowBytes) _scratch = new byte[strip * rowBytes];
        var opaque = new OpaqueTexels();
        for (var top = 0; top < image.Height; top += strip)
        {
            var rows = Math.Min(strip, image.Height - top);
            var source = image.Pixels.AsSpan(top * rowBytes, rows * rowBytes);
            var premultiplied = _scratch.AsSpan(0, rows * rowBytes);
            if (!RowsBottomFirst) PixelMath.Premultiply(source, premultiplied);
            else
                for (var i = 0; i < rows; i++)
                    PixelMath.Premultiply(source.Slice((rows - 1 - i) * rowBytes, rowBytes), premultiplied.Slice(i * rowBytes, rowBytes));
            for (var i = 0; i < rows; i++)
                opaque.AddRow(RowsBottomFirst ? top + rows - 1 - i : top + i, premultiplied.Slice(i * rowBytes, rowBytes));
            WriteRowsCore(texture, top, rows, premultiplied);
        }
        texture.Opaque = opaque.Bounds;
    }

    /// <summary>An image that fits the maximum texture size: the same one, or a nearest-neighbour reduction.</summary>
    private CpuImage FitToMaxSize(CpuImage image)
    {
        var max = Capabilities.MaxTextureSize;
        if (image.Width <= max && image.Height <= max) return image;
        // The smaller ratio fits both sides and keeps the proportions: with a maximum of 4096,
        // 8192x1024 gives 0.5 and so 4096x512.
        var scale = Math.Min((double)max / image.Width, (double)max / image.Height);
        // The cast truncates, so a very thin image could reach 0; the clamp keeps at least one
        // pixel.
        int w = Math.Clamp((int)(image.Width * scale), 1, max), h = Math.Clamp((int)(image.Height * scale), 1, max);
        Log.Warning($"CreateTexture: image {image.Width}x{image.Height} exceeds the maximum texture size {max}; scaled to {w}x{h}");
        var result = new CpuImage(w, h);
        for (var y = 0; y < h; y++)
        {
            // Samples at the centre of the destination row, which stays inside the image: reducing
            // 8 rows to 4 reads rows 1, 3, 5 and 7.
            var sy = (int)((y + 0.5) * image.Height / h);
            for (var x = 0; x < w; x++)
            {
                var sx = (int)((x + 0.5) * image.Width / w);
                image.Pixels.AsSpan((sy * image.Width + sx) * 4, 4).CopyTo(result.Pixels.AsSpan((y * w + x) * 4, 4));
            }
        }
        return result;
    }

    /// <summary>The orthographic projection of <see cref="SetOrthographic"/>, z mapped to z / DepthRange.</summary>
    private static Matrix4x4 Ortho(float left, float right, float bottom, float top) => new(
        2f / (right - left), 0, 0, 0,
        0, 2f / (top - bottom), 0, 0,
        0, 0, 1f / DepthRange, 0,
        -(right + left) / (right - left), -(top + bottom) / (top - bottom), 0, 1);
}


using System.Numerics;
using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Builds a stage template object tree from a read stage document: the paper and art as sprites rendered
/// from the same SVG, one <see cref="SegmentFillTexture"/> per region and one <see cref="LinePath"/> per outline
/// (markers, stroke surface, finished-line artwork), in document order, under a root with a
/// <see cref="GameManager"/>.
/// </summary>
internal sealed class StageTemplateBuilder
{
    /// <summary>
    /// Raster scale a region's shape is drawn at first, whatever the screen: the shape's pixels set the size of
    /// the region's cover and so of its paint mask, which a stored picture in progress must find again. The
    /// clip then draws a copy shrunk to the art scale.
    /// </summary>
    public const float ShapeScale = ArtResolution.MaxScale;

    /// <summary>
    /// Raster scale of the paper under the picture: one pixel per SVG unit. The closest framing (half the
    /// default camera size) shows about one unit per screen pixel in a window 1080 pixels tall, so the
    /// paper's card stays as sharp as the screen shows it at a quarter of the art scale's pixels.
    /// </summary>
    public const float PaperScale = 1f;

    /// <summary>Raster scale of a stroke surface: one pixel per SVG unit, the density the brush sizes assume.</summary>
    public const float SurfaceScale = 1f;

    /// <summary>Sorting order of the markers, above the whole picture.</summary>
    public const int MarkerOrder = 10_000;

    private readonly StageDefinition _stage;
    private readonly PreparedStage _source;
    private readonly SvgDocumentImage _svg;
    /// <summary>
    /// Finds an action's target by its document id. The first object registered under an id keeps
    /// it.
    /// </summary>
    private readonly Dictionary<string, GameObject> _objects = new(StringComparer.Ordinal);
    private readonly Sprite? _beginMarker;
    private readonly Sprite? _endMarker;
    /// <summary>
    /// One entry per action list, run at the end of Build when _objects is complete.
    /// </summary>
    private readonly List<Action> _bindings = [];
    /// <summary>
    /// Next sorting order. Each art piece and each outline takes one; the regions share one between
    /// them.
    /// </summary>
    private int _order;

    private StageTemplateBuilder(PreparedStage source)
    {
        _source = source;
        _stage = source.Definition;
        _svg = source.Svg;
        _beginMarker = Resources.Load<Sprite>(GameplayArt.BeginMarker);
        _endMarker = Resources.Load<Sprite>(GameplayArt.EndMarker);
    }

    /// <summary>The template's root; call in template space.</summary>
    public static GameObject Build(PreparedStage stage, string rootName) => new StageTemplateBuilder(stage).Build(rootName);

    private GameObject Build(string rootName)
    {
        var root = new GameObject(rootName);
        var gm = root.AddComponent<GameManager>();
        foreach (var layer in _stage.Paper) Layer(layer, root.Transform, PaperScale);
        var paper = SegmentAuthoring.PaperOf(root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true));

        var painting = new GameObject(_stage.PaintingName, root.Transform);
        Register(_stage.PaintingName, painting);
        var items = _stage.PaintingArt.Select(a => (a.Order, Build: (Action)(() => Layer(a.Layer, painting.Transform, _source.ArtScale)))).ToList();
        SegmentFillTexture[] regions = [];
        LinePath[] lines = [];
        items.Add((_stage.RegionsOrder, () => regions = Regions(painting.Transform, paper)));
        items.Add((_stage.OutlinesOrder, () => lines = Outlines(painting.Transform)));
        foreach (var (_, build) in items.OrderBy(i => i.Order)) build();

        var pathPrefab = Hidden<LinePath>("LinePathPrefab", root.Transform);
        var regionPrefab = Hidden<SegmentFillTexture>("SegmentPrefab", root.Transform);
        gm.Setup(lines, regions, painting, pathPrefab, regionPrefab, _stage.OrderText, _stage.EndAnimation);
        gm.onPlayGame = Plain(Actions(root, "OnPlayGame", _stage.OnPlay));
        gm.onWinGame = Plain(Actions(root, "OnWinGame", _stage.OnWin));
        EndAnimation(root, gm, regions);
        // Actions may name art drawn after their owner, so they are bound once every object exists.
        foreach (var bind in _bindings) bind();
        return root;
    }

    private void Layer(ArtLayer layer, Transform parent, float scale)
    {
        var group = new GameObject(layer.ObjectName, parent);
        if (layer.GroupId is not null) Register(layer.GroupId, group);
        foreach (var piece in layer.Pieces)
        {
            var renderer = Sprite(piece.ElementId, piece.ObjectName, group.Transform, scale, _order++);
            if (renderer is null) continue;
            var helper = renderer.GameObject.AddComponent<SpriteRendererHelper>();
            helper.SpriteRenderer = renderer;
            if (piece.Named) Register(piece.ObjectName, renderer.GameObject);
            if (piece.Visible) continue;
            renderer.Color = renderer.Color with { A = 0f };
            renderer.GameObject.SetActive(false);
        }
    }

    private SegmentFillTexture[] Regions(Transform painting, Func<Vector2, Color> paper)
    {
        var group = new GameObject("regions", painting);
        var list = new List<SegmentFillTexture>();
        foreach (var def in _stage.Regions)
        {
            var go = new GameObject(def.Id, group.Transform);
            go.Transform.LocalPosition = new Vector3(def.Bounds.Center, 0f);
            var image = _source.Render(def.Id, ShapeScale, out var bounds);
            var shape = image is null ? null : PlacedSprite(image, bounds, ShapeScale, def.Id, go.Transform.LocalPosition);
            var drawn = shape is null ? null : DrawnShape(shape);
            var region = SegmentAuthoring.Build(go, def, (shape, drawn), paper, _order, _source.ArtScale);
            region.onActiveSegment = ForRegion(Actions(go, "OnActive", def.OnActive));
            region.onCompleteSegment = ForRegion(Actions(go, "OnComplete", def.OnComplete));
            region.onReset = ForRegion(Actions(go, "OnReset", def.OnReset));
            list.Add(region);
        }
        _order++;
        return list.ToArray();
    }

    private LinePath[] Outlines(Transform painting)
    {
        var group = new GameObject("outlines", painting);
        var list = new List<LinePath>();
        foreach (var def in _stage.Outlines)
        {
            var order = _order++;
            var go = new GameObject(def.Id, group.Transform);
            var path = go.AddComponent<LinePath>();
            path.AuthoredFollowSpeed = def.Speed;
            path.StartPointRadius = def.StartRadius;
            path.RotateAngle = def.RotateAngle;
            path.SignalX = def.SignalX;
            path.SignalO = def.SignalO;
            path.CamPos = def.Framing.CamPos;
            path.CamSizeFactor = def.Framing.CamSize;
            path.Id = def.ItemId;
            path.trackingId = def.TrackingId;

            var surface = Sprite(def.Id, "stroke", go.Transform, SurfaceScale, order);
            if (surface is not null)
            {
                surface.Enabled = false;
                var card = surface.GameObject.AddComponent<ScratchCard>();
                card.MaskTexture = surface;
                card.Step = BrushStep.Lining;
                card.Mode = BrushMode.Brush;
                path.ScratchFollowPath = card;
                path.ScratchTexture = surface;
            }
            var display = Sprite(def.LineArtId ?? def.Id, "line", go.Transform, _source.ArtScale, order);
            if (display is not null)
            {
                display.Enabled = false;
                path.LineDisplay = display;
                if (def.LineArtId is not null) Register(def.LineArtId, display.GameObject);
            }
            path.BeginMarker = Marker("x", _beginMarker, go.Transform, MarkerOrder + 1);
            path.EndMarker = Marker("o", _endMarker, go.Transform, MarkerOrder);
            path.onFinishLine = WithFlag(Actions(go, "OnFinishLine", def.OnFinish));
            path.onReset = Plain(Actions(go, "OnReset", def.OnReset));
            path.SetPath(def.Path);
            list.Add(path);
        }
        return list.ToArray();
    }

    private void EndAnimation(GameObject root, GameManager gm, IReadOnlyList<SegmentFillTexture> regions)
    {
        if (_stage.EndAnimation is not { } anim) return;
        var go = new GameObject("EndAnimation", root.Transform);
        go.Transform.LocalPosition = new Vector3(anim.Position, 0f);
        gm.Spine = SpineAnimation.Attach(go, anim, regions);
        if (gm.Spine is null) Log.Warning($"Stage '{_stage.Name}' asks for the end animation '{anim.SkeletonData}', but no skeletal runtime is attached; the win shows the painted picture");
    }

    private SpriteRenderer? Sprite(string elementId, string name, Transform parent, float scale, int order)
    {
        var image = _source.Render(elementId, scale, out var bounds);
        if (image is null) return null;
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(DocCentre(bounds), 0f);
        var sprite = PlacedSprite(image, bounds, scale, name, go.Transform.LocalPosition);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.SortingOrder = order;
        return renderer;
    }

    private Sprite PlacedSprite(CpuImage image, Rect bounds, float scale, string name, Vector3 objectPosition)
    {
        // The sprite's pivot sits at the object's position, so the image lands where it is in the document.
        var centre = DocCentre(bounds);
        var size = new Vector2(image.Width, image.Height) / PixelsPerUnit(scale);
        var offset = new Vector2(centre.X - objectPosition.X, centre.Y - objectPosition.Y);
        var pivot = new Vector2(0.5f, 0.5f) - offset / size;
        var sprite = Easel.Rendering.Sprite.FromImage(image, $"{_stage.Name}/{name}", PixelsPerUnit(scale), pivot);
        sprite.Texture.DropsPixelsOnUpload = true;
        return sprite;
    }

    /// <summary>
    /// The shape as the region's clip draws it: shrunk by the whole factor the art scale allows, its top-left
    /// corner where the fine shape's is (the box filter pads the right and bottom); null when no whole factor
    /// fits, and the fine shape is drawn.
    /// </summary>
    private Sprite? DrawnShape(Sprite fine)
    {
        var factor = (int)MathF.Floor(ShapeScale / _source.ArtScale + 1e-3f);
        if (factor < 2) return null;
        var image = fine.Texture.Image;
        var small = ImageOps.Downscale(image, factor);
        var pivot = new Vector2(
            fine.Pivot.X * image.Width / (factor * (float)small.Width),
            1f - (1f - fine.Pivot.Y) * image.Height / (factor * (float)small.Height));
        var sprite = Easel.Rendering.Sprite.FromImage(small, fine.Name, fine.PixelsPerUnit / factor, pivot);
        sprite.Texture.DropsPixelsOnUpload = true;
        return sprite;
    }

    /// <summary>World centre of a rectangle in document units.</summary>
    private Vector2 DocCentre(Rect docBounds)
    {
        var box = _svg.ViewBox;
        // Viewbox units per document unit. With a viewBox of -500 -500 1000 1000 and a document
        // 2000 wide, k is 0.5, and a centre at x 1000 maps to -500 + 500 = 0. The height has its
        // own ratio below.
        var k = box.Width / _svg.Width;
        var svg = new Vector2(box.X + (docBounds.X + docBounds.Width / 2f) * k, box.Y + (docBounds.Y + docBounds.Height / 2f) * (box.Height / _svg.Height));
        return StageGeometry.World(svg);
    }

    /// <summary>
    /// Chains the scales from world units to SVG units to document units to pixels. When the
    /// document is as wide as its viewBox the last factor is 1, and a scale of 2 gives twice
    /// UnitsPerWorld.
    /// </summary>
    private float PixelsPerUnit(float scale) => StageGeometry.UnitsPerWorld * scale * (_svg.Width / _svg.ViewBox.Width);

    /// <summary>
    /// Creates the object even when the art did not load, so the path still gets both markers. It
    /// starts inactive.
    /// </summary>
    private static GameObject? Marker(string name, Sprite? art, Transform parent, int order)
    {
        var go = new GameObject(name, parent);
        if (art is not null)
        {
            var renderer = go.AddComponent<SpriteRenderer>();
            renderer.Sprite = art;
            renderer.SortingLayerName = GameplayArt.MarkerLayer;
            renderer.SortingOrder = order;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// Returns null for an event without actions, and no component is added. Otherwise the list is
    /// returned empty and gets its content when its binding runs, so it must not be run before
    /// Build has finished.
    /// </summary>
    private StageActionList? Actions(GameObject owner, string name, IReadOnlyList<StageAction> actions)
    {
        if (actions.Count == 0) return null;
        var list = owner.AddComponent<StageActionList>();
        _bindings.Add(() =>
        {
            var bound = new List<(StageActionVerb, GameObject)>();
            foreach (var action in actions)
            {
                // An unknown target drops only that action; the others keep their order.
                if (_objects.TryGetValue(action.TargetId, out var target)) bound.Add((action.Verb, target));
                else Log.Warning($"Stage '{_stage.Name}': '{name}' of '{owner.Name}' names '#{action.TargetId}', which draws nothing; the action is dropped");
            }
            list.Set(bound);
        });
        return list;
    }

    /// <summary>
    /// A null list gives a null delegate here and in the two methods below, so an event without
    /// actions has no handler.
    /// </summary>
    private static Action? Plain(StageActionList? list) => list is null ? null : list.Run;

    private static Action<bool>? WithFlag(StageActionList? list) => list is null ? null : list.Run;

    // Bound to the list itself (not a closure), so a clone of the template calls its own list.
    private static Action<SegmentFillTexture>? ForRegion(StageActionList? list) => list is null ? null : list.Run;

    private static T Hidden<T>(string name, Transform parent) where T : Component, new()
    {
        var go = new GameObject(name, parent);
        // Switched off before the component is added, so the component is not on an active object
        // at any point here.
        go.SetActive(false);
        return go.AddComponent<T>();
    }

    /// <summary>
    /// TryAdd keeps the earlier object and ignores a repeated id without a report. The painting is
    /// registered before its children, so a child with the same id does not replace it.
    /// </summary>
    private void Register(string id, GameObject go) => _objects.TryAdd(id, go);
}

namespace Easel.Rendering;

/// <summary>
/// Base of everything a camera draws in the world. Renderers sort by sorting layer, then order in layer,
/// then by the time they were enabled; a camera draws those whose object layer is in its culling mask.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = "Default";

    /// <summary>Sorting layer by name ("Default" unless set).</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set { _sortingLayerName = value; SortingLayerValue = SortingLayers.ValueOf(value); }
    }

    internal int SortingLayerValue { get; private set; }

    /// <summary>Order within the sorting layer; higher draws later (on top).</summary>
    public int SortingOrder { get; set; }

    internal long EnableSerial { get; private set; }

    /// <summary>The clip group this renderer draws inside (found when enabled); the cameras skip it.</summary>
    internal SpriteClipGroup? ClipOwner { get; private set; }

    /// <summary>Draws this renderer with the context's device under the camera's projection.</summary>
    internal abstract void Draw(RenderContext context);

    protected internal override void OnEnable()
    {
        var world = Engine.Current.RenderWorld;
        EnableSerial = world.NextSerial();
        ClipOwner = Transform.Parent?.GameObject.GetComponentInParent<SpriteClipGroup>();
        world.Renderers.Add(this);
    }

    protected internal override void OnDisable() => Engine.Current.RenderWorld.Renderers.Remove(this);
}

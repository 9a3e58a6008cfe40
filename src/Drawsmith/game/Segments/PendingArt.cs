using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Region art shown only while its region is painted (the dashed edge, the waiting hint). In the window it is
/// rasterised on a worker while the stage is built and put on the object's renderer when the object first
/// shows, so a stage of many regions is not rasterised in one frame; the headless host rasterises it on the
/// spot, so a scripted run stays the same frame for frame.
/// </summary>
public sealed class PendingArt : Component
{
    // Shared by a template and its copies: the picture is made once.
    private Source? _source;

    /// <summary>Puts the picture <paramref name="rasterise"/> makes on <paramref name="renderer"/>, now or when its object first shows.</summary>
    public static void Attach(SpriteRenderer renderer, Func<CpuImage?> rasterise, Func<CpuImage, Sprite> toSprite)
    {
        if (!Engine.Current.PreparesInBackground)
        {
            if (rasterise() is { } image) renderer.Sprite = toSprite(image);
            return;
        }
        renderer.GameObject.AddComponent<PendingArt>()._source = new Source(Task.Run(rasterise), toSprite);
    }

    protected override void OnEnable()
    {
        if (_source is null || GetComponent<SpriteRenderer>() is not { Sprite: null } renderer) return;
        renderer.Sprite = _source.Take();
    }

    private sealed class Source(Task<CpuImage?> rasterising, Func<CpuImage, Sprite> toSprite)
    {
        private Sprite? _sprite;
        private bool _taken;

        public Sprite? Take()
        {
            if (_taken) return _sprite;
            _taken = true;
            if (rasterising.GetAwaiter().GetResult() is { } image) _sprite = toSprite(image);
            return _sprite;
        }
    }
}

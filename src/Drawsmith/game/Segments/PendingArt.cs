using Easel;
using Easel.Rendering;

namespace Drawsmith;

/// <summary>
/// Region art shown only while its region is painted (the dashed edge, the waiting hint). In the window it is
/// rasterised on a worker while the stage is built and put on the object's renderer once it is done and the
/// object shows, so a stage of many regions is not rasterised in one frame; the headless host rasterises it on the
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

    protected override void OnEnable() => TryShow();

    // A picture still being made shows as soon as it is done; the frames never wait for it.
    protected override void Update() => TryShow();

    private void TryShow()
    {
        if (_source is null || GetComponent<SpriteRenderer>() is not { Sprite: null } renderer) return;
        if (_source.TryTake(out var sprite)) renderer.Sprite = sprite;
    }

    private sealed class Source(Task<CpuImage?> rasterising, Func<CpuImage, Sprite> toSprite)
    {
        private Sprite? _sprite;
        private bool _taken;

        /// <summary>False while the picture is being made; then true, with the sprite (null when it could not be made).</summary>
        public bool TryTake(out Sprite? sprite)
        {
            sprite = _sprite;
            if (_taken) return true;
            if (!rasterising.IsCompleted) return false;
            _taken = true;
            if (rasterising.GetAwaiter().GetResult() is { } image) _sprite = toSprite(image);
            sprite = _sprite;
            return true;
        }
    }
}

namespace Easel.Rendering;

/// <summary>
/// Which of the screen's lower layers come from a cached target: the leading batches of the screen pass that
/// stayed the same from frame to frame (a picture's paper, its finished parts, the art below what is being
/// drawn on). The target holds the screen as those batches alone leave it, over the pass's clear, so a
/// changed rectangle of the screen is that target's rectangle copied, then only the batches above it.
/// A change below the cached batches redraws the target where it changed; one that keeps recurring, or moves
/// everything (a camera move), gives the cache up until the lower layers hold still again.
/// </summary>
internal sealed class LayerCache
{
    /// <summary>Fewer leading batches than this are drawn faster than they are copied.</summary>
    private const int MinLayers = 2;

    /// <summary>Frames in a row a change below the cached batches is redrawn into the target before the cache
    /// is given up for a shorter one.</summary>
    private const int PatienceFrames = 2;

    private PassRecord? _spare;
    private int _lastFirstChange;
    private int _framesChangedBelow;

    /// <summary>The screen-sized target holding the lower layers, or null before the first use.</summary>
    public RenderTarget? Target { get; set; }

    /// <summary>How many leading batches of the screen pass the target stands for; 0 while there is no cache.</summary>
    public int Layers { get; private set; }

    /// <summary>Decides how many leading batches of <paramref name="now"/> come from the target, given the
    /// pass the screen showed last (null when it shows nothing known).</summary>
    public int Choose(PassRecord? before, PassRecord now)
    {
        var first = before is null ? 0 : PassRecord.FirstDifference(before, now);
        var last = _lastFirstChange;
        _lastFirstChange = first;
        if (Layers > now.Count) Layers = 0;
        if (Layers > 0 && first >= Layers)
        {
            _framesChangedBelow = 0;
            return Layers;
        }
        if (Layers > 0 && first > 0 && ++_framesChangedBelow < PatienceFrames) return Layers;
        _framesChangedBelow = 0;
        // A new cache only over batches that held still for two frames and are not all the pass.
        Layers = first >= MinLayers && first < now.Count && last >= first ? first : 0;
        return Layers;
    }

    /// <summary>The record of the target's next pass: the first <see cref="Layers"/> batches of
    /// <paramref name="screen"/>.</summary>
    public PassRecord Prefix(PassRecord screen)
    {
        var prefix = _spare ?? new PassRecord();
        _spare = null;
        prefix.CopyPrefix(screen, Layers);
        return prefix;
    }

    /// <summary>Takes back a record no longer needed.</summary>
    public void Return(PassRecord? record) => _spare = record;

    /// <summary>The screen no longer matches (resized, or drawn without held passes): start over.</summary>
    public void Forget()
    {
        Layers = 0;
        _lastFirstChange = 0;
        _framesChangedBelow = 0;
    }
}

using Easel;

namespace Drawsmith;

/// <summary>
/// In the window, the artwork files the screens show as sprites are parsed on a worker while the splash
/// plays, so building the gameplay, the completion screen or the shop only draws them. The headless host
/// keeps all work on its frames and prefetches nothing.
/// </summary>
public static class ArtPrefetch
{
    /// <summary>The content folders of sprite artwork (each read without its subfolders), in the order the screens need them.</summary>
    public static readonly IReadOnlyList<string> Folders =
    [
        "Gameplay", "Palette", "PaletteEff/Sprites", "Clients", "Effects/Sprites", "Praise",
        "CompleteItems/Progress", "CompleteItems/Shadow", "TitleAvatars/Medium", "TitleAvatars/Small",
        "ReciveItems", "FillTextures",
    ];

    /// <summary>Starts the prefetch when the engine's host prepares in the background; null otherwise.</summary>
    public static Task? Start(Engine engine) =>
        engine.PreparesInBackground ? engine.Resources.Sprites.Prefetch.Start(Folders) : null;
}

using Easel;

namespace Drawsmith;

/// <summary>A named game-wide event ("CloseShop", "AcceptPolicy", "GameLoaded", …).</summary>
public struct GameEvent
{
    public const string CloseShop = "CloseShop";
    public const string AcceptPolicy = "AcceptPolicy";
    public const string GameLoaded = "GameLoaded";

    public string name;

    public GameEvent(string name) => this.name = name;

    /// <summary>Publishes an event of this name on the game's event bus.</summary>
    public static void Trigger(string name) => Engine.Current.Events.Publish(new GameEvent(name));
}

/// <summary>A region's event: "InitSegment", "CanComplete", "ConfirmComplete", "PickPattern" (index boxed in <see cref="sender"/>).</summary>
public struct SegmentFillTextureEvent
{
    public const string InitSegment = "InitSegment";
    public const string CanComplete = "CanComplete";
    public const string ConfirmComplete = "ConfirmComplete";
    public const string PickPattern = "PickPattern";

    public string name;
    public PaintableObject? segment;
    public object? sender;

    public SegmentFillTextureEvent(string name, PaintableObject? segment, object? sender)
    {
        this.name = name;
        this.segment = segment;
        this.sender = sender;
    }

    /// <summary>Publishes an event with these fields on the game's event bus.</summary>
    public static void Trigger(string name, PaintableObject? segment, object? sender) =>
        Engine.Current.Events.Publish(new SegmentFillTextureEvent(name, segment, sender));
}

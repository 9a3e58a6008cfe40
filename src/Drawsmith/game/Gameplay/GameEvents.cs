using Easel;

namespace Drawsmith;

/// <summary>A named game-wide event ("CloseShop", "AcceptPolicy", "GameLoaded", …).</summary>
public struct GameEvent
{
    public const string CloseShop = "CloseShop";
    public const string AcceptPolicy = "AcceptPolicy";
    public const string GameLoaded = "GameLoaded";

    private static GameEvent _e;

    public string name;

    public GameEvent(string name) => this.name = name;

    /// <summary>Publishes a copy of the class-wide instance with this name on the game's event bus.</summary>
    public static void Trigger(string name)
    {
        _e.name = name;
        Engine.Current.Events.Publish(_e);
    }
}

/// <summary>A region's event: "InitSegment", "CanComplete", "ConfirmComplete", "PickPattern" (index boxed in <see cref="sender"/>).</summary>
public struct SegmentFillTextureEvent
{
    public const string InitSegment = "InitSegment";
    public const string CanComplete = "CanComplete";
    public const string ConfirmComplete = "ConfirmComplete";
    public const string PickPattern = "PickPattern";

    private static SegmentFillTextureEvent _e;

    public string name;
    public PaintableObject? segment;
    public object? sender;

    public SegmentFillTextureEvent(string name, PaintableObject? segment, object? sender)
    {
        this.name = name;
        this.segment = segment;
        this.sender = sender;
    }

    /// <summary>Publishes a copy of the class-wide instance with these fields on the game's event bus.</summary>
    public static void Trigger(string name, PaintableObject? segment, object? sender)
    {
        _e.name = name;
        _e.segment = segment;
        _e.sender = sender;
        Engine.Current.Events.Publish(_e);
    }
}

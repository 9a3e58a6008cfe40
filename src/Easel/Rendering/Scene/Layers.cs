namespace Easel.Rendering;

/// <summary>
/// Object layers by name, for camera culling and raycasts: 32 slots, the first ones named as on a phone
/// engine ("Default" 0, "TransparentFX" 1, "Ignore Raycast" 2, "Water" 4, "UI" 5); the game names more.
/// </summary>
public static class Layers
{
    private static readonly string?[] Names = new string?[32];

    static Layers()
    {
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
    }

    /// <summary>Names a free slot (or answers the slot already carrying the name).</summary>
    public static int Register(string name, int slot)
    {
        lock (Names)
        {
            var existing = Array.IndexOf(Names, name);
            if (existing >= 0) return existing;
            if (slot is < 0 or > 31 || Names[slot] is not null) throw new ArgumentException($"layer slot {slot} is not free for '{name}'");
            Names[slot] = name;
            return slot;
        }
    }

    /// <summary>Slot of a layer name, or −1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names) return Array.IndexOf(Names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] ?? "" : "";

    /// <summary>Culling mask of the named layers.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>
/// Sorting layers in drawing order ("Default" first); renderers sort by layer order, then by their
/// order in layer. The game registers its layers at start-up.
/// </summary>
public static class SortingLayers
{
    private static readonly List<string> Order = ["Default"];
    private static readonly HashSet<string> Warned = new();

    /// <summary>Appends a layer (drawn above the ones before it); answers its position.</summary>
    public static int Register(string name)
    {
        lock (Order)
        {
            var i = Order.IndexOf(name);
            if (i >= 0) return i;
            Order.Add(name);
            return Order.Count - 1;
        }
    }

    /// <summary>Drawing position of a layer; an unknown name logs once and sorts as "Default".</summary>
    public static int ValueOf(string name)
    {
        lock (Order)
        {
            var i = Order.IndexOf(name);
            if (i >= 0) return i;
            if (!Warned.Add(name)) return 0;
        }
        Log.Warning($"Unknown sorting layer '{name}', drawn as Default");
        return 0;
    }

    public static IReadOnlyList<string> All { get { lock (Order) return Order.ToArray(); } }
}

using System.Numerics;
using Easel;

namespace Brevant.Utils;

/// <summary>List, colour and vector helpers shared by the game's components.</summary>
public static class CommonFunctions
{
    /// <summary>Turns "[" and "]" into rich-text colour markup: "a [b] c" → "a &lt;color=red&gt;b&lt;/color&gt; c".</summary>
    public static string HighlightText(string str, string color) =>
        str.Replace("[", $"<color={color}>").Replace("]", "</color>");

    /// <summary>Detaches the object from its parent and keeps it alive across full-screen loads.</summary>
    public static void SetRootThenDontDestroy(GameObject gO)
    {
        if (!GameObject.IsAlive(gO)) return;
        gO.Transform.SetParent(null);
        gO.DontDestroyOnLoad();
    }

    /// <summary>The colour with its alpha replaced.</summary>
    public static Color SetAlpha(Color col, float alpha) => col with { A = alpha };

    /// <summary><paramref name="newCol"/>'s red, green and blue with <paramref name="col"/>'s alpha.</summary>
    public static Color SetColorKeepAlpha(Color col, Color newCol) => newCol with { A = col.A };

    public static Vector3 SetX(Vector3 vector, float x) => vector with { X = x };
    public static Vector3 SetY(Vector3 vector, float y) => vector with { Y = y };
    public static Vector3 SetZ(Vector3 vector, float z) => vector with { Z = z };

    /// <summary>The 2D vector (x, y) as the 3D vector (x, 0, y).</summary>
    public static Vector3 YToZ(Vector2 vect) => new(vect.X, 0f, vect.Y);

    /// <summary>
    /// The angle from <paramref name="from"/> to <paramref name="to"/> in degrees, 0 to 360: the unsigned
    /// angle between them, or 360 minus it when <paramref name="to"/> points more than 90 degrees away from
    /// the x axis.
    /// </summary>
    public static float GetAngle360(Vector3 from, Vector3 to)
    {
        var angle = UnsignedAngle(from, to);
        return UnsignedAngle(to, Vector3.UnitX) > 90f ? 360f - angle : angle;
    }

    /// <summary>True when the bit of the object's layer is set in <paramref name="mask"/>.</summary>
    public static bool IsInLayerMask(GameObject obj, int mask) =>
        obj.Layer is >= 0 and < 32 && (mask & (1 << obj.Layer)) != 0;

    /// <summary>A uniformly chosen element; an empty list logs an error and answers the default value.</summary>
    public static T? GetRandom<T>(IReadOnlyList<T> list, Random? rnd = null)
    {
        if (list.Count == 0)
        {
            Log.Error("Error: GetRandom of an empty list");
            return default;
        }
        return list[(rnd ?? Drawsmith.Utilities.Random).Next(0, list.Count)];
    }

    /// <summary>
    /// The element at <paramref name="index"/>; out of range (logged when <paramref name="showError"/>) a
    /// negative index gives the first element, a too-large one the last, an empty list <paramref name="p_Default"/>.
    /// </summary>
    public static T? GetIndexOrHighest<T>(IReadOnlyList<T> list, int index, bool showError = true, T? p_Default = default)
    {
        if (index >= 0 && index < list.Count) return list[index];
        if (showError) Log.Error($"Error: array out of bound, index {index}");
        if (list.Count == 0) return p_Default;
        return index < 0 ? list[0] : list[^1];
    }

    /// <summary>One-based access: element <paramref name="id"/> − 1, clamped as <see cref="GetIndexOrHighest{T}"/> does.</summary>
    public static T? GetArrayStartAtOne<T>(IReadOnlyList<T> list, int id) => GetIndexOrHighest(list, id - 1, true, default(T));

    /// <summary>
    /// The value for the key; a missing key logs an error (whatever <paramref name="showError"/> says) and
    /// answers the default value.
    /// </summary>
    public static TValue? GetDict<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> dict, TKey index, bool showError = true) where TKey : notnull
    {
        if (dict.TryGetValue(index, out var value)) return value;
        Log.Error("Error: dictionary does not contain index " + index);
        return default;
    }

    /// <summary>
    /// Shuffles in place: each position from the first to the one before last swaps with a random position
    /// at or after it. Without <paramref name="rnd"/> a fresh generator is seeded from the engine's randomness.
    /// </summary>
    public static void Shuffle<T>(IList<T> list, Random? rnd = null)
    {
        rnd ??= new Random((int)(Drawsmith.Utilities.Random.NextDouble() * 1_000_000));
        for (var i = 0; i < list.Count - 1; i++) Swap(list, i, rnd.Next(i, list.Count));
    }

    /// <summary>A new map with the same pairs in a random order.</summary>
    public static Dictionary<TKey, TValue> Shuffle<TKey, TValue>(IReadOnlyDictionary<TKey, TValue> source, Random? rnd = null) where TKey : notnull
    {
        rnd ??= Drawsmith.Utilities.Random;
        return source.Select(pair => (pair, order: rnd.Next()))
            .OrderBy(p => p.order)
            .ToDictionary(p => p.pair.Key, p => p.pair.Value);
    }

    /// <summary>Exchanges two elements.</summary>
    public static void Swap<T>(IList<T> list, int i, int j) => (list[i], list[j]) = (list[j], list[i]);

    /// <summary>Logs "Begin List", then each element on its own line.</summary>
    public static void LogElements<T>(IEnumerable<T> list)
    {
        Log.Info("Begin List");
        foreach (var element in list) Log.Info(element?.ToString() ?? "null");
    }

    private static float UnsignedAngle(Vector3 from, Vector3 to)
    {
        var denominator = Math.Sqrt((double)from.LengthSquared() * to.LengthSquared());
        if (denominator < 1e-15) return 0f;
        var cos = Math.Clamp(Vector3.Dot(from, to) / denominator, -1.0, 1.0);
        return (float)(Math.Acos(cos) * (180.0 / Math.PI));
    }
}

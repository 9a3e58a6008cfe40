using System.Numerics;
using Easel;
using Easel.Device;
using Easel.Rendering;

namespace Korvel.Utilities;

/// <summary>Debug drawings in the world, shown in debug builds only.</summary>
public static class KVDebug
{
    /// <summary>
    /// A circle of <paramref name="segments"/> debug lines around <paramref name="position"/> in the x-y
    /// plane, kept for <paramref name="duration"/> seconds (one frame when not above 0). Nothing for a
    /// radius or a segment count that is not above 0.
    /// </summary>
    public static void DrawCircle(Vector3 position, float radius, Color color, int segments, float duration)
    {
        if (radius <= 0f || segments <= 0) return;
        var step = 360f / segments * MathF.PI / 180f;
        for (var i = 0; i < segments; i++)
        {
            var from = position + new Vector3(MathF.Cos(i * step), MathF.Sin(i * step), 0f) * radius;
            var to = position + new Vector3(MathF.Cos((i + 1) * step), MathF.Sin((i + 1) * step), 0f) * radius;
            DebugLines.Draw(from, to, color, duration);
        }
    }
}

/// <summary>The debug lines on screen: each one a thin line kept for its time, then removed.</summary>
public sealed class DebugLines : Component
{
    public const string ObjectName = "Debug Lines";

    /// <summary>Width of a debug line in world units.</summary>
    public const float Width = 0.03f;

    private readonly List<(LineRenderer Line, double Until, int Seen)> _lines = new();
    private int _lateUpdates;

    /// <summary>A line from <paramref name="from"/> to <paramref name="to"/>, kept for <paramref name="duration"/> seconds of game time (one frame when not above 0).</summary>
    public static void Draw(Vector3 from, Vector3 to, Color color, float duration)
    {
        if (!Application.IsDebugBuild) return;
        var owner = GameObject.FindObjectOfType<DebugLines>() ?? Create();
        var line = new GameObject("Line", owner.Transform).AddComponent<LineRenderer>();
        line.SetPositions([from, to]);
        line.StartWidth = line.EndWidth = Width;
        line.StartColor = line.EndColor = color;
        line.SortingOrder = short.MaxValue;
        var until = duration > 0f ? Engine.Current.Clock.Time + duration : double.NegativeInfinity;
        owner._lines.Add((line, until, owner._lateUpdates));
    }

    private static DebugLines Create()
    {
        var go = new GameObject(ObjectName);
        go.DontDestroyOnLoad();
        return go.AddComponent<DebugLines>();
    }

    protected override void LateUpdate()
    {
        var now = Engine.Current.Clock.Time;
        var passed = ++_lateUpdates;
        // A one-frame line is drawn in the first frame that ends after it was asked for, then goes.
        _lines.RemoveAll(l =>
        {
            var expired = double.IsNegativeInfinity(l.Until) ? passed - l.Seen >= 2 : now >= l.Until;
            if (expired)
            {
                l.Line.GameObject.SetActive(false);
                GameObject.Destroy(l.Line.GameObject);
            }
            return expired;
        });
    }
}

/*
 * Builds the same animated scene twice, first with one shared texture and then with four, and
 * prints a table row of sorted frame times for each. Run creates a fresh host per case, calls
 * Build to fill the scene, and samples time from the host's stop callback. Spin keeps each sprite
 * turning while the frames run.
 */
using System.Diagnostics;
using System.Numerics;
using Easel.Raylib;
using Easel.Rendering;
using Easel.UI;

namespace Easel.Bench.Frames;

/// <summary>
/// Frame time in the window with 2,000 sprites and 200 interface elements: median and p99 against the
/// 16.7 ms budget of 60 frames per second, and draw calls per frame, for sprites sharing one texture and
/// for sprites alternating between four.
/// </summary>
public static class FrameBench
{
    private const double Budget = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument falls back to 600 measured frames.
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        Log.Quiet = true;
        Console.WriteLine($"{"case",-34} {"median ms",10} {"p99 ms",8} {"p99/budget",11} {"draw calls",11}");
        foreach (var textures in new[] { 1, 4 })
        {
            using var host = new RaylibHost(new EngineOptions { InMemoryPreferences = true }, "Drawsmith bench");
            host.Engine.Clock.TargetFrameRate = 0;      // no frame pacing: measure the work alone
            Build(textures);
            var times = new List<double>(frames);
            var clock = Stopwatch.StartNew();
            var last = 0.0;
            // The stop callback serves as a per-frame hook: it always returns false, so maxFrames
            // ends the run, with 60 frames added for the warm-up.
            host.Run(maxFrames: frames + 60, stop: () =>
            {
                var now = clock.Elapsed.TotalMilliseconds;
                if (host.Frames > 60) times.Add(now - last);   // the first second warms caches and uploads
                // Updated during warm-up too, so the first kept sample spans one frame and not the
                // whole start.
                last = now;
                return false;
            });
            times.Sort();
            var median = times[times.Count / 2];
            // Relies on the sort above: with 600 samples this is index 594, leaving five slower
            // ones.
            var p99 = times[(int)(times.Count * 0.99)];
            Console.WriteLine($"{$"2000 sprites ({textures} texture{(textures > 1 ? "s" : "")}) + 200 UI",-34} {median,10:F2} {p99,8:F2} {p99 / Budget,11:F2} {host.Renderer.LastDrawCalls,11}");
        }
        return 0;
    }

    private static void Build(int textureCount)
    {
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.OrthographicSize = 10.8f;
        var sprites = Enumerable.Range(0, textureCount).Select(i =>
        {
            var image = new CpuImage(64, 64);
            image.Fill(Color.FromBytes((byte)(60 * i + 40), 120, (byte)(200 - 40 * i)));
            return Sprite.FromImage(image, "s" + i, 100f);
        }).ToArray();
        // The fixed seed gives both cases the same positions and angles, so only the texture count
        // differs.
        var random = new Random(7);
        for (var i = 0; i < 2000; i++)
        {
            var r = new GameObject("sprite").AddComponent<SpriteRenderer>();
            r.Sprite = sprites[i % sprites.Length];
            // Sorting order follows the index, so with four textures neighbours in that order
            // never share one (0, 1, 2, 3, 0).
            r.SortingOrder = i;
            r.Transform.Position = new Vector3(random.NextSingle() * 12 - 6, random.NextSingle() * 21 - 10.5f, 0);
            r.Transform.LocalRotation = random.NextSingle() * 360;
            r.GameObject.AddComponent<Spin>();
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<CanvasScaler>();
        for (var i = 0; i < 200; i++)
        {
            var rt = RectTransform.Create("ui" + i, canvas.Transform);
            rt.SizeDelta = new Vector2(120, 60);
            // Eight columns at a pitch of 130 by 70 leave gaps of 10 around each 120 by 60
            // element; i = 9 lands at (-325, -800).
            rt.AnchoredPosition = new Vector2(i % 8 * 130 - 455, i / 8 * 70 - 870);
            if (i % 10 == 0)
            {
                var t = rt.GameObject.AddComponent<Text>();
                t.Content = "Label " + i;
                t.FontSize = 28;
            }
            else rt.GameObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.6f);
        }
    }

    private sealed class Spin : Component
    {
        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;
    }
}

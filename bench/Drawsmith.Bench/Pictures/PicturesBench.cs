/*
 * Builds a temporary data folder for each gallery size, times operations on a headless game over
 * those folders and prints the results as one table. Measure starts a host for one folder, repeats
 * one operation on it and disposes it before the next host starts. The operations depend on the
 * state their last call left: OpenAndClose waits for its popup to go, while ScrollFrame keeps its
 * popup open between calls. The renders are timed last, on a separate host over the one-picture
 * folder.
 */
using System.Globalization;
using System.Text.Json;
using Easel;
using Navra.View;

namespace Drawsmith.Bench.Pictures;

/// <summary>
/// "My pictures" with 1, with 30 (more than a view holds) and with 500 kept pictures: opening the screen to
/// its first frame, and a frame while the grid scrolls; and the picture renders (the thumbnail filed at a win, the
/// 2048-px save, one time-lapse frame) beside each other.
/// </summary>
internal static class PicturesBench
{
    public static int Run()
    {
        Log.Quiet = true;
        var one = Folder(1);
        var some = Folder(30);
        var many = Folder(500);
        var rows = new List<string[]>();
        var open = new[] { one, some, many }.Select(f => Measure(f, OpenAndClose)).ToArray();
        // The ratio divides by the 30-picture time, not the 1-picture time, since both of those
        // galleries overfill the view: 6 ms against 5 ms prints 1.20x.
        rows.Add(["open, first frame, close", $"{open[0]:F2} ms with 1", $"{open[1]:F2} ms with 30", $"{open[2]:F2} ms with 500", $"{open[2] / open[1]:F2}x"]);
        var scroll = new[] { some, many }.Select(f => Measure(f, ScrollFrame)).ToArray();
        rows.Add(["a frame while scrolling", "", $"{scroll[0]:F3} ms with 30", $"{scroll[1]:F3} ms with 500", ""]);

        using (var host = Host(one))
        {
            var entry = new Gallery(Path.Combine(one, Gallery.FolderName)).Read(new Gallery(Path.Combine(one, Gallery.FolderName)).Items[0])!;
            var art = PictureArt.Load(entry.Display)!;
            var lapse = new TimeLapse(entry.Steps, art.Definition);
            // The results come back in the order of the lambdas, so ms[0] is the thumbnail, ms[1]
            // the time-lapse frame and ms[2] the full picture.
            var ms = Timing.Compare(
                () => art.Render(PictureState.Complete(entry.Steps), Gallery.ThumbnailSide),
                () => art.Render(lapse.At(5f), PictureExport.AnimationWidth),
                () => art.Render(PictureState.Complete(entry.Steps), PictureExport.PictureSide));
            rows.Add(["render (stage 3)", $"{ms[0]:F1} ms thumbnail {Gallery.ThumbnailSide} px", $"{ms[1]:F1} ms time-lapse frame {PictureExport.AnimationWidth} px",
                $"{ms[2]:F1} ms picture {PictureExport.PictureSide} px", ""]);
        }

        // Each row must have five cells, with empty strings as fillers, because the widths and the
        // padding index the same five columns.
        var widths = Enumerable.Range(0, 5).Select(c => rows.Max(r => r[c].Length)).ToArray();
        Console.WriteLine("My pictures: median of 5 rounds each; ratio = 500 pictures / 30 pictures (near 1: the cost does not grow with the gallery)");
        foreach (var row in rows) Console.WriteLine(string.Join("  ", row.Select((cell, c) => cell.PadRight(widths[c]))).TrimEnd());
        return 0;
    }

    /// <summary>Milliseconds per call of <paramref name="op"/> on a game with <paramref name="folder"/> (one engine runs at a time).</summary>
    private static double Measure(string folder, Action<HeadlessHost> op)
    {
        using var host = Host(folder);
        return Timing.Compare(() => op(host))[0];
    }

    /// <summary>
    /// The time covers the closing frames too, not only the first frame.
    /// </summary>
    private static void OpenAndClose(HeadlessHost host)
    {
        Manager.Add(PicturesController.PICTURES_SCENE_NAME);
        host.Tick();
        Manager.Close();
        // Ticks until the popup is no longer on top, so the next call starts from the backdrop;
        // the cap of 120 frames keeps a popup that stays from hanging the run.
        for (var i = 0; i < 120 && Manager.TopController() is PicturesController; i++) host.Tick();
    }

    /// <summary>
    /// A call that finds no pictures screen on top only opens it and returns, so the first call on
    /// a host is not a scrolling frame; later calls each move the grid and draw one frame.
    /// </summary>
    private static void ScrollFrame(HeadlessHost host)
    {
        if (Manager.TopController() is not PicturesController pictures)
        {
            Manager.Add(PicturesController.PICTURES_SCENE_NAME);
            for (var i = 0; i < 120 && Manager.TopController() is not PicturesController; i++) host.Tick();
            return;
        }
        var grid = pictures.Grid!;
        // The furthest scroll offset, or 0 when the content is shorter than the viewport.
        var end = Math.Max(0f, grid.Content!.SizeDelta.Y - grid.Viewport!.Rect.Height);
        var y = grid.Content.AnchoredPosition.Y + 37f;
        // Moves 37 units per call and wraps to the top past the end: with end = 400, 370 is
        // followed by 0, because 407 is too far.
        grid.Content.AnchoredPosition = new System.Numerics.Vector2(0f, y > end ? 0f : y);
        host.Tick();
    }

    /// <summary>
    /// The scene must be registered before Manager.Load asks for it by name. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static HeadlessHost Host(string folder)
    {
        var host = new HeadlessHost(new EngineOptions { DataDirectory = folder });
        GameSetup.Register(host.Engine);
        host.Engine.Scenes.Register(Backdrop.SceneNameOf, _ => new GameObject(Backdrop.SceneNameOf).AddComponent<Backdrop>());
        Manager.Load(Backdrop.SceneNameOf);
        host.Tick(10);
        return host;
    }

    /// <summary>An empty main screen to open the popup over.</summary>
    private sealed class Backdrop : Controller
    {
        public const string SceneNameOf = "PicturesBenchBackdrop";

        public override string SceneName() => SceneNameOf;
    }

    /// <summary>A data folder with <paramref name="count"/> copies of one filed stage-3 picture.</summary>
    private static string Folder(int count)
    {
        // The count keeps the folders of one run apart, and the process id those of runs side by
        // side.
        var data = Path.Combine(Path.GetTempPath(), $"drawsmith-bench-pictures-{count}-{Environment.ProcessId}");
        var folder = Path.Combine(data, Gallery.FolderName);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = data }))
        {
            var stage = StageTemplates.ReadDefinition(StageTemplates.PathOf(3))!;
            var steps = stage.Outlines.Select(o => StepRecord.Line(o.Id, true)).ToList();
            // Each region's step holds just two points, the corners of its bounds.
            steps.AddRange(stage.Regions.Select(r => StepRecord.Region(r.Id, 0, [r.Bounds.Min, r.Bounds.Max])));
            var first = new Gallery(folder).Add(3, 3, steps, 60f, new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local))!;
            var items = new List<GalleryItem> { new(first.Id, 3, 3, first.Finished) };
            for (var i = 1; i < count; i++)
            {
                // Each copy is one minute later than the last, which keeps the ids distinct: if
                // the first finished at midnight, i = 61 has the time part 010100.
                var id = first.Finished.AddMinutes(i).ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-001";
                File.Copy(Path.Combine(folder, first.Id + ".json"), Path.Combine(folder, id + ".json"));
                File.Copy(Path.Combine(folder, first.Id + ".png"), Path.Combine(folder, id + ".png"));
                items.Add(new GalleryItem(id, 3, 3, first.Finished.AddMinutes(i)));
            }
            // Replaces the whole index once the copies exist, so it lists the first picture and
            // each copy made outside Gallery.Add.
            File.WriteAllBytes(Path.Combine(folder, Gallery.IndexName), JsonSerializer.SerializeToUtf8Bytes(items, new JsonSerializerOptions(JsonSerializerDefaults.Web)));
        }
        return data;
    }
}

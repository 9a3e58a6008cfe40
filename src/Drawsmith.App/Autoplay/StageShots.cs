using System.Globalization;
using Easel;
using Easel.Rendering;

namespace Drawsmith.App.Autoplay;

/// <summary>
/// A screenshot of every won stage once its finished picture is in full view, and a contact sheet per ten
/// stages ("stages-01-10.png", …) made from them when the run ends.
/// </summary>
public sealed class StageShots
{
    /// <summary>Seconds after the win: the camera has framed the whole picture and the play controls have faded.</summary>
    public const float DelaySeconds = 1.2f;

    private const int Block = 10;
    private readonly Engine _engine;
    private readonly SortedDictionary<int, (string Path, string Caption)> _shots = new();
    private (int Stage, string Caption)? _due;
    private float _wait;

    public StageShots(Engine engine, string directory)
    {
        _engine = engine;
        Directory = directory;
    }

    public string Directory { get; }

    /// <summary>True while a won stage waits for its screenshot.</summary>
    public bool Pending => _due is not null;

    /// <summary>Starts the wait for the finished picture of the stage just won.</summary>
    public void OnWin(GameplayController game)
    {
        var data = game.Scene_Data;
        var stage = game.Stage;
        var template = data.stageDisplay == data.numberStageId ? "" : string.Format(CultureInfo.InvariantCulture, " (Stage_{0})", data.stageDisplay);
        _due = (data.numberStageId, string.Format(CultureInfo.InvariantCulture, "stage {0}{1}  ·  {2} lines, {3} regions",
            data.numberStageId, template, stage?.LinePaths.Count ?? 0, stage?.SegmentFillColors.Count ?? 0));
        _wait = DelaySeconds;
    }

    /// <summary>Counts down in real time; asks the host for the frame when the picture is in view.</summary>
    public void Tick(float unscaledDelta)
    {
        if (_due is not { } due || (_wait -= unscaledDelta) > 0f) return;
        var path = Path.Combine(Directory, string.Format(CultureInfo.InvariantCulture, "stage-{0:00}.png", due.Stage));
        _engine.Screen.RequestCapture(path);
        _shots[due.Stage] = (path, due.Caption);
        _due = null;
    }

    /// <summary>Writes one sheet per block of ten stages that has screenshots; returns the sheets written.</summary>
    public IReadOnlyList<string> WriteSheets()
    {
        var written = new List<string>();
        foreach (var block in _shots.GroupBy(s => (s.Key - 1) / Block))
        {
            var tiles = block
                .Select(s => (Image: PngFile.Read(s.Value.Path), s.Value.Caption))
                .Where(t => t.Image is not null)
                .Select(t => new ContactSheet.Tile(t.Image!, t.Caption))
                .ToList();
            var first = block.Key * Block + 1;
            var sheet = ContactSheet.Compose(tiles, columns: 5, cellWidth: 340, Color.FromBytes(243, 236, 226), Color.FromBytes(74, 52, 44));
            var path = Path.Combine(Directory, string.Format(CultureInfo.InvariantCulture, "stages-{0:00}-{1:00}.png", first, first + Block - 1));
            if (sheet is not null && PngFile.Write(sheet, path)) written.Add(path);
        }
        return written;
    }
}

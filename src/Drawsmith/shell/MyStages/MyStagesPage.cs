using Easel;
using Easel.UI;
using Navra.View;

namespace Drawsmith;

/// <summary>
/// The "My stages" page of "My pictures": the player's own stages as thumbnails with Play and Delete, and
/// the Import button (the desktop's file dialog where there is one, else the folder <c>stages/</c>, which
/// the page watches while it is shown). Imports run off the main thread; a refused file is reported with
/// its reason.
/// </summary>
public sealed class MyStagesPage : Component
{
    public const string RefusedTitle = "NOT IMPORTED";
    public const string RefusedText = "{0} could not become a stage: {1}.";
    public const string FolderText = "Put line-art SVG files into this folder and they become stages here:\n{0}";
    public const string DeleteText = "Delete \u201C{0}\u201D? Its stage is gone for good.";
    public const string ImportedText = "Imported \u201C{0}\u201D: {1}, {2}";

    /// <summary>Real seconds between looks into the watched folder.</summary>
    public const float WatchInterval = 2f;

    internal RectTransform? _grid;
    internal Text? _emptyText;
    internal Text? _statusText;

    /// <summary>The desktop's file dialog: which one there is (null for none), and the file the player picks with it.</summary>
    internal Func<string?> DialogAvailable = FileDialog.Available;
    internal Func<string?> PickFile = FileDialog.PickSvg;

    private readonly List<MyStageCell> _cells = [];
    private bool _busy;
    private Routine? _watch;

    /// <summary>The stages shown, newest first.</summary>
    public IReadOnlyList<MyStageCell> Cells => _cells;

    /// <summary>True while an import or a file dialog runs.</summary>
    public bool Busy => _busy;

    // Shown: the list as the folder holds it now, and the watched folder looked into while the page stays.
    protected override void OnEnable()
    {
        WatchedFolder.Ensure(Engine.Current.Data);
        Refresh();
        _watch = StartRoutine(Watch());
    }

    protected override void OnDisable()
    {
        StopRoutine(_watch);
        _watch = null;
    }

    /// <summary>Rebuilds the cells from the stage folder.</summary>
    public void Refresh()
    {
        foreach (var cell in _cells) GameObject.Destroy(cell.GameObject);
        _cells.Clear();
        if (_grid is null) return;
        var data = Engine.Current.Data;
        foreach (var id in OwnStages.List(data)) _cells.Add(MyStageCell.Build(_grid, id, this));
        _emptyText?.GameObject.SetActive(_cells.Count == 0);
        StartRoutine(DrawThumbnails(_cells.ToList()));
    }

    // One thumbnail a frame, so a long list does not stall the screen's first frame.
    private static IEnumerator<object?> DrawThumbnails(List<MyStageCell> cells)
    {
        foreach (var cell in cells)
        {
            yield return null;
            if (GameObject.IsAlive(cell.GameObject)) cell.DrawThumbnail();
        }
    }

    private IEnumerator<object?> Watch()
    {
        while (true)
        {
            if (!_busy && WatchedFolder.Waiting(Engine.Current.Data).Count > 0)
            {
                var data = Engine.Current.Data;
                RunInBackground(() => WatchedFolder.ImportWaiting(data));
            }
            yield return new WaitForSecondsRealtime(WatchInterval);
        }
    }

    /// <summary>The Import button: the desktop's file dialog, else where to put the files.</summary>
    public void OnClickImport()
    {
        if (_busy) return;
        var data = Engine.Current.Data;
        if (DialogAvailable() is null)
        {
            WatchedFolder.Ensure(data);
            Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, "IMPORT",
                string.Format(System.Globalization.CultureInfo.InvariantCulture, FolderText, OwnStages.WatchedFolder(data)), null, null));
            return;
        }
        var pick = PickFile;
        RunInBackground(() => pick() is { } file ? [new WatchedImport(Path.GetFileName(file), StageImporter.Import(file, data))] : []);
    }

    public void OnClickPlay(string id) => GameplayController.LoadOwn(id);

    public void OnClickDelete(string id, string title)
    {
        var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, DeleteText, title);
        Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.YES_NO, "DELETE", text, () =>
        {
            if (OwnStages.Delete(Engine.Current.Data, id)) Refresh();
        }, null).SetOkText("DELETE").SetCancelText("KEEP"));
    }

    private void RunInBackground(Func<List<WatchedImport>> work)
    {
        _busy = true;
        if (_statusText is not null) _statusText.Content = "Importing\u2026";
        var engine = Engine.Current;
        Task.Run(() =>
        {
            List<WatchedImport> done;
            try { done = work(); }
            catch (Exception e) { Log.Exception(e, "Importing a drawing failed"); done = []; }
            engine.Dispatcher.Enqueue(() => Finish(done));
        });
    }

    private void Finish(List<WatchedImport> done)
    {
        _busy = false;
        if (IsDestroyed) return;
        if (_statusText is not null) _statusText.Content = "";
        if (done.Count == 0) return;
        Refresh();
        var imported = done.LastOrDefault(d => d.Result.Imported);
        if (imported is not null && _statusText is not null)
            _statusText.Content = string.Format(System.Globalization.CultureInfo.InvariantCulture, ImportedText, imported.FileName,
                Count(imported.Result.Lines, "line"), Count(imported.Result.Regions, "region"));
        foreach (var refused in done.Where(d => !d.Result.Imported))
            Manager.Add(PopupController.POPUP_SCENE_NAME, new PopupData(PopupType.OK, RefusedTitle,
                string.Format(System.Globalization.CultureInfo.InvariantCulture, RefusedText, refused.FileName, refused.Result.Refusal), null, null));
    }

    private static string Count(int n, string noun) => n == 1 ? $"1 {noun}" : $"{n} {noun}s";
}

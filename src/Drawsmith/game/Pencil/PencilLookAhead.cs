using Easel;

namespace Drawsmith;

/// <summary>
/// Pencil looks read and rasterised on a worker while the screen that shows them is prepared, so the first
/// stage does not spend its first frame drawing the pencil. Looks already built are not drawn again.
/// </summary>
internal static class PencilLookAhead
{
    private static readonly EngineLocal<State> Looks = new(() => new State());

    /// <summary>Starts drawing the look of item <paramref name="id"/> on a worker; the task ends when it is drawn.
    /// Nothing starts for an empty or unusable id, a look built or under way, or a missing file.</summary>
    public static Task DrawAhead(Engine engine, string id)
    {
        // The id comes from the save: only a plain name may become a file name.
        if (id.Length == 0 || id.IndexOfAny(['/', '\\']) >= 0) return Task.CompletedTask;
        var path = PencilLook.Folder + "/" + id;
        var state = Looks.Value;
        if (state.Built.Contains(path)) return Task.CompletedTask;
        if (state.Pending.TryGetPending(path, out var pending)) return pending;
        var file = Path.Combine(engine.Resources.ContentRoot, path + ".svg");
        if (!File.Exists(file)) return Task.CompletedTask;
        return state.Pending.Start(path, () => PencilLook.Draw(File.ReadAllText(file), path));
    }

    /// <summary>The look drawn ahead for <paramref name="path"/>, waiting for it if still under way; null when none was.</summary>
    public static PencilLook.Drawn? Take(string path) => Looks.TryGetValue(out var state)
        ? state.Pending.Take(path, fault => $"Pencil look '{path}' could not be drawn ahead ({fault}); it is drawn here")
        : null;

    /// <summary>Notes that the look of <paramref name="path"/> is built, so it is not drawn ahead again.</summary>
    public static void Built(string path) => Looks.Value.Built.Add(path);

    private sealed class State
    {
        public readonly WorkAhead<string, PencilLook.Drawn> Pending = new(StringComparer.Ordinal);
        public readonly HashSet<string> Built = new(StringComparer.Ordinal);
    }
}

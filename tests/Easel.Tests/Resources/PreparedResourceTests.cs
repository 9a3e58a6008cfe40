/*
 * Exercises the resource store's Prepare together with Load and Unload, on real files in a
 * temporary content folder. A test awaits Prepare, which hands the file's text and a reader for
 * other content to a delegate, then calls Load and tells from the item's id which route made it.
 * Warnings are read from the log capture, which starts before the host does.
 */
using Easel.Tests.Support;

namespace Easel.Tests.Resources;

/// <summary>Resources made ahead on a worker: the next load takes what was made, a fault is left to the load
/// to report, an unloaded path drops what was made, and a cached resource is not made again.</summary>
public sealed class PreparedResourceTests : IDisposable
{
    private readonly TempFolder _root = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host;

    public sealed class Item
    {
        public string id = "";
        public int price;
    }

    /// <summary>
    /// The files are written before the host is built on the folder. Broken.json stops in the
    /// middle of a value, so parsing it throws.
    /// </summary>
    public PreparedResourceTests()
    {
        Directory.CreateDirectory(_root.File("Items"));
        File.WriteAllText(_root.File("Items/Pencil.json"), """{"id":"Pencil","price":3}""");
        File.WriteAllText(_root.File("Items/Broken.json"), """{"id": """);
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _root.Path, InMemoryPreferences = true });
    }

    private ResourceStore Store => _host.Engine.Resources;

    [Fact]
    public async Task The_next_load_takes_what_was_made_ahead_and_later_loads_keep_it()
    {
        var made = 0;
        await Store.Prepare("Items/Pencil", (text, _) => { made++; return new Item { id = text.Length.ToString() }; });

        var item = Store.Load<Item>("Items/Pencil")!;

        Assert.Equal(1, made);
        // Ordinary JSON loading would have given "Pencil", so this id shows that Load took the
        // delegate's item.
        Assert.Equal("25", item.id);   // the length of the file's text
        Assert.Same(item, Store.Load<Item>("Items/Pencil"));
        // The path is already loaded, so this delegate must not run; the count would reach 2 if it
        // did.
        await Store.Prepare<Item>("Items/Pencil", (_, _) => { made++; return null; });
        Assert.Equal(1, made);
    }

    [Fact]
    public async Task Other_content_files_are_read_as_text_loads_find_them()
    {
        File.WriteAllText(_root.File("Items/Note.txt"), "pencil");
        // A name with no file adds nothing after the slash, which leaves "pencil/".
        await Store.Prepare("Items/Pencil", (_, read) => new Item { id = read("Items/Note") + "/" + read("Items/None") });

        Assert.Equal("pencil/", Store.Load<Item>("Items/Pencil")!.id);
    }

    [Fact]
    public async Task A_fault_ahead_is_reported_by_the_load_and_a_missing_file_prepares_nothing()
    {
        static Item? Json(string text, Func<string, string?> _) => System.Text.Json.JsonSerializer.Deserialize<Item>(text, ResourceStore.JsonOptions);
        // Awaiting Prepare passes the parser's exception on, yet the later Load must still answer
        // null and log its own warning.
        await Assert.ThrowsAnyAsync<Exception>(() => Store.Prepare<Item>("Items/Broken", Json));
        await Store.Prepare<Item>("Items/Missing", Json);

        Assert.Null(Store.Load<Item>("Items/Broken"));
        Assert.Contains(_log.Warnings, w => w.Contains("Items/Broken"));
        Assert.Null(Store.Load<Item>("Items/Missing"));
        Assert.Contains(_log.Warnings, w => w.Contains("Items/Missing"));
    }

    [Fact]
    public async Task An_unloaded_path_drops_what_was_made_ahead()
    {
        await Store.Prepare("Items/Pencil", (_, _) => new Item { id = "ahead" });
        Store.Unload("Items/Pencil");

        // "ahead" here would mean that the prepared item outlived Unload; "Pencil" comes from the
        // file itself.
        Assert.Equal("Pencil", Store.Load<Item>("Items/Pencil")!.id);
    }

    /// <summary>
    /// The host goes before the folder it reads from.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _root.Dispose();
    }
}

/*
 * Checks the shop items, the title table, the client avatars and the art loaded by fixed paths,
 * and returns the findings as lists of readable texts instead of stopping at the first. Items
 * reads the descriptions from disk, then tests the defaults, the stage ranges, the pictures and
 * the item lists, adding up what Chain and Pictures report. Items, Titles and SharedArt do their
 * loading through Watch, which hands back the result with a problem list that the method goes on
 * filling. An empty list means that nothing was found.
 */
using System.Globalization;
using System.Text.Json;
using Easel;
using Easel.Rendering;

namespace Drawsmith.Tests.Content;

internal sealed partial class ContentCheck
{
    /// <summary>Art the gameplay screen and the palette load by fixed paths.</summary>
    public static readonly IReadOnlyList<string> FixedArt =
    [
        GameplayArt.BeginMarker, GameplayArt.EndMarker, Pattern.DefaultTexturePath,
        PaletteView.SwatchArtPath, PaletteView.RingArtPath, PaletteView.AdBadgePath, PaletteView.FreeBadgePath,
        PaletteView.HandPath, GameplayPieces.PanelPath,
        "Gameplay/Round", "Gameplay/Badge", "Gameplay/Icon_Undo", "Gameplay/Icon_Setting", "Gameplay/Icon_Shop", "Gameplay/Icon_Check",
        "PaletteEff/Sprites/Sparkle_Star", "PaletteEff/Sprites/Sparkle_Dot",
    ];

    /// <summary>The praise words, one sprite each: Perfect!, Great!, Awesome!, Amazing!, Super!, Wonderful!</summary>
    public const int PraiseWords = 6;

    /// <summary>
    /// The item types that are unlocked by stage; each must cover all the stages by itself.
    /// </summary>
    private static readonly ItemType[] ChainTypes = [ItemType.Pencil, ItemType.Texture];

    /// <summary>
    /// The shop items: every description reads cleanly, the defaults are owned from the start, each type's
    /// other items cover stages 1–40 in id order without a gap or an overlap, every item has its look and
    /// its pictures, and the item lists name only items that exist.
    /// </summary>
    public List<string> Items()
    {
        var (items, problems) = Watch(LoadItems);
        // A default belongs to the player from the start, so it carries the range 0-0, which no
        // real stage falls in, and the OverrideOwn flag.
        foreach (var (id, type) in new[] { (Const.DefaultPencil, ItemType.Pencil), (Const.DefaultTexture, ItemType.Texture) })
        {
            if (items.Find(i => i.ItemID == id) is not { } item) problems.Add($"the default item '{id}' is missing");
            else if (item.Type != type || !item.OverrideOwn || item.StageIdStart != 0 || item.StageIdEnd != 0)
                problems.Add($"the default item '{id}' must be a {type} owned from the start with the range 0-0");
        }
        if (!items.Any(i => i.ItemID == CompleteController.FreeItem && i.Type == ItemType.Pencil))
            problems.Add($"the free pencil '{CompleteController.FreeItem}' is missing");
        problems.AddRange(items.Where(i => i.Type == ItemType.None).Select(i => $"item '{i.ItemID}' has no type"));
        // Owned items are left out because their 0-0 range would be reported as starting before
        // stage 1.
        foreach (var type in ChainTypes) problems.AddRange(Chain(type, items.Where(i => i.Type == type && !i.OverrideOwn)));
        foreach (var item in items)
        {
            // Pictures returns a finished list, so its loads happen inside Watch. A lazy sequence
            // would load only later, outside it.
            var (faults, logged) = Watch(() => Pictures(item));
            problems.AddRange(faults.Concat(logged));
        }
        var (lists, listLogged) = Watch(ItemLists.Load);
        problems.AddRange(listLogged);
        var ids = items.Select(i => i.ItemID).ToHashSet(StringComparer.Ordinal);
        // The shop's list and the descriptions are compared both ways: this line finds names
        // without a description, the next one descriptions the shop does not list.
        problems.AddRange(lists.shopItems.Where(id => !ids.Contains(id)).Select(id => $"the shop lists '{id}', which has no description"));
        problems.AddRange(ids.Where(id => !lists.shopItems.Contains(id)).Select(id => $"item '{id}' is not in the shop's list"));
        // A reward id fails both when the item does not exist and when it exists with a type other
        // than Pencil.
        problems.AddRange(lists._allItems.Where(id => !items.Any(i => i.ItemID == id && i.Type == ItemType.Pencil))
            .Select(id => $"the completion screen's rewards name '{id}', which is no pencil"));
        return problems;
    }

    /// <summary>The client avatars the order card picks from.</summary>
    public List<string> Avatars() =>
        Enumerable.Range(1, GameplayController.ClientAvatarCount)
            .Select(n => string.Format(CultureInfo.InvariantCulture, GameplayController.ClientAvatarPath, n))
            .SelectMany(path => Picture(path, "client avatar")).ToList();

    /// <summary>The title table: ranks from 0 in order, a name, a requirement and both avatars for each title.</summary>
    public List<string> Titles()
    {
        var (table, problems) = Watch(() => UserTitle.Instance);
        // Without a table there are no rows to check, so the method ends here with this text added
        // to whatever Watch gave.
        if (table is null || table.datas.Count == 0) return [.. problems, $"the title table '{UserTitle.ResourcePath}' does not load or is empty"];
        // The loaded table holds the avatars themselves, null when missing, and so cannot tell
        // which path failed. The paths are read from the raw JSON and matched by row index; a row
        // without one prints as ''.
        var paths = AvatarPaths();
        for (var i = 0; i < table.datas.Count; i++)
        {
            var t = table.datas[i];
            var name = $"title {i} '{t.name}'";
            if (t.name.Trim().Length == 0) problems.Add($"{name} has no name");
            // The rank must equal the row index: the third row needs rank 2.
            if (t.rank != i) problems.Add($"{name} has the rank {t.rank}; ranks count from 0 in table order");
            if (t.levelPassRequire < 1) problems.Add($"{name} needs {t.levelPassRequire} stages to the next title; at least 1 is needed");
            if (t.smallSize is null) problems.Add($"{name} has no small avatar ('{paths.ElementAtOrDefault(i).Small}')");
            if (t.mediumSize is null) problems.Add($"{name} has no medium avatar ('{paths.ElementAtOrDefault(i).Medium}')");
        }
        return problems;
    }

    /// <summary>The praise words and the art the gameplay screen loads by fixed paths.</summary>
    public List<string> SharedArt()
    {
        // ToList makes the folder load happen inside Watch, and the names get their folder back so
        // that Picture can load them as full paths.
        var (words, problems) = Watch(() => Resources.LoadAll<TextAsset>(PraiseDisplay.PraiseFolder).Select(t => $"{PraiseDisplay.PraiseFolder}/{t.Name}").ToList());
        if (words.Count != PraiseWords) problems.Add($"'{PraiseDisplay.PraiseFolder}/' holds {words.Count} praise words; {PraiseWords} are drawn");
        foreach (var path in words.Concat(FixedArt)) problems.AddRange(Picture(path, "picture"));
        return problems;
    }

    /// <summary>
    /// Goes by the files on disk rather than by the item lists, so a description that no list names
    /// is found too. A missing folder gives no items, which Items then reports as missing defaults.
    /// </summary>
    private List<ShopItemData> LoadItems()
    {
        var folder = Path.Combine(Engine.Resources.ContentRoot, ShopItemData.Folder);
        var items = new List<ShopItemData>();
        var ids = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)) : [];
        // Directory.GetFiles promises no order; sorting by ordinal keeps the problem texts in the
        // same order on each machine.
        foreach (var id in ids.Order(StringComparer.Ordinal))
        {
            if (ShopItemData.Load(id) is { } item) items.Add(item);
            else Log.Warning($"item '{id}' does not load");
        }
        return items;
    }

    /// <summary>A type's unlockable items in id order: ranges that follow each other from stage 1 to the last stage.</summary>
    private static IEnumerable<string> Chain(ItemType type, IEnumerable<ShopItemData> chain)
    {
        // The first stage not yet covered. With 1-5, 4-8 and 12-15 it goes 1, 6, 9, 16: the second
        // item is reported as an overlap, the third as leaving stages 9-11 in no range.
        var next = 1;
        ShopItemData? previous = null;
        // The order is that of the ids as text, not of the start stages, so an id ending in 10
        // comes before one ending in 2. Ids and ranges must rise together, or gaps and overlaps
        // are reported.
        foreach (var item in chain.OrderBy(i => i.ItemID, StringComparer.Ordinal))
        {
            var range = $"'{item.ItemID}' ({item.StageIdStart}-{item.StageIdEnd})";
            if (item.StageIdStart > item.StageIdEnd) yield return $"{type} {range} has a range that runs backwards";
            else if (item.StageIdStart < next)
                yield return previous is null ? $"{type} {range} starts before stage 1" : $"{type} {range} overlaps '{previous.ItemID}' ({previous.StageIdStart}-{previous.StageIdEnd})";
            else if (item.StageIdStart > next)
                yield return $"stages {next}-{item.StageIdStart - 1} are in no {type} range (before {range})";
            // Max keeps the covered end from moving back when an item lies inside an earlier range
            // or runs backwards.
            next = Math.Max(next, item.StageIdEnd + 1);
            previous = item;
        }
        // A complete chain leaves next at Const.MaxStageId + 1 and adds no text. With 40 stages,
        // an end at 38 reports stages 39-40, and an end at 41 is reported as past the last stage.
        if (previous is null) yield return $"no {type} item unlocks by stage";
        else if (next <= Const.MaxStageId) yield return $"stages {next}-{Const.MaxStageId} are in no {type} range";
        else if (next > Const.MaxStageId + 1) yield return $"{type} '{previous.ItemID}' ends at stage {previous.StageIdEnd}, after the last stage {Const.MaxStageId}";
    }

    /// <summary>
    /// The two completion pictures and the reward picture are needed for every item; the last check
    /// depends on the type, a look for a pencil and a paper texture for a texture.
    /// </summary>
    private static List<string> Pictures(ShopItemData item)
    {
        var id = item.ItemID;
        var problems = new List<string>();
        problems.AddRange(Picture(CompleteController.ProgressFolder + id, $"item '{id}': completion picture"));
        problems.AddRange(Picture(CompleteController.ShadowFolder + id, $"item '{id}': completion shadow"));
        problems.AddRange(Picture(ReciveItemController.PictureFolder + id, $"item '{id}': reward picture"));
        // A missing prefab and a prefab without a PencilColor component both end up as null here
        // and give the same text.
        if (item.Type == ItemType.Pencil && Resources.Load<GameObject>(PencilControl.LookFolder + id)?.GetComponent<PencilColor>() is null)
            problems.Add($"item '{id}': the pencil look '{PencilControl.LookFolder + id}' does not load");
        if (item.Type == ItemType.Texture) problems.AddRange(Picture(EquippedPaper.TextureFolder + id, $"item '{id}': texture"));
        return problems;
    }

    /// <summary>
    /// Yields at most one problem. As an iterator it loads the sprite only when the caller goes
    /// through the result.
    /// </summary>
    private static IEnumerable<string> Picture(string path, string what)
    {
        if (Resources.Load<Sprite>(path) is not { } sprite) yield return $"{what} '{path}' does not load";
        else if (sprite.Rect.Width < 1 || sprite.Rect.Height < 1) yield return $"{what} '{path}' is empty";
    }

    /// <summary>The avatar paths as written in the title table, for naming the missing ones.</summary>
    private static List<(string? Small, string? Medium)> AvatarPaths()
    {
        // These paths only fill in messages, so unreadable JSON gives an empty list instead of an
        // exception, and Titles still reports the missing avatars.
        try
        {
            using var json = JsonDocument.Parse(Resources.Load<TextAsset>(UserTitle.ResourcePath)?.Text ?? "{}");
            if (!json.RootElement.TryGetProperty("datas", out var datas) || datas.ValueKind != JsonValueKind.Array) return [];
            // ToList copies the strings out before the using disposes the document that the
            // elements read from.
            return datas.EnumerateArray().Select(t => (Text(t, "smallSize"), Text(t, "mediumSize"))).ToList();
        }
        catch (JsonException) { return []; }
    }

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on an element that is not an object;
    /// a missing or non-text member gives null.
    /// </summary>
    private static string? Text(JsonElement e, string member) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

using System.Text.Json.Serialization;
using Brevant.Utils;
using Drawsmith;
using Easel;
using Easel.Rendering;

// The asset is found under its type's full name, so the table keeps the plain name "UserTitle".

/// <summary>The authored title table, one asset ("UserTitle"), looked up by rank or by name.</summary>
public sealed class UserTitle : SingletonScriptableObject<UserTitle>
{
    /// <summary>Which avatar picture a display shows.</summary>
    public enum AvatarSize { None = 0, Small = 1, Medium = 2 }

    /// <summary>The titles in authored order; the first has rank 0, each next one rank + 1.</summary>
    public List<TitleData> datas = new();

    private static List<TitleData> Datas => Instance?.datas ?? [];

    /// <summary>The title of that rank (the first match in list order), or none.</summary>
    public static TitleData? GetTitle(int rank) => Datas.Find(t => t.rank == rank);

    /// <summary>The title whose rank follows <paramref name="current"/>, or none after the last one.</summary>
    public static TitleData? NextTitle(int current) => GetTitle(current + 1);

    /// <summary>The title whose rank precedes <paramref name="current"/>; none for the first rank.</summary>
    public static TitleData? PreTitle(int current) => current == 0 ? null : GetTitle(current - 1);

    /// <summary>The title of exactly that name, or none.</summary>
    public static TitleData? GetTitle(string name) => Datas.Find(t => t.name == name);

    /// <summary>
    /// The entry after the one named <paramref name="current"/> in list order; none after the last one.
    /// A name that is not in the table counts as standing before the first entry, so the first entry follows it.
    /// </summary>
    public static TitleData? NextTitle(string current) => At(Datas.FindIndex(t => t.name == current) + 1);

    /// <summary>The entry before the one named <paramref name="current"/> in list order; none before the first one or for an unknown name.</summary>
    public static TitleData? PreTitle(string current)
    {
        var index = Datas.FindIndex(t => t.name == current);
        return index < 0 ? null : At(index - 1);
    }

    private static TitleData? At(int index)
    {
        var list = Datas;
        return index >= 0 && index < list.Count ? list[index] : null;
    }

    /// <summary>
    /// Builds on a worker what reading the table needs of its types (the serializer's first look at them
    /// takes tens of milliseconds), so the win that first reads the table does not stall its frame.
    /// </summary>
    public static Task ReadAhead() => Task.Run(() =>
    {
        try { ResourceStore.JsonOptions.GetTypeInfo(typeof(UserTitle)); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException)
        {
            // The table's own read meets the same fault and reports it with the file.
            Log.Info($"The title table's reading could not be prepared ahead ({e.Message})");
        }
    });

    protected override void OnInitialize()
    {
        // An entry written as null, or a table without entries, reads as fewer titles rather than failing later.
        datas ??= new();
        datas.RemoveAll(t => t is null);
    }

    /// <summary>One title: its display name, its avatars, the stages it takes to reach the next one, and its rank.</summary>
    public sealed class TitleData
    {
        public string name = "";

        /// <summary>The avatar in the small size; stored as its resource path.</summary>
        [JsonConverter(typeof(SpriteReference))]
        public Sprite? smallSize;

        /// <summary>The avatar in the medium size; stored as its resource path.</summary>
        [JsonConverter(typeof(SpriteReference))]
        public Sprite? mediumSize;

        public int levelPassRequire;
        public int rank;
    }
}

using Brevant.Utils;

// The asset is found under its type's full name, so the table keeps the plain name "UserTitle".

/// <summary>The authored title table, one asset ("UserTitle"), looked up by rank.</summary>
public sealed class UserTitle : SingletonScriptableObject<UserTitle>
{
    /// <summary>The titles in authored order; the first has rank 0, each next one rank + 1.</summary>
    public List<TitleData> datas = new();

    /// <summary>The title of that rank (the first match in list order), or none.</summary>
    public static TitleData? GetTitle(int rank) => Instance?.datas.Find(t => t.rank == rank);

    /// <summary>The title that follows the rank <paramref name="current"/>, or none after the last one.</summary>
    public static TitleData? NextTitle(int current) => GetTitle(current + 1);

    protected override void OnInitialize()
    {
        // An entry written as null, or a table without entries, reads as fewer titles rather than failing later.
        datas ??= new();
        datas.RemoveAll(t => t is null);
    }

    /// <summary>One title: its display name, the stages it takes to reach the next one, and its rank.</summary>
    public sealed class TitleData
    {
        public string name = "";
        public int levelPassRequire;
        public int rank;
    }
}

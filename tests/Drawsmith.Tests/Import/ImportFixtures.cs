using Easel.Device;

namespace Drawsmith.Tests.Import;

/// <summary>The drawings made for the importer's tests, and a data folder of one's own to import them into.</summary>
internal static class ImportFixtures
{
    public static string File(string name) => Path.Combine(AppContext.BaseDirectory, "Import", "fixtures", name);

    public static DataFolder Data(TempFolder folder) => new(folder.Path);
}

namespace Sdks.Services;

/// <summary>
/// What every service stand-in shares: its settings (with the data folder), the log and the clock that
/// measures latencies and stamps records. A host makes one; tests make one per test on a temporary folder.
/// </summary>
public sealed class ServiceContext
{
    public ServiceContext(ServiceSettings settings, ServiceLog? log = null, TimeProvider? time = null)
    {
        if (string.IsNullOrWhiteSpace(settings.DataFolder))
            throw new ArgumentException("ServiceSettings.DataFolder must name the data folder.", nameof(settings));
        Settings = settings;
        Log = log ?? new ServiceLog();
        Time = time ?? TimeProvider.System;
        try
        {
            Directory.CreateDirectory(settings.DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not create the data folder {settings.DataFolder} ({e.Message}); service records will not be kept.");
        }
    }

    public ServiceSettings Settings { get; }

    public ServiceLog Log { get; }

    public TimeProvider Time { get; }

    /// <summary>Full path of a file in the data folder.</summary>
    public string DataPath(string fileName) => Path.Combine(Settings.DataFolder, fileName);
}

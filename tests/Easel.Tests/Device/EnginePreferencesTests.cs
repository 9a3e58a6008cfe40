/*
 * Runs a headless engine twice on one data directory to show that preferences reach the disk
 * during a tick and are read back by the next engine.
 */
using Easel.Device;
using Easel.Tests.Support;

namespace Easel.Tests.Device;

public sealed class EnginePreferencesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "easel-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly LogCapture _log = new();

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrameAndSurviveARestart()
    {
        using (var host = new HeadlessHost(new EngineOptions { DataDirectory = _dir }))
        {
            PlayerPrefs.SetInt("OPEN_COUNT", 3);
            // SetInt alone changes only memory, so no file may exist before the tick.
            Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")));
            host.Tick();
            Assert.True(File.Exists(Path.Combine(_dir, "prefs.json")));
        }
        // The first host is already disposed here, so the second has to get the 3 from the file.
        using (new HeadlessHost(new EngineOptions { DataDirectory = _dir }))
            Assert.Equal(3, PlayerPrefs.GetInt("OPEN_COUNT"));
    }

    public void Dispose()
    {
        _log.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }
}

using System.Collections.Concurrent;
using System.Text.Json;
using Sdks.Services;
using Xunit;

namespace Sdks.Tests.Services;

/// <summary>A temporary data folder, a manual clock and a captured log for one test.</summary>
internal sealed class ServiceFixture : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly ConcurrentQueue<(ServiceLogLevel Level, string Text)> _messages = new();

    public ServiceFixture(Func<ServiceSettings, ServiceSettings>? configure = null)
    {
        Folder = Path.Combine(Path.GetTempPath(), "sdks-tests-" + Guid.NewGuid().ToString("N"));
        Log.MessageLogged += (level, text) => _messages.Enqueue((level, text));
        Settings = (configure ?? (s => s))(new ServiceSettings { DataFolder = Folder });
        Context = NewContext();
    }

    public string Folder { get; }

    public ManualClock Clock { get; } = new();

    public ServiceLog Log { get; } = new();

    public ServiceSettings Settings { get; }

    public ServiceContext Context { get; }

    public IReadOnlyList<(ServiceLogLevel Level, string Text)> Messages => [.. _messages];

    public IEnumerable<string> Warnings => Messages.Where(m => m.Level >= ServiceLogLevel.Warning).Select(m => m.Text);

    /// <summary>Another context on the same folder, clock and log, as a second run or a second instance would have.</summary>
    public ServiceContext NewContext() => new(Settings, Log, Clock);

    public string PathOf(string fileName) => Path.Combine(Folder, fileName);

    /// <summary>Every line of a journal, parsed; fails the test on a line that is not one JSON object.</summary>
    public List<JsonElement> ReadLines(string fileName) =>
        File.ReadAllLines(PathOf(fileName))
            .Select(line => JsonDocument.Parse(line).RootElement.Clone())
            .Select(element =>
            {
                Assert.Equal(JsonValueKind.Object, element.ValueKind);
                return element;
            })
            .ToList();

    /// <summary>The task's result; a <see cref="TimeoutException"/> fails the test when it never answers.</summary>
    public static Task<T> Answer<T>(Task<T> task) => task.WaitAsync(Patience);

    /// <summary>The exception a task faulted with; fails the test if it completed normally or never.</summary>
    public static Task<TException> Faulted<TException>(Task task) where TException : Exception =>
        Assert.ThrowsAsync<TException>(() => task.WaitAsync(Patience));

    /// <summary>Passes when the task is still pending after a short real wait.</summary>
    public static async Task StaysPending(Task task) =>
        await Assert.ThrowsAsync<TimeoutException>(() => task.WaitAsync(TimeSpan.FromMilliseconds(200)));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }
}

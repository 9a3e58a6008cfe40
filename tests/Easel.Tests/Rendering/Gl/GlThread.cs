using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Easel.Tests.Rendering.Gl;

/// <summary>
/// One thread that owns the OpenGL context. xunit may run a class's tests on different threads; every GL call
/// is marshalled here and exceptions come back to the caller.
/// </summary>
internal sealed class GlThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;

    public GlThread()
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = "GL" };
        _thread.Start();
    }

    public void Invoke(Action action)
    {
        ExceptionDispatchInfo? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { action(); }
            catch (Exception e) { failure = ExceptionDispatchInfo.Capture(e); }
            finally { done.Set(); }
        });
        done.Wait();
        failure?.Throw();
    }

    private void Loop()
    {
        foreach (var action in _work.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        _thread.Join();
        _work.Dispose();
    }
}

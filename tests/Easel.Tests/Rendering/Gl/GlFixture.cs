using Easel.Raylib.Rendering;


namespace Easel.Tests.Rendering.Gl;

/// <summary>
/// Starts lazily, on the first GL test that runs (so skipped tests start nothing): finds or starts a display,
/// opens the window on its own thread. Closes the window and stops a private Xvfb at the end.
/// </summary>
public sealed class GlFixture : IDisposable
{
    private readonly object _gate = new();
    private GlThread? _thread;
    private XvfbServer? _xvfb;
    private Exception? _failure;

    /// <summary>Runs <paramref name="action"/> on the GL thread with the window's context current.</summary>
    public void Run(Action action)
    {
        EnsureStarted();
        _thread!.Invoke(action);
    }

    private void EnsureStarted()
    {
        lock (_gate)
        {
            if (_failure is not null) throw new InvalidOperationException("GL test setup failed earlier", _failure);
            if (_thread is not null) return;
            try
            {
                var display = GlEnvironment.LiveDisplay();
                if (display is null)
                {
                    var xvfb = GlEnvironment.FindXvfb() ?? throw new InvalidOperationException("no display for GL tests: $DISPLAY is unset or dead and Xvfb is not installed");
                    _xvfb = XvfbServer.Start(xvfb);
                    display = _xvfb.Display;
                }
                GlEnvironment.UseDisplay(display);
                _thread = new GlThread();
                _thread.Invoke(OpenWindow);
            }
            catch (Exception e)
            {
                _failure = e;
                throw;
            }
        }
    }

    private static void OpenWindow()
    {
        if (!GlContext.OpenHidden(256, 256, "Easel GL tests"))
            throw new InvalidOperationException("raylib could not open a window with an OpenGL 3.3 context");
    }

    public void Dispose()
    {
        if (_thread is not null)
        {
            try { _thread.Invoke(GlContext.Close); }
            finally { _thread.Dispose(); }
        }
        _xvfb?.Dispose();
    }
}

using System.Collections.Concurrent;
using System.Numerics;

namespace Easel.Raylib.Input;

/// <summary>
/// Hears every mouse button, pointer movement and key as it happens, on a connection of its own to the X
/// server: XInput2 raw events reach every client that selects them on the root window, in order, without
/// taking them from the window. A thread reads them and keeps those meant for the game's window: presses
/// while the pointer is over it (not under another window), keys while it has the keyboard focus, and every
/// release of what it saw pressed. Positions are read from the server as each event is read (raw events
/// carry none), in window pixels with the origin top-left.
/// </summary>
internal sealed unsafe class XInputListener : IDisposable
{
    private const int PollMilliseconds = 50;
    private const int MaxButtons = 32;

    private readonly IntPtr _display;
    private readonly nuint _root;
    private readonly nuint _window;
    private readonly int _opcode;
    private readonly Thread _thread;
    private readonly ConcurrentQueue<InputEvent> _events = new();
    private readonly HashSet<int> _buttonsHeld = new();
    private readonly HashSet<Key> _keysHeld = new();
    private readonly byte[] _buttonMap = new byte[MaxButtons];
    private volatile bool _stop;

    private XInputListener(IntPtr display, nuint window, int opcode)
    {
        _display = display;
        _root = X11Native.XDefaultRootWindow(display);
        _window = window;
        _opcode = opcode;
        ReadButtonMap();
        _thread = new Thread(Run) { IsBackground = true, Name = "X input listener" };
        _thread.Start();
    }

    /// <summary>A running listener, or null (with the reason) when the X server or its XInput2 cannot give one.</summary>
    public static XInputListener? TryStart(out string? reason)
    {
        reason = null;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no X display";
            return null;
        }
        IntPtr display;
        try { display = X11Native.XOpenDisplay(null); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the X11 library is not installed";
            return null;
        }
        if (display == IntPtr.Zero) { reason = "the X server does not answer"; return null; }
        try
        {
            if (X11Native.XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0) reason = "the X server has no XInput extension";
            else if (!VersionAtLeast21(display)) reason = "the X server's XInput is older than 2.1";
            else if (X11Window.FindOwn(display) is var window && window == 0) reason = "the game's window is not listed by the X server";
            else
            {
                SelectRawEvents(display);
                return new XInputListener(display, window, opcode);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "the XInput library (libXi) is not installed";
        }
        X11Native.XCloseDisplay(display);
        return null;
    }

    /// <summary>Moves the events heard so far into <paramref name="sink"/>, in order.</summary>
    public void Drain(Action<InputEvent> sink)
    {
        while (_events.TryDequeue(out var e)) sink(e);
    }

    private static bool VersionAtLeast21(IntPtr display)
    {
        // Raw events reach listeners during another client's grab (a held button) from version 2.1 on.
        int major = 2, minor = 2;
        return X11Native.XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || major == 2 && minor >= 1);
    }

    private static void SelectRawEvents(IntPtr display)
    {
        var mask = stackalloc byte[3];
        mask[0] = mask[1] = mask[2] = 0;
        foreach (var e in new[] { X11Native.XI_RawKeyPress, X11Native.XI_RawKeyRelease, X11Native.XI_RawButtonPress, X11Native.XI_RawButtonRelease, X11Native.XI_RawMotion })
            mask[e >> 3] |= (byte)(1 << (e & 7));
        var masks = new X11Native.XIEventMask { DeviceId = X11Native.XIAllMasterDevices, MaskLength = 3, Mask = mask };
        X11Native.XISelectEvents(display, X11Native.XDefaultRootWindow(display), &masks, 1);
        X11Native.XFlush(display);
    }

    private void Run()
    {
        var ev = stackalloc byte[X11Native.EventSize];
        var next = stackalloc byte[X11Native.EventSize];
        var fd = new X11Native.PollFd { Fd = X11Native.XConnectionNumber(_display), Events = 1 };
        try
        {
            while (!_stop)
            {
                if (X11Native.XPending(_display) == 0)
                {
                    X11Native.poll(&fd, 1, PollMilliseconds);
                    continue;
                }
                X11Native.XNextEvent(_display, ev);
                var type = *(int*)ev;
                if (type == X11Native.MappingNotify) ReadButtonMap();
                if (type != X11Native.GenericEvent || *(int*)(ev + X11Native.CookieExtension) != _opcode) continue;
                var evtype = *(int*)(ev + X11Native.CookieEvtype);
                // Of a run of movements only the last needs the pointer's place.
                if (evtype == X11Native.XI_RawMotion && NextIsMotion(next)) continue;
                if (X11Native.XGetEventData(_display, ev) == 0) continue;
                try { Handle(evtype, *(int*)(*(byte**)(ev + X11Native.CookieData) + X11Native.RawDetail)); }
                finally { X11Native.XFreeEventData(_display, ev); }
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, "The X input listener stopped; input goes on through the window's own polling");
        }
    }

    private bool NextIsMotion(byte* next)
    {
        if (X11Native.XPending(_display) == 0) return false;
        X11Native.XPeekEvent(_display, next);
        return *(int*)next == X11Native.GenericEvent && *(int*)(next + X11Native.CookieExtension) == _opcode
            && *(int*)(next + X11Native.CookieEvtype) == X11Native.XI_RawMotion;
    }

    private void Handle(int evtype, int detail)
    {
        switch (evtype)
        {
            case X11Native.XI_RawMotion:
                if (Pointer() is { } at) _events.Enqueue(InputEvent.MoveTo(at));
                break;
            case X11Native.XI_RawButtonPress or X11Native.XI_RawButtonRelease:
                OnButton(ButtonOf(detail), evtype == X11Native.XI_RawButtonPress);
                break;
            case X11Native.XI_RawKeyPress or X11Native.XI_RawKeyRelease:
                OnKey(KeyOf(detail), evtype == X11Native.XI_RawKeyPress);
                break;
        }
    }

    private void OnButton(int button, bool down)
    {
        if (button < 0) return;
        if (down ? _buttonsHeld.Contains(button) || !PointerOverWindow() : !_buttonsHeld.Contains(button)) return;
        if (Pointer() is { } at) _events.Enqueue(InputEvent.MoveTo(at));
        if (down) _buttonsHeld.Add(button);
        else _buttonsHeld.Remove(button);
        _events.Enqueue(down ? InputEvent.Down(button) : InputEvent.Up(button));
    }

    private void OnKey(Key key, bool down)
    {
        if (key == Key.None) return;
        if (down ? _keysHeld.Contains(key) || !HasFocus() : !_keysHeld.Contains(key)) return;
        if (down) _keysHeld.Add(key);
        else _keysHeld.Remove(key);
        _events.Enqueue(down ? InputEvent.KeyPress(key) : InputEvent.KeyRelease(key));
    }

    /// <summary>The pointer in the window's pixels (origin top-left), or null when it is on another screen.</summary>
    private Vector2? Pointer() =>
        X11Native.XQueryPointer(_display, _window, out _, out _, out _, out _, out var x, out var y, out _) != 0 ? new Vector2(x, y) : null;

    /// <summary>True when the window is the top-most under the pointer (walking down from the root).</summary>
    private bool PointerOverWindow()
    {
        var w = _root;
        for (var depth = 0; depth < 6; depth++)
        {
            if (X11Native.XQueryPointer(_display, w, out _, out var child, out _, out _, out _, out _, out _) == 0 || child == 0) return false;
            if (child == _window) return true;
            w = child;
        }
        return false;
    }

    private bool HasFocus()
    {
        X11Native.XGetInputFocus(_display, out var focus, out _);
        return focus == _window || focus == X11Native.PointerRoot && PointerOverWindow();
    }

    /// <summary>The engine's button (0 left, 1 right, 2 middle) of a physical X button, or −1 (wheel and others).</summary>
    private int ButtonOf(int physical)
    {
        var logical = physical > 0 && physical <= MaxButtons && _buttonMap[physical - 1] != 0 ? _buttonMap[physical - 1] : physical;
        return logical switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
    }

    private Key KeyOf(int keycode)
    {
        if (keycode is < 8 or > 255) return Key.None;
        var key = X11Keys.Of(X11Native.XkbKeycodeToKeysym(_display, (byte)keycode, 0, 0));
        // Layouts that put the digits on the shifted level (AZERTY) still give 1–6 on the number row.
        if (key == Key.None && X11Keys.Of(X11Native.XkbKeycodeToKeysym(_display, (byte)keycode, 0, 1)) is var shifted and >= Key.D0 and <= Key.D9) key = shifted;
        return key;
    }

    private void ReadButtonMap()
    {
        fixed (byte* map = _buttonMap)
        {
            var n = X11Native.XGetPointerMapping(_display, map, MaxButtons);
            for (var i = Math.Max(0, n); i < MaxButtons; i++) map[i] = (byte)(i + 1);
        }
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        X11Native.XCloseDisplay(_display);
    }
}

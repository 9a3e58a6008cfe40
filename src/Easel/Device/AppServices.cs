using System.Runtime.InteropServices;

namespace Easel.Device;

/// <summary>
/// The application-level device facilities the engine owns one of: focus, pause and quit notifications,
/// the debug-build flag, the platform name, network reachability, vibration, opening web addresses and
/// the clipboard. The host raises the notifications; everything runs on the main thread.
/// </summary>
public sealed class AppServices
{
    private readonly ReachabilityCheck _reachability;
    private Reachability? _forcedReachability;
    private bool _simulateOffline;
    private IClipboard _clipboard = new MemoryClipboard();

    /// <summary>
    /// Creates the services. <paramref name="realTime"/> is the host's real-time clock in seconds; it paces
    /// the network check. <paramref name="networkProbe"/> replaces the check of the system's interfaces.
    /// </summary>
    public AppServices(Func<double> realTime, Func<Reachability>? networkProbe = null)
    {
        ArgumentNullException.ThrowIfNull(realTime);
        _reachability = new ReachabilityCheck(realTime, networkProbe ?? ReachabilityCheck.ProbeInterfaces);
    }

    /// <summary>The window gained (true) or lost (false) the input focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The application was paused (true: minimised, sent to the background) or resumed (false).</summary>
    public event Action<bool>? PauseChanged;

    /// <summary>The application is about to quit; raised once.</summary>
    public event Action? Quitting;

    /// <summary>A vibration of the given milliseconds was asked for; the rendering side shakes the screen.</summary>
    public event Action<int>? VibrationRequested;

    /// <summary>A web address was opened (or would have been, with <see cref="SuppressUrlLaunch"/>); normalised form.</summary>
    public event Action<string>? UrlOpened;

    internal static string CurrentPlatform { get; } = DetectPlatform();

    /// <summary>The platform's name: "Windows", "OSX", "Linux", "FreeBSD" or "Unknown".</summary>
    public string PlatformName => CurrentPlatform;

    /// <summary>Debug-build behaviour (checks, overlays); a run-time option set from <c>--debug</c>, off by default.</summary>
    public bool IsDebugBuild { get; set; }

    /// <summary>True while the window has the input focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True while the application is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>True once the application started quitting.</summary>
    public bool IsQuitting { get; private set; }

    /// <summary>The window backend's clipboard; an in-memory one until a backend plugs in.</summary>
    public IClipboard Clipboard
    {
        get => _clipboard;
        set => _clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Opens web addresses as events only, without starting a browser (tests, headless runs).</summary>
    public bool SuppressUrlLaunch { get; set; }

    /// <summary>The program that opens web addresses; tests replace it.</summary>
    internal string UrlLauncherCommand { get; set; } = UrlLauncher.DefaultCommand;

    /// <summary>Called by the host when the focus changes; raises <see cref="FocusChanged"/> on a change only.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        Listeners.Raise(FocusChanged, hasFocus, nameof(FocusChanged));
    }

    /// <summary>Called by the host on pause and resume; raises <see cref="PauseChanged"/> on a change only.</summary>
    public void NotifyPause(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Listeners.Raise(PauseChanged, paused, nameof(PauseChanged));
    }

    /// <summary>Called by the host when the application quits; raises <see cref="Quitting"/> the first time.</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        Listeners.Raise(Quitting, nameof(Quitting));
    }

    /// <summary>
    /// How the device reaches the network: not reachable while <see cref="SimulateOffline"/> is on, else the
    /// forced value, else the system's interfaces (checked at most once a second of real time).
    /// </summary>
    public Reachability Reachability =>
        _simulateOffline ? Reachability.NotReachable : _forcedReachability ?? _reachability.Current;

    /// <summary>Fixes the answer of <see cref="Reachability"/> (tests); null returns to the real check.</summary>
    public void ForceReachability(Reachability? reachability) => _forcedReachability = reachability;

    /// <summary>Makes the device look offline while on, whatever the network does (a debug key toggles it).</summary>
    public bool SimulateOffline
    {
        get => _simulateOffline;
        set
        {
            if (_simulateOffline == value) return;
            _simulateOffline = value;
            Log.Info(value ? "Simulating offline: the network now reads as not reachable." : "Simulating offline: off.");
        }
    }

    /// <summary>Flips <see cref="SimulateOffline"/> and answers its new state.</summary>
    public bool ToggleSimulateOffline() => SimulateOffline = !SimulateOffline;

    /// <summary>Asks for a vibration; raises <see cref="VibrationRequested"/>. Durations of 0 ms or less do nothing.</summary>
    public void Vibrate(int milliseconds)
    {
        if (milliseconds <= 0) return;
        Listeners.Raise(VibrationRequested, milliseconds, nameof(VibrationRequested));
    }

    /// <summary>
    /// Opens an absolute http or https address in the desktop's browser and raises <see cref="UrlOpened"/>.
    /// Anything else (other schemes, relative or empty addresses) is refused with a warning. Returns false
    /// when refused or when the browser could not be started (logged).
    /// </summary>
    public bool OpenUrl(string? url)
    {
        if (!UrlLauncher.TryParse(url, out var address))
        {
            Log.Warning($"OpenUrl: refused {UrlLauncher.Printable(url)}; only absolute http and https addresses are opened.");
            return false;
        }
        if (!SuppressUrlLaunch && !UrlLauncher.Launch(UrlLauncherCommand, address)) return false;
        Listeners.Raise(UrlOpened, address, nameof(UrlOpened));
        return true;
    }

    private static string DetectPlatform()
    {
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Windows)) return "Windows";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.OSX)) return "OSX";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.Linux)) return "Linux";
        if (RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD)) return "FreeBSD";
        return "Unknown";
    }
}

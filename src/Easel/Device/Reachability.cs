using System.Net.NetworkInformation;

namespace Easel.Device;

/// <summary>How the device can reach the network.</summary>
public enum Reachability
{
    /// <summary>No network is available.</summary>
    NotReachable,

    /// <summary>Reachable through a mobile broadband (carrier data) connection.</summary>
    ReachableViaCarrierDataNetwork,

    /// <summary>Reachable through a local network: wired, Wi-Fi or any other interface.</summary>
    ReachableViaLocalAreaNetwork,
}

/// <summary>Asks the operating system's interfaces, at most once a second of real time.</summary>
internal sealed class ReachabilityCheck
{
    /// <summary>How long one answer is reused, in real seconds.</summary>
    public const double CacheSeconds = 1.0;

    private readonly Func<double> _realTime;
    private readonly Func<Reachability> _probe;
    private Reachability _answer;
    private double _answeredAt = double.NaN;
    private bool _probeFailing;

    public ReachabilityCheck(Func<double> realTime, Func<Reachability> probe)
    {
        _realTime = realTime;
        _probe = probe;
    }

    public Reachability Current
    {
        get
        {
            var now = _realTime();
            // A clock that went backwards (a new host clock) invalidates the answer too.
            if (double.IsNaN(_answeredAt) || now - _answeredAt >= CacheSeconds || now < _answeredAt)
            {
                _answer = Ask();
                _answeredAt = now;
            }
            return _answer;
        }
    }

    /// <summary>Any operational interface other than loopback reaches the network.</summary>
    public static Reachability ProbeInterfaces()
    {
        var best = Reachability.NotReachable;
        foreach (var network in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (network.OperationalStatus != OperationalStatus.Up) continue;
            switch (network.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback:
                    continue;
                case NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                    best = Reachability.ReachableViaCarrierDataNetwork;
                    continue;
                default:
                    return Reachability.ReachableViaLocalAreaNetwork;
            }
        }
        return best;
    }

    private Reachability Ask()
    {
        try
        {
            var answer = _probe();
            _probeFailing = false;
            return answer;
        }
        catch (Exception e)
        {
            // A platform that cannot list its interfaces must not lock the player out behind an
            // offline screen; network calls still fail on their own when there is no network.
            if (!_probeFailing) Log.Warning($"Network check failed ({e.Message}); assuming the network is reachable.");
            _probeFailing = true;
            return Reachability.ReachableViaLocalAreaNetwork;
        }
    }
}

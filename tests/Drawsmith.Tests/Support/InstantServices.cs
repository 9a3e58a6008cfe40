using Sdks.Services;

namespace Drawsmith.Tests.Support;

/// <summary>Service settings for tests: every SDK call answers at once, remote configuration comes from a local server file.</summary>
internal static class InstantServices
{
    public static ServiceSettings Settings(string dataFolder, string serverFile, bool debug = false)
    {
        var settings = new ServiceSettings { DataFolder = dataFolder, Debug = debug };
        return settings with
        {
            Firebase = settings.Firebase with
            {
                DependencyCheck = settings.Firebase.DependencyCheck with { LatencySeconds = 0 },
                RemoteConfig = settings.Firebase.RemoteConfig with { Source = serverFile, Fetch = new CallBehavior() },
                Installations = new CallBehavior(),
                Messaging = new CallBehavior(),
            },
            AppsFlyer = settings.AppsFlyer with { Start = new CallBehavior() },
        };
    }
}

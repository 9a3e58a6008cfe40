/*
 * Checks that CheckAndFixDependenciesAsync returns the configured status once the fixture's clock
 * has passed the configured latency, or stays pending when told never to answer.
 */
using Sdks.Firebase;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.Firebase;

public sealed class DependencyCheckTests
{
    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableUpdateRequired)]
    public async Task AnswersTheConfiguredStatusOnAWorkerThreadOnceTheLatencyHasPassed(DependencyStatus status)
    {
        using var services = new ServiceFixture(s => s with
        {
            Firebase = s.Firebase with { DependencyCheck = new DependencyCheckOptions { LatencySeconds = 0.3, Status = status } },
        });
        var app = new FirebaseApp(services.Context);
        var check = app.CheckAndFixDependenciesAsync();
        // Attached before the clock moves, so that it observes the thread on which the check
        // completes.
        var completion = ManualClock.CompletionThread(check);
        // Stops just short of the 0.3 second latency: at 0.29 the task must still be open, and the
        // further 0.01 reaches the limit.
        services.Clock.Advance(0.29);
        Assert.False(check.IsCompleted);
        services.Clock.Advance(0.01);

        Assert.Equal(status, await ServiceFixture.Answer(check));
        Assert.Equal((true, false), await ServiceFixture.Answer(completion));
    }

    [Fact]
    public async Task ACheckConfiguredNeverToAnswerStaysPending()
    {
        using var services = new ServiceFixture(s => s with
        {
            Firebase = s.Firebase with { DependencyCheck = new DependencyCheckOptions { NeverAnswer = true } },
        });
        var check = new FirebaseApp(services.Context).CheckAndFixDependenciesAsync();

        // An hour is far beyond a normal latency, so a task still pending is due to NeverAnswer
        // and not to a slow answer.
        services.Clock.Advance(3600);

        await ServiceFixture.StaysPending(check);
    }
}

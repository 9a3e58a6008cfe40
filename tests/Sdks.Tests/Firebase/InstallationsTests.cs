/*
 * Checks the two stored identifiers of a FirebaseApp: the installation id and the messaging token.
 * Both are made once, kept in the fixture's folder and found again by a new context on that
 * folder, which is how the tests imitate a restart or a second instance. Id requests mostly answer
 * at once, while the token arrives through an event after the clock is advanced. The tests also
 * pin what may be logged: the id in the clear only in debug runs, the token never.
 */
using Sdks.Firebase.Installations;
using Sdks.Firebase.Messaging;
using Sdks.Firebase;
using Sdks.Services;
using Sdks.Tests.Services;
using Xunit;

namespace Sdks.Tests.Firebase;

public sealed class InstallationsTests
{
    // Installation requests answer at once here; the latency path is the same one the other clients take.
    private static ServiceFixture Services(bool debug = false) => new(s => s with
    {
        Debug = debug,
        Firebase = s.Firebase with { Installations = new CallBehavior() },
    });

    /// <summary>
    /// Builds a new app for each call, so an id that matches across contexts must come from the
    /// folder and not from a client's memory.
    /// </summary>
    private static Task<string> IdOf(ServiceContext context) =>
        ServiceFixture.Answer(new FirebaseApp(context).Installations.GetIdAsync());

    [Fact]
    public async Task TheIdIsMadeOnceAndTheSameForEveryInstanceOnTheFolder()
    {
        using var services = Services();

        var first = await IdOf(services.Context);
        var second = await IdOf(services.NewContext());

        Assert.Equal(first, second);
        Assert.Equal(FirebaseInstallations.IdLength, first.Length);
        // The first character is limited to four letters, while the whole id may use the URL-safe
        // Base64 alphabet.
        Assert.Contains(first[0], "cdef");
        Assert.Matches("^[A-Za-z0-9_-]+$", first);
        // A second fixture has its own folder, so its id must differ; this rules out a constant or
        // machine-derived id.
        using var elsewhere = Services();
        Assert.NotEqual(first, await IdOf(elsewhere.Context));
    }

    [Fact]
    public async Task InstancesRacingToMakeTheIdAgreeOnOne()
    {
        using var services = Services();
        // Eight apps on eight contexts share nothing but the folder, so they can agree only
        // through the stored file.
        var requests = Enumerable.Range(0, 8).Select(_ => new FirebaseApp(services.NewContext()).Installations).ToList();

        var ids = await Task.WhenAll(requests.Select(installations => Task.Run(installations.GetIdAsync))).WaitAsync(ServiceFixture.Patience);

        Assert.Single(ids.Distinct());
        // A later reader must get the same id, which shows that the one handed out is the one that
        // was stored.
        Assert.Equal(ids[0], await IdOf(services.NewContext()));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task TheIdIsLoggedMaskedAndInTheClearOnlyInDebugRuns(bool debug)
    {
        using var services = Services(debug);

        var id = await IdOf(services.Context);

        Assert.Contains(services.Messages, m => m.Text.Contains(debug ? id : Secret.Mask(id)));
        // Outside debug runs no message may contain the full id, and in debug runs at least one
        // must.
        Assert.Equal(debug, services.Messages.Any(m => m.Text.Contains(id)));
        // Pins the mask format: the first four characters followed by four asterisks, whatever the
        // length of the id.
        Assert.Equal(Secret.Mask(id), id[..4] + "****");
    }

    [Fact]
    public async Task ADamagedIdFileIsSetAsideAndANewIdMade()
    {
        using var services = Services();
        File.WriteAllText(services.PathOf(FirebaseInstallations.FileName), "not json");

        var id = await IdOf(services.Context);

        Assert.Equal(FirebaseInstallations.IdLength, id.Length);
        // The damaged content is kept unchanged under the new name, so it can still be examined.
        Assert.Equal("not json", File.ReadAllText(services.PathOf(FirebaseInstallations.FileName + ".damaged")));
        Assert.Equal(id, await IdOf(services.NewContext()));
    }

    [Fact]
    public async Task AConfiguredFailureFaultsTheRequestWithItsCode()
    {
        using var services = new ServiceFixture(s => s with
        {
            Firebase = s.Firebase with { Installations = new CallBehavior { FailWithCode = 3 } },
        });

        var error = await ServiceFixture.Faulted<FirebaseException>(new FirebaseApp(services.Context).Installations.GetIdAsync());

        Assert.Equal(3, error.ErrorCode);
        // A failed request must not leave an id behind on disk.
        Assert.False(File.Exists(services.PathOf(FirebaseInstallations.FileName)));
    }

    [Fact]
    public async Task EachMessagingListenerHearsTheSameStoredTokenOnAWorkerThreadAndItIsNeverLogged()
    {
        using var services = new ServiceFixture(s => s with { Debug = true });
        var messaging = new FirebaseApp(services.Context).Messaging;
        var first = new TaskCompletionSource<(string Token, bool PoolThread)>();
        var second = new TaskCompletionSource<string>();
        var removed = new TaskCompletionSource<string>();
        // Kept in a variable because removing a handler needs an equal delegate; writing the
        // lambda out again would create a different one.
        EventHandler<TokenReceivedEventArgs> leaving = (_, e) => removed.TrySetResult(e.Token);

        messaging.TokenReceived += (_, e) => first.TrySetResult((e.Token, Thread.CurrentThread.IsThreadPoolThread));
        messaging.TokenReceived += (_, e) => second.TrySetResult(e.Token);
        messaging.TokenReceived += leaving;
        messaging.TokenReceived -= leaving;
        // Subscribing is what sets the token delivery going, but nothing may arrive until the
        // clock has moved by the latency.
        Assert.False(first.Task.IsCompleted);
        services.Clock.Advance(0.3);

        var (token, poolThread) = await ServiceFixture.Answer(first.Task);
        Assert.True(poolThread);
        Assert.Equal(token, await ServiceFixture.Answer(second.Task));
        Assert.Equal(FirebaseMessaging.TokenLength, token.Length);
        // This handler was removed before the token was due, so it must not be called.
        await ServiceFixture.StaysPending(removed.Task);
        // Debug is on in this fixture, so the token is stricter than the id: it stays out of the
        // log even there.
        Assert.DoesNotContain(services.Messages, m => m.Text.Contains(token));

        // A new context stands for a restart; receiving the same token shows it was read from the
        // folder and not made again.
        var restarted = new FirebaseApp(services.NewContext()).Messaging;
        var again = new TaskCompletionSource<string>();
        restarted.TokenReceived += (_, e) => again.TrySetResult(e.Token);
        services.Clock.Advance(0.3);
        Assert.Equal(token, await ServiceFixture.Answer(again.Task));
    }
}

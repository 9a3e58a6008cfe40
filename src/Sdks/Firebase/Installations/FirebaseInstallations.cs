using Sdks.Services;

namespace Sdks.Firebase.Installations;

/// <summary>
/// The installations client: one identifier per installation, made on first request and kept in
/// <c>installations.json</c> in the data folder. The request completes on a worker thread.
/// </summary>
public sealed class FirebaseInstallations
{
    public const string FileName = "installations.json";

    /// <summary>Length of an installation identifier.</summary>
    public const int IdLength = 22;

    private readonly ServiceContext _context;
    private readonly PersistentIdentifier _id;

    internal FirebaseInstallations(ServiceContext context)
    {
        _context = context;
        _id = new PersistentIdentifier(context, FileName, "Firebase Installations id", NewId, IsId, clearInDebug: true);
    }

    /// <summary>The installation identifier; faults with a <see cref="FirebaseException"/> when configured to fail.</summary>
    public Task<string> GetIdAsync()
    {
        var behavior = _context.Settings.Firebase.Installations;
        if (behavior.NeverAnswer)
            return Deferred.Never<string>();
        return Deferred.Answer(_context.Time, behavior.Latency, () =>
        {
            if (behavior.Fails)
                throw new FirebaseException(behavior.FailWithCode, behavior.FailureText("Installation id request"));
            return _id.Get();
        });
    }

    // An installation identifier starts with c, d, e or f, followed by URL-safe characters.
    private static string NewId() => "cdef"[Random.Shared.Next(4)] + Secret.NewToken(IdLength - 1);

    private static bool IsId(string value) => Secret.IsToken(value, IdLength) && value[0] is 'c' or 'd' or 'e' or 'f';
}

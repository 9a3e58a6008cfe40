using Sdks.Services;

namespace Sdks.Consent;

/// <summary>
/// The stored consent state, a small JSON file (<c>consent.json</c>) in the data folder. Every read goes to
/// the file, so the consent platform and the helper that reads the decision may each hold their own store.
/// Thread-safe: the dialog's answer may be stored from any thread.
/// </summary>
public sealed class ConsentStore
{
    public const string FileName = "consent.json";

    private const string What = "Consent";

    private readonly ServiceContext _context;
    private readonly string _path;
    private readonly object _gate = new();

    public ConsentStore(ServiceContext context)
    {
        _context = context;
        _path = context.DataPath(FileName);
    }

    /// <summary>The stored state, or null when nothing is stored (or the file was damaged and set aside).</summary>
    public ConsentRecord? Read()
    {
        lock (_gate)
            return StateFile.Read<ConsentRecord>(_path, _context.Log, What);
    }

    private void Write(ConsentRecord record)
    {
        lock (_gate)
            StateFile.Write(_path, record, _context.Log, What);
    }

    /// <summary>Stores a dialog decision, keeping what is known of the region unless <paramref name="gdprApplies"/> says it.</summary>
    internal ConsentRecord StoreDecision(bool accepted, bool? gdprApplies)
    {
        lock (_gate)
        {
            var previous = Read();
            var record = new ConsentRecord
            {
                GdprApplies = gdprApplies ?? previous?.GdprApplies,
                Decision = accepted ? ConsentDecision.Accepted : ConsentDecision.Declined,
                DecidedUtc = _context.Time.GetUtcNow(),
            };
            Write(record);
            return record;
        }
    }

    /// <summary>Stores whether the GDPR applies, keeping any decision.</summary>
    internal ConsentRecord StoreRegion(bool gdprApplies)
    {
        lock (_gate)
        {
            var previous = Read();
            if (previous?.GdprApplies == gdprApplies)
                return previous;
            var record = (previous ?? new ConsentRecord()) with { GdprApplies = gdprApplies };
            Write(record);
            return record;
        }
    }
}

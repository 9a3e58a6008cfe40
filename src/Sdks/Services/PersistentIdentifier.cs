namespace Sdks.Services;

/// <summary>
/// An identifier made once and kept in a small file of the data folder, the same for every instance on
/// that folder. It is logged masked; one that may be seen in the clear is shown whole in debug runs.
/// </summary>
internal sealed class PersistentIdentifier
{
    private readonly ServiceContext _context;
    private readonly string _path;
    private readonly string _what;
    private readonly Func<string> _create;
    private readonly Func<string, bool> _isValid;
    private readonly bool _clearInDebug;
    private readonly object _gate = new();
    private string? _value;

    public PersistentIdentifier(ServiceContext context, string fileName, string what, Func<string> create, Func<string, bool> isValid, bool clearInDebug)
    {
        _context = context;
        _path = context.DataPath(fileName);
        _what = what;
        _create = create;
        _isValid = isValid;
        _clearInDebug = clearInDebug;
    }

    /// <summary>The stored identifier, made and stored first when there is none. Reads the file: call it
    /// off the main thread.</summary>
    public string Get()
    {
        lock (_gate)
        {
            if (_value is not null)
                return _value;
            var stored = Read(out var invalid);
            if (stored is not null)
                return _value = stored;
            var created = _create();
            if (!StateFile.Write(_path, new Record(created), _context.Log, _what, replace: invalid))
            {
                // Another instance on this folder stored one first; that one is the identifier.
                var raced = Read(out _);
                if (raced is not null)
                    return _value = raced;
            }
            _context.Log.Info($"{_what}: created {Show(created)}");
            return _value = created;
        }
    }

    /// <summary>The form that may appear in logs.</summary>
    private string Show(string value) => _clearInDebug && _context.Settings.Debug ? value : Secret.Mask(value);

    private string? Read(out bool invalid)
    {
        var record = StateFile.Read<Record>(_path, _context.Log, _what);
        invalid = record is not null && !_isValid(record.Value);
        if (!invalid)
            return record?.Value;
        _context.Log.Warning($"{_what}: the stored value in {_path} is not valid; a new one replaces it.");
        return null;
    }

    internal sealed record Record(string Value);
}

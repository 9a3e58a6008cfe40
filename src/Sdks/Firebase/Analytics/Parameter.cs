/*
 * Carries one event parameter from the caller to its journal line: the constructor overload fixes
 * the value's type, and WriteTo later emits the matching JSON type. FirebaseAnalytics.LogEvent
 * calls WriteTo inside the open "params" object, after dropping parameters without a name.
 */
using System.Text.Json;
using Sdks.Services;

namespace Sdks.Firebase.Analytics;

/// <summary>One named event parameter holding a string, an integer or a double.</summary>
public sealed class Parameter
{
    private readonly string? _text;
    private readonly long _integer;
    private readonly double _real;
    /// <summary>
    /// Selects which of the three value fields WriteTo reads; the other two keep their defaults and
    /// are not written.
    /// </summary>
    private readonly Kind _kind;

    public Parameter(string name, string? value)
    {
        Name = name;
        _text = value;
        _kind = Kind.Text;
    }

    public Parameter(string name, long value)
    {
        Name = name;
        _integer = value;
        _kind = Kind.Integer;
    }

    public Parameter(string name, double value)
    {
        Name = name;
        _real = value;
        _kind = Kind.Real;
    }

    private enum Kind
    {
        Text,
        Integer,
        Real,
    }

    public string Name { get; }

    internal void WriteTo(Utf8JsonWriter writer)
    {
        writer.WritePropertyName(Name);
        switch (_kind)
        {
            case Kind.Integer:
                writer.WriteNumberValue(_integer);
                break;
            case Kind.Real:
                Journal.WriteDouble(writer, _real);
                break;
            default:
                // A null text becomes a JSON null, so the property still appears.
                writer.WriteStringValue(_text);
                break;
        }
    }
}

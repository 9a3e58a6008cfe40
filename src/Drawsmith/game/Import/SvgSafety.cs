/*
 * Reads a player's drawing from disk and decides whether the import may go on with it. Read looks
 * at the file's metadata, then decodes its text and hands that to Parse, which builds the XML tree
 * and runs the depth, reference and shape-count checks over it. The helpers each return a reason,
 * or null when they find nothing to object to. When Read or Parse returns, either the document or
 * the refusal is null, but not both, and no state is kept between calls.
 */
using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Drawsmith;

/// <summary>
/// The gate a player's SVG passes before anything renders it: bounded in size and element count, no DTD
/// (so no entity expansion), and nothing that points outside the file (links, images, outside style
/// sheets). Only the file itself is read; a refused file reads nothing more.
/// </summary>
public static partial class SvgSafety
{
    /// <summary>
    /// Compared with a file length in Read and a character count in Parse. The refusal texts spell
    /// out "10 MB" themselves, so they must change along with it.
    /// </summary>
    public const long MaxBytes = 10L * 1024 * 1024;
    /// <summary>
    /// Counts all the kinds of element in ShapeElements, not just path; exactly 5000 still pass.
    /// </summary>
    public const int MaxPaths = 5000;

    /// <summary>Deepest nesting of elements read: the renderer walks the tree recursively, and a deeper one would overflow its stack.</summary>
    public const int MaxDepth = 200;

    private static readonly HashSet<string> ShapeElements = new(StringComparer.Ordinal)
    {
        "path", "line", "polyline", "polygon", "rect", "circle", "ellipse",
    };

    /// <summary>The parsed document, or null with the reason the file is refused.</summary>
    public static XDocument? Read(string file, out string? refusal)
    {
        refusal = null;
        FileInfo info;
        try
        {
            info = new FileInfo(file);
            if (!info.Exists) { refusal = "the file does not exist"; return null; }
            if ((info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) != 0) { refusal = "it is not a regular file"; return null; }
            if (info.Length > MaxBytes) { refusal = $"it is larger than 10 MB ({info.Length / (1024 * 1024)} MB)"; return null; }
            if (info.Length == 0) { refusal = "the file is empty"; return null; }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            refusal = $"the file cannot be opened ({e.Message})";
            return null;
        }
        string text;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
            // Measured again on the open stream, because the file may have grown or been replaced
            // since its metadata was read.
            if (stream.Length > MaxBytes) { refusal = "it is larger than 10 MB"; return null; }
            // Decodes as UTF-8 unless a byte order mark says otherwise; an encoding named in the
            // XML declaration plays no part, since Parse receives characters.
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            refusal = $"the file cannot be read ({e.Message})";
            return null;
        }
        return Parse(text, out refusal);
    }

    /// <summary>Checks SVG text; null with the reason when it is refused.</summary>
    public static XDocument? Parse(string text, out string? refusal)
    {
        refusal = null;
        if (text.Length > MaxBytes) { refusal = "it is larger than 10 MB"; return null; }
        XDocument xml;
        try
        {
            // Prohibit makes a DOCTYPE throw instead of being skipped, so such a file ends in the
            // handlers below.
            var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), settings);
            xml = XDocument.Load(reader);
        }
        catch (XmlException e) when (e.Message.Contains("DTD", StringComparison.OrdinalIgnoreCase))
        {
            // Chosen by the exception's message; if its wording did not mention DTD, the next
            // handler would still refuse the file, only with a more general reason.
            refusal = "it declares a DTD, which could expand entities";
            return null;
        }
        catch (XmlException e)
        {
            refusal = $"it is not well-formed XML ({e.Message})";
            return null;
        }
        if (xml.Root is not { } root || root.Name.LocalName != "svg") { refusal = "it is not an SVG document"; return null; }
        // The first reason found wins and the later checks are not run, so a drawing that is both
        // too deep and too full reports only its depth.
        refusal = TooDeep(root) ?? OutsideReference(xml) ?? TooManyPaths(root);
        return refusal is null ? xml : null;
    }

    private static string? OutsideReference(XDocument xml)
    {
        foreach (var node in xml.Nodes().OfType<XProcessingInstruction>())
            if (node.Target == "xml-stylesheet") return "it links an outside style sheet (external CSS)";
        foreach (var e in xml.Descendants())
        {
            var name = e.Name.LocalName;
            if (name == "image") return "it embeds an image (<image>); only line art can be imported";
            if (name is "link" or "foreignObject") return $"it holds a <{name}>, which can load outside content";
            if (name == "style" && OutsideCss(e.Value) is { } css) return css;
            foreach (var a in e.Attributes())
            {
                var attribute = a.Name.LocalName;
                // The local name matches both href and xlink:href. "#grad" passes, while
                // "other.svg#grad" and data: addresses are refused.
                if (attribute == "href" && !a.Value.TrimStart().StartsWith('#')) return $"it refers to an outside file or address ({Shorten(a.Value)})";
                if (attribute == "style" && OutsideCss(a.Value) is { } inline) return inline;
                // Covers presentation attributes such as fill or clip-path, which can hold
                // url(...) as well.
                if (OutsideUrl(a.Value) is { } url) return $"it refers to an outside file or address ({Shorten(url)})";
            }
        }
        return null;
    }

    private static string? OutsideCss(string css)
    {
        // Tested apart from url(...), because an import may name its sheet as a plain quoted
        // string.
        if (css.Contains("@import", StringComparison.OrdinalIgnoreCase)) return "it imports an outside style sheet (external CSS)";
        return OutsideUrl(css) is { } url ? $"its style refers to an outside file or address ({Shorten(url)})" : null;
    }

    // url(...) that names anything but an element of the same document.
    private static string? OutsideUrl(string value)
    {
        if (!value.Contains("url(", StringComparison.OrdinalIgnoreCase)) return null;
        // For url("#grad") the group is "#grad" with its quotes, which are trimmed before the
        // test, so it passes; url('a.png') is returned with its quotes for the message.
        foreach (Match m in UrlPattern().Matches(value))
            if (!m.Groups[1].Value.Trim().Trim('"', '\'').StartsWith('#')) return m.Groups[1].Value.Trim();
        return null;
    }

    private static string? TooManyPaths(XElement root)
    {
        var count = root.DescendantsAndSelf().Count(e => ShapeElements.Contains(e.Name.LocalName));
        return count > MaxPaths ? $"it has {count} paths; at most {MaxPaths} can be imported" : null;
    }

    private static string? TooDeep(XElement root)
    {
        // An explicit stack, so that measuring a very deep tree cannot itself overflow the call
        // stack. The root counts as depth 1: level 200 passes, level 201 is refused.
        var stack = new Stack<(XElement Element, int Depth)>();
        stack.Push((root, 1));
        while (stack.Count > 0)
        {
            var (e, depth) = stack.Pop();
            if (depth > MaxDepth) return $"it nests elements more than {MaxDepth} deep";
            foreach (var child in e.Elements()) stack.Push((child, depth + 1));
        }
        return null;
    }

    /// <summary>
    /// Keeps long addresses from flooding the message: 61 characters become the first 57 plus three
    /// dots, 60 in all.
    /// </summary>
    private static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    [GeneratedRegex(@"url\(([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlPattern();
}

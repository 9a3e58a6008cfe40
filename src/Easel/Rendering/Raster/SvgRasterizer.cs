using System.Xml;
using System.Xml.Linq;
using Svg.Model.Services;

namespace Easel.Rendering;

/// <summary>
/// Reads SVG text into reusable <see cref="SvgDocumentImage"/>s. Bad input never throws: it logs a
/// warning that names the source and returns null.
/// </summary>
public static class SvgRasterizer
{
    private static readonly XName XlinkHref = XName.Get("href", "http://www.w3.org/1999/xlink");

    /// <summary>Parses SVG text; <paramref name="sourceName"/> names it in log messages.</summary>
    public static SvgDocumentImage? Parse(string? svgText, string sourceName)
    {
        if (string.IsNullOrWhiteSpace(svgText))
        {
            Log.Warning($"SVG '{sourceName}' is empty");
            return null;
        }
        try
        {
            var xml = ReadXml(svgText);
            if (xml.Root is null || xml.Root.Name.LocalName != "svg")
            {
                Log.Warning($"SVG '{sourceName}' is not an SVG document (root element '{xml.Root?.Name.LocalName}')");
                return null;
            }
            var dropped = DropOutsideReferences(xml);
            if (dropped > 0) Log.Warning($"SVG '{sourceName}': ignored {dropped} reference(s) to outside files or addresses");
            LongStrokeSplitter.Split(xml);
            var document = SvgService.FromSvg(xml.ToString(SaveOptions.DisableFormatting));
            if (document is not null) return SvgDocumentImage.Create(document, sourceName);
            Log.Warning($"SVG '{sourceName}' could not be read");
            return null;
        }
        catch (Exception e)
        {
            Log.Warning($"SVG '{sourceName}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Reads and parses an SVG file; a missing or unreadable file logs a warning and returns null.</summary>
    public static SvgDocumentImage? Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"SVG '{path}' could not be opened: {e.Message}");
            return null;
        }
        return Parse(text, path);
    }

    /// <summary>Parses and renders in one step, for artwork used once.</summary>
    public static CpuImage? Rasterize(string? svgText, float scale, string sourceName)
    {
        using var document = Parse(svgText, sourceName);
        return document?.Render(scale);
    }

    // Internal DTD entities (common in editor exports) expand; nothing outside the text is ever fetched.
    private static XDocument ReadXml(string text)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Parse,
            XmlResolver = null,
            MaxCharactersFromEntities = 1_000_000,
        };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var xml = XDocument.Load(reader);
        xml.DocumentType?.Remove();
        return xml;
    }

    // Artwork is self-contained: links to files or web addresses would make loading read the disk or
    // the network, so only in-document (#id) and inline (data:) references stay.
    private static int DropOutsideReferences(XDocument xml)
    {
        var dropped = 0;
        foreach (var element in xml.Descendants())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.Name != XlinkHref && attribute.Name != "href") continue;
                var value = attribute.Value.Trim();
                if (value.StartsWith('#') || value.StartsWith("data:", StringComparison.OrdinalIgnoreCase)) continue;
                attribute.Remove();
                dropped++;
            }
        }
        foreach (var instruction in xml.Nodes().OfType<XProcessingInstruction>().Where(p => p.Target == "xml-stylesheet").ToList())
        {
            instruction.Remove();
            dropped++;
        }
        return dropped;
    }
}

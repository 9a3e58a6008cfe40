/*
 * Hands files to `StageImporter.Import` that it has to turn down, from outside references to sheer
 * size, and checks the refusal through `AssertRefused`. One test goes the other way and shows that
 * references within the file still import. The temporary folder holds the written input and also
 * serves as the importer's data folder.
 */
using System.Text;

namespace Drawsmith.Tests.Import;

/// <summary>Files the importer refuses: each with a message naming its reason, and nothing written.</summary>
public sealed class HostileDrawingTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The reason need only occur somewhere in the message. The folder check catches an import that
    /// wrote something before it gave up; it relies on the data folder being new for each case,
    /// since an earlier import would have left a stage folder too.
    /// </summary>
    private void AssertRefused(string file, string reason)
    {
        var result = StageImporter.Import(file, ImportFixtures.Data(_folder));

        Assert.False(result.Imported);
        Assert.Contains(reason, result.Refusal);
        Assert.False(Directory.Exists(OwnStages.Folder(ImportFixtures.Data(_folder))), "a refused file left a stage folder");
    }

    /// <summary>
    /// Where a row expects an address or a tag, the message has to quote what it found. The last
    /// row has no outside reference: its drawing is refused because it leaves nothing to colour.
    /// </summary>
    [Theory]
    [InlineData("hostile-entities.svg", "DTD")]
    [InlineData("hostile-image.svg", "<image>")]
    [InlineData("hostile-file-link.svg", "file:///etc/passwd")]
    [InlineData("hostile-css.svg", "external CSS")]
    [InlineData("open-strokes.svg", "no closed area")]
    public void A_hostile_or_unusable_fixture_is_refused_with_its_reason(string fixture, string reason) =>
        AssertRefused(ImportFixtures.File(fixture), reason);

    /// <summary>
    /// The rows place the outside address in different spots: a stylesheet instruction, a fill
    /// attribute, a quoted `url` in a style attribute, a link and a style element. The link binds
    /// the XLink namespace to the prefix `x`, so looking for the text "xlink:href" would not find
    /// it. The last two rows are not SVG and not well-formed XML.
    /// </summary>
    [Theory]
    // An external entity would read a local file: the DTD is refused before any entity is looked at.
    [InlineData("<!DOCTYPE svg [<!ENTITY x SYSTEM \"file:///etc/hostname\">]><svg xmlns=\"http://www.w3.org/2000/svg\"><title>&x;</title></svg>", "DTD")]
    [InlineData("<?xml-stylesheet href=\"http://styles.example/a.css\"?><svg xmlns=\"http://www.w3.org/2000/svg\"/>", "external CSS")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><circle r=\"9\" fill=\"url(http://x.example/p.svg#g)\"/></svg>", "http://x.example")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><circle r=\"9\" style=\"fill:url('file:///tmp/a.svg#p')\"/></svg>", "file:///tmp/a.svg")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\" xmlns:x=\"http://www.w3.org/1999/xlink\"><use x:href=\"http://x.example/a.svg#b\"/></svg>", "outside file or address")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><style>g { fill: url(https://x.example/f.svg) }</style></svg>", "https://x.example")]
    [InlineData("<html><body/></html>", "not an SVG document")]
    [InlineData("<svg xmlns=\"http://www.w3.org/2000/svg\"><circle r=\"9\"></svg>", "not well-formed")]
    public void Outside_references_and_entity_tricks_in_any_form_are_refused(string svg, string reason)
    {
        var file = Path.Combine(_folder.Path, "drop.svg");
        File.WriteAllText(file, svg);
        AssertRefused(file, reason);
    }

    /// <summary>
    /// Uses the same link and `url` forms as the refused rows, but with a bare `#id`, so only the
    /// target decides. The namespace declarations hold web addresses too and must not count as
    /// references.
    /// </summary>
    [Fact]
    public void References_inside_the_file_are_allowed()
    {
        var file = Path.Combine(_folder.Path, "inside.svg");
        File.WriteAllText(file, """
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" viewBox="0 0 100 100">
              <defs><linearGradient id="g"><stop offset="0" stop-color="red"/></linearGradient><circle id="c" cx="50" cy="50" r="40"/></defs>
              <use xlink:href="#c" fill="url(#g)" stroke="black" stroke-width="2"/>
            </svg>
            """);

        var result = StageImporter.Import(file, ImportFixtures.Data(_folder));

        Assert.True(result.Imported, result.Refusal);
        // The circle in `defs` is not drawn by itself; its one `use` makes the one region.
        Assert.Equal(1, result.Regions);
    }

    [Fact]
    public void A_file_over_ten_megabytes_is_refused_unread()
    {
        var file = Path.Combine(_folder.Path, "big.svg");
        // `SetLength` gives the file its size without writing a drawing into it. Had the importer
        // parsed it, the reason would be another one, so the size message shows that the size is
        // checked first. The stream is closed before the import opens the file.
        using (var stream = File.Create(file)) stream.SetLength(SvgSafety.MaxBytes + 1);
        AssertRefused(file, "larger than 10 MB");
    }

    [Fact]
    public void A_drawing_of_more_than_five_thousand_paths_is_refused()
    {
        var svg = new StringBuilder("<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">");
        // The `<=` makes one circle more than the limit, which is the 5001 that the message has to
        // name.
        for (var i = 0; i <= SvgSafety.MaxPaths; i++) svg.Append("<circle cx=\"50\" cy=\"50\" r=\"3\"/>");
        var file = Path.Combine(_folder.Path, "many.svg");
        File.WriteAllText(file, svg.Append("</svg>").ToString());
        AssertRefused(file, "5001 paths");
    }

    [Fact]
    public void Groups_nested_too_deep_for_the_renderer_are_refused()
    {
        // The groups alone go one beyond the limit, before the root element and the circle are
        // counted.
        var depth = SvgSafety.MaxDepth + 1;
        var svg = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 100 100\">" + string.Concat(Enumerable.Repeat("<g>", depth))
            + "<circle cx=\"50\" cy=\"50\" r=\"40\" fill=\"none\" stroke=\"black\"/>" + string.Concat(Enumerable.Repeat("</g>", depth)) + "</svg>";
        var file = Path.Combine(_folder.Path, "deep.svg");
        File.WriteAllText(file, svg);
        AssertRefused(file, $"more than {SvgSafety.MaxDepth} deep");
    }

    [Fact]
    public void A_missing_file_is_refused()
    {
        // A missing file has to come back as a refusal in the result; an exception would fail the
        // test.
        AssertRefused(Path.Combine(_folder.Path, "nowhere.svg"), "does not exist");
    }
}

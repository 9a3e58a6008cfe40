/*
 * Writes small JSON and SVG files into a temporary content folder and loads them through
 * Easel.Resources. The constructor fills the folder with a valid skeleton and its art before it
 * starts the engine there; each test adds its own files before loading them. A skeleton or effect
 * that cannot be used must give null and an error naming the file and the fault. A bad or unknown
 * member of an effect costs only a warning, and the rest still loads. Dispose ends the engine
 * before it removes the folder.
 */
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

/// <summary>Skeletons and particle effects through the resource store, from a content folder of their own.</summary>
public sealed class AnimationLoadingTests : EngineTest
{
    /// <summary>
    /// xUnit creates the class anew for each case, so the GUID gives every case its own folder and
    /// names such as Broken.json can be reused.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "easel-anim-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The base class is told not to start an engine, because the content has to exist first and
    /// the engine needs this folder as its ContentRoot.
    /// </summary>
    public AnimationLoadingTests() : base(startEngine: false)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Spine", "Level_1"));
        Directory.CreateDirectory(Path.Combine(_root, "Fx"));
        File.WriteAllText(Path.Combine(_root, "Art.svg"), SkeletonFixtures.Art);
        File.WriteAllText(Path.Combine(_root, "Spine", "Level_1", "Lv1_SkeletonData.json"), SkeletonFixtures.Chain);
        StartEngine(new EngineOptions { ContentRoot = _root, InMemoryPreferences = true });
    }

    /// <summary>
    /// Takes a path relative to the content root, with its extension. The folder must already
    /// exist, so a new subfolder has to be created in the constructor as well.
    /// </summary>
    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    private bool LoggedError(string text) => Logs.At(LogLevel.Error).Any(e => e.Message.Contains(text));

    [Fact]
    public void SkeletonDataLoadsByPathOnceWithItsArtInOnePage()
    {
        // Load takes the path without extension, and a second call must return the same object and
        // not a second parse.
        var data = Easel.Resources.Load<SkeletonData>("Spine/Level_1/Lv1_SkeletonData");
        Assert.NotNull(data);
        Assert.Same(data, Easel.Resources.Load<SkeletonData>("Spine/Level_1/Lv1_SkeletonData"));
        Assert.Equal(["root", "arm", "hand"], data!.Bones.Select(b => b.Name));
        // The slot offers both elements as attachments. The keys are sorted because their own
        // order is not part of the check, unlike that of the bones above.
        Assert.Equal(["green", "red"], data.FindSlot("red")!.Attachments.Keys.Order());
        Assert.Single(data.Pages);
        Assert.Empty(Logs.At(LogLevel.Error));
    }

    // Each case breaks one rule of the format; the message must say which.
    [Theory]
    [InlineData("""{ "bones": [ { "name": "root" ] }""", "malformed")]
    [InlineData("""{ "bones": [] }""", "no bones")]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "a", "parent": "b" } ] }""", "parent 'b'")]
    [InlineData("""{ "bones": [ { "name": "root" }, { "name": "root", "parent": "root" } ] }""", "listed twice")]
    [InlineData("""{ "bones": [ { "name": "root", "rotaton": 5 } ] }""", "rotaton")]
    [InlineData("""{ "skeleton": { "art": "Art" }, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "leg", "attachment": "red" } ] }""", "unknown bone 'leg'")]
    [InlineData("""{ "skeleton": { "art": "Art" }, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "purple" } ] }""", "no element 'purple'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "red" } ] }""", "names no art")]
    [InlineData("""{ "skeleton": { "art": "Nowhere" }, "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "attachment": "red" } ] }""", "'Nowhere' was not found")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "slots": [ { "name": "s", "bone": "root", "color": "red" } ] }""", "colour 'red'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 1 }, { "time": 0.5 } ] } } } } }""", "comes before")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "curve": "bouncy" } ] } } } } }""", "curve \"bouncy\"")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "root": { "rotate": [ { "time": 0, "curve": [2, 0, 0.5, 1] } ] } } } } }""", "0..1")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "bones": { "tail": { "rotate": [ { "time": 0 } ] } } } } }""", "unknown bone 'tail'")]
    [InlineData("""{ "bones": [ { "name": "root" } ], "animations": { "a": { "slots": { "eye": { "color": [ { "time": 0, "color": "#FFF" } ] } } } } }""", "unknown slot 'eye'")]
    [InlineData("""{ "skeleton": { "format": 2 }, "bones": [ { "name": "root" } ] }""", "format 2")]
    public void AMalformedSkeletonIsLoggedWithItsFaultAndGivesNull(string json, string fault)
    {
        // The cases range from broken JSON to broken references and values. In one, a key at 0.5
        // follows a key at 1 and must be reported as "comes before"; in another, the curve [2, 0,
        // 0.5, 1] starts with a 2 that lies outside 0..1.
        Write("Spine/Broken.json", json);
        Assert.Null(Easel.Resources.Load<SkeletonData>("Spine/Broken"));
        Assert.True(LoggedError("Spine/Broken"), "the error names the file");
        // On failure the message lists everything logged, which shows what the loader said
        // instead.
        Assert.True(LoggedError(fault), $"the error says '{fault}': {string.Join(" | ", Logs.Entries.Select(e => e.Message))}");
    }

    /// <summary>
    /// A valid effect that the test below reads back value by value, so a change here needs the
    /// matching assertion changed too. The sprite paths must match the files from WriteSprites.
    /// Fx/Star is listed twice and has to stay two entries after loading.
    /// </summary>
    private const string Sparkle = """
        {
          "format": 1, "duration": 2.0, "loop": false, "prewarm": false, "maxParticles": 30, "space": "world",
          "shape": {"type": "rect", "width": 1.3, "height": 0.5},
          "rate": 14, "bursts": [{"time": 0, "count": 4}, {"time": 1, "count": 3}],
          "lifetime": [0.7, 1.3], "speed": [0.02, 0.12], "direction": "outward", "acceleration": [0, 0.08],
          "rotation": [0, 45], "spin": [-60, 60], "size": [0.18, 0.4],
          "sizeOverLife": [[0, 0], [0.3, 1], [0.6, 0.8], [1, 0]],
          "startColors": ["#FFFFFF", "#FFF3CF", "#FFE9A8"],
          "colorOverLife": [[0, "#FFFFFF00"], [0.15, "#FFFFFFFF"], [0.75, "#FFFFFFFF"], [1, "#FFFFFF00"]],
          "sprites": ["Fx/Star", "Fx/Star", "Fx/Dot"],
          "blend": "additive"
        }
        """;

    /// <summary>
    /// Has to run before an effect naming these sprites is loaded. The star is twice as wide as
    /// high, so a mix-up of width and height would show in its Rect.
    /// </summary>
    private void WriteSprites()
    {
        Write("Fx/Star.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="64" height="32"><rect width="64" height="32" fill="#fff"/></svg>""");
        Write("Fx/Dot.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="16" height="16"><circle cx="8" cy="8" r="8" fill="#fff"/></svg>""");
    }

    [Fact]
    public void ASparkleEffectLoadsByPathWithItsValuesAndOneTextureForItsSprites()
    {
        WriteSprites();
        Write("Fx/Sparkle.json", Sparkle);
        var e = Easel.Resources.Load<ParticleEffect>("Fx/Sparkle");
        Assert.NotNull(e);
        Assert.Equal((2f, false, false, 30, ParticleSpace.World, 14f), (e!.Duration, e.Looping, e.Prewarm, e.MaxParticles, e.Simulation, e.Rate));
        Assert.Equal([new ParticleBurst(0, 4), new ParticleBurst(1, 3)], e.Bursts);
        Assert.Equal((ParticleShapeType.Rect, new System.Numerics.Vector2(1.3f, 0.5f)), (e.Shape.Type, e.Shape.Size));
        Assert.Equal((new FloatRange(0.7f, 1.3f), new FloatRange(0.02f, 0.12f), new FloatRange(0.18f, 0.4f)), (e.Lifetime, e.StartSpeed, e.StartSize));
        Assert.Equal((ParticleDirection.Outward, new System.Numerics.Vector2(0, 0.08f)), (e.Direction, e.Acceleration));
        Assert.Equal((new FloatRange(0, 45), new FloatRange(-60, 60)), (e.StartRotation, e.AngularVelocity));
        // Colours written with six digits come back with full alpha, so #FFF3CF reads as
        // #FFF3CFFF.
        Assert.Equal(["#FFFFFFFF", "#FFF3CFFF", "#FFE9A8FF"], e.StartColors.Select(c => c.ToString()));
        // 0.45 lies halfway between the keys [0.3, 1] and [0.6, 0.8], and linear interpolation
        // gives 0.9.
        Assert.Equal(0.9f, e.SizeOverLifetime!.Evaluate(0.45f), 3);
        // 0.5 falls between the keys at 0.15 and 0.75, both fully opaque, so alpha stays at 1.
        Assert.Equal(1f, e.ColorOverLifetime!.Evaluate(0.5f).A, 2);
        Assert.Equal(ParticleBlend.Additive, e.Blend);
        Assert.Equal(["Fx/Star", "Fx/Star", "Fx/Dot"], e.Sprites.Select(s => s.Name));
        // Three entries from two files must all refer to one shared texture.
        Assert.Single(e.Sprites.Select(s => s.Texture).Distinct());
        Assert.Equal((64f, 32f), (e.Sprites[0].Rect.Width, e.Sprites[0].Rect.Height));
        // A warning would mean that some member of the text was rejected or not recognised, even
        // if the values above came out right.
        Assert.DoesNotContain(Logs.Entries, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// A missing list and an empty one count as the same fault, while a list whose sprites cannot
    /// be loaded is reported differently. Fx/Missing is never written, so its only sprite fails.
    /// </summary>
    [Theory]
    [InlineData("""{ "rate": 5, """, "malformed")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{ "rate": 5 }""", "names no sprites")]
    [InlineData("""{ "sprites": [] }""", "names no sprites")]
    [InlineData("""{ "sprites": ["Fx/Missing"] }""", "none of its sprites")]
    public void AParticleEffectThatCannotDrawIsLoggedAndGivesNull(string json, string fault)
    {
        Write("Fx/Broken.json", json);
        Assert.Null(Easel.Resources.Load<ParticleEffect>("Fx/Broken"));
        Assert.True(LoggedError("Fx/Broken"), "the error names the file");
        Assert.True(LoggedError(fault), $"the error says '{fault}': {string.Join(" | ", Logs.Entries.Select(e => e.Message))}");
    }

    // A member that does not parse is reported with the file and the member, and keeps its default.
    [Theory]
    [InlineData("lifetime", "0", "Lifetime", "FloatRange { Min = 1, Max = 1 }")]
    [InlineData("size", "[0.5, 0.1]", "StartSize", "FloatRange { Min = 0.2, Max = 0.2 }")]
    [InlineData("shape", """{"type": "star"}""", "Shape", "Point")]
    [InlineData("startColors", """["gold"]""", "StartColors", "0")]
    [InlineData("bursts", """[{"time": 0}]""", "Bursts", "0")]
    [InlineData("sizeOverLife", "[[1, 1], [0, 0]]", "SizeOverLifetime", "none")]
    [InlineData("space", "\"galaxy\"", "Simulation", "Local")]
    [InlineData("rate", "\"fast\"", "Rate", "10")]
    public void ABadMemberIsLoggedAndKeepsItsDefault(string member, string value, string property, string expected)
    {
        // Without a sprite that loads, the effect would be null and the bad member could not be
        // examined.
        WriteSprites();
        // The value goes in as raw JSON, so a string brings its own quotes: the last case writes {
        // "rate": "fast", "sprites": ["Fx/Dot"] }. In this kind of literal, double braces mark the
        // inserted parts and single ones are plain text.
        Write("Fx/Odd.json", $$"""{ "{{member}}": {{value}}, "sprites": ["Fx/Dot"] }""");
        var e = Easel.Resources.Load<ParticleEffect>("Fx/Odd");
        Assert.NotNull(e);
        // The JSON name and the property name can differ, as with size and StartSize, so each case
        // carries both. Turning every property into text lets one parameter hold the expected
        // default: the reversed range [0.5, 0.1] leaves StartSize at 0.2 to 0.2.
        var actual = property switch
        {
            "Lifetime" => e!.Lifetime.ToString(),
            "StartSize" => e!.StartSize.ToString(),
            "Shape" => e!.Shape.Type.ToString(),
            "StartColors" => e!.StartColors.Count.ToString(),
            "Bursts" => e!.Bursts.Count.ToString(),
            "SizeOverLifetime" => e!.SizeOverLifetime is null ? "none" : "set",
            "Simulation" => e!.Simulation.ToString(),
            _ => e!.Rate.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        Assert.Equal(expected, actual);
        // The warning must quote the member by its JSON name, the one an author can search for in
        // the file.
        Assert.Contains(Logs.Warnings, w => w.Contains("Fx/Odd") && w.Contains($"'{member}'"));
    }

    [Fact]
    public void AnUnknownMemberIsReportedAndIgnored()
    {
        WriteSprites();
        Write("Fx/Extra.json", """{ "sparkliness": 11, "sprites": ["Fx/Dot"] }""");
        // The valid sprite keeps the effect loadable, so the unknown member alone accounts for the
        // warning.
        Assert.NotNull(Easel.Resources.Load<ParticleEffect>("Fx/Extra"));
        Assert.Contains(Logs.Warnings, w => w.Contains("Fx/Extra") && w.Contains("'sparkliness'"));
    }

    public override void Dispose()
    {
        // The engine goes first, since it may still be using the content folder. An IOException
        // while deleting is ignored, so a file still in use leaves the folder behind but does not
        // fail the test.
        base.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

/// <summary>Skeletons and particle effects through the resource store, from a content folder of their own.</summary>
public sealed class AnimationLoadingTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "easel-anim-" + Guid.NewGuid().ToString("N"));
    private readonly Support.LogCapture _log = new();
    private readonly HeadlessHost _host;

    public AnimationLoadingTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Spine", "Level_1"));
        Directory.CreateDirectory(Path.Combine(_root, "Fx"));
        File.WriteAllText(Path.Combine(_root, "Art.svg"), SkeletonFixtures.Art);
        File.WriteAllText(Path.Combine(_root, "Spine", "Level_1", "Lv1_SkeletonData.json"), SkeletonFixtures.Chain);
        _host = new HeadlessHost(new EngineOptions { ContentRoot = _root, InMemoryPreferences = true });
    }

    private void Write(string path, string text) => File.WriteAllText(Path.Combine(_root, path), text);

    private bool LoggedError(string text) => _log.At(LogLevel.Error).Any(e => e.Message.Contains(text));

    [Fact]
    public void SkeletonDataLoadsByPathOnceWithItsArtInOnePage()
    {
        var data = Easel.Resources.Load<SkeletonData>("Spine/Level_1/Lv1_SkeletonData");
        Assert.NotNull(data);
        Assert.Same(data, Easel.Resources.Load<SkeletonData>("Spine/Level_1/Lv1_SkeletonData"));
        Assert.Equal(["root", "arm", "hand"], data!.Bones.Select(b => b.Name));
        Assert.Equal(["green", "red"], data.FindSlot("red")!.Attachments.Keys.Order());
        Assert.Single(data.Pages);
        Assert.Empty(_log.At(LogLevel.Error));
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
        Write("Spine/Broken.json", json);
        Assert.Null(Easel.Resources.Load<SkeletonData>("Spine/Broken"));
        Assert.True(LoggedError("Spine/Broken"), "the error names the file");
        Assert.True(LoggedError(fault), $"the error says '{fault}': {string.Join(" | ", _log.Entries.Select(e => e.Message))}");
    }

    [Fact]
    public void AParticleEffectLoadsByPathWithItsValues()
    {
        Write("Fx/Sparkle.json", """
            {
              "duration": 2, "looping": false, "maxParticles": 40, "simulation": "world", "stopAction": "destroy",
              "rate": 12, "bursts": [ { "time": 0, "count": 5 }, { "time": 1, "count": 3 } ],
              "shape": { "type": "box", "size": [2, 1], "edgeOnly": true },
              "direction": -90, "spread": 30, "lifetime": [0.5, 1.5], "startSpeed": 2, "startSize": [0.1, 0.3],
              "startColor": ["#FFFFFF", "#FFD700"], "gravity": [0, -9.8], "drag": 0.5, "flutter": [1, 3],
              "sizeOverLifetime": [ { "t": 0, "value": 0 }, { "t": 1, "value": 1 } ],
              "colorOverLifetime": [ { "t": 0, "color": "#FFFFFF" }, { "t": 1, "color": "#FFFFFF00" } ],
              "texture": "star"
            }
            """);
        var e = Easel.Resources.Load<ParticleEffect>("Fx/Sparkle");
        Assert.NotNull(e);
        Assert.Equal((2f, false, 40, ParticleSpace.World, ParticleStopAction.Destroy, 12f), (e!.Duration, e.Looping, e.MaxParticles, e.Simulation, e.StopAction, e.Rate));
        Assert.Equal([new ParticleBurst(0, 5), new ParticleBurst(1, 3)], e.Bursts);
        Assert.Equal((ParticleShapeType.Box, new System.Numerics.Vector2(2, 1), true), (e.Shape.Type, e.Shape.Size, e.Shape.EdgeOnly));
        Assert.Equal((new FloatRange(0.5f, 1.5f), FloatRange.Constant(2f), new FloatRange(0.1f, 0.3f)), (e.Lifetime, e.StartSpeed, e.StartSize));
        Assert.Equal("#FFD700FF", e.StartColor.B.ToString());
        Assert.Equal(0.5f, e.SizeOverLifetime!.Evaluate(0.5f), 3);
        Assert.Equal(0.5f, e.ColorOverLifetime!.Evaluate(0.5f).A, 2);
        Assert.Equal(ParticleTexture.Star, e.Texture);
    }

    [Theory]
    [InlineData("""{ "rate": 5, """, "malformed")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{ "rates": 5 }""", "unknown member 'rates'")]
    [InlineData("""{ "lifetime": 0 }""", "lifetime must be more than 0")]
    [InlineData("""{ "startSize": [0.5, 0.1] }""", "min 0.5 is above max 0.1")]
    [InlineData("""{ "shape": { "type": "star" } }""", "shape type")]
    [InlineData("""{ "startColor": "gold" }""", "colour 'gold'")]
    [InlineData("""{ "bursts": [ { "time": 0 } ] }""", "no 'count'")]
    [InlineData("""{ "sizeOverLifetime": [ { "t": 1, "value": 1 }, { "t": 0, "value": 0 } ] }""", "comes before")]
    [InlineData("""{ "sprite": "Fx/Missing" }""", "sprite 'Fx/Missing' was not found")]
    public void AMalformedParticleEffectIsLoggedWithItsFaultAndGivesNull(string json, string fault)
    {
        Write("Fx/Broken.json", json);
        Assert.Null(Easel.Resources.Load<ParticleEffect>("Fx/Broken"));
        Assert.True(LoggedError("Fx/Broken"), "the error names the file");
        Assert.True(LoggedError(fault), $"the error says '{fault}': {string.Join(" | ", _log.Entries.Select(e => e.Message))}");
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

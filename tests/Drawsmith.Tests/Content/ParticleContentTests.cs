/*
 * Loads the particle effects through the engine that the base class provides and plays them by
 * ticking the host. Warnings and errors logged meanwhile are collected in a list, which each test
 * expects to be empty right after loading.
 */
using Drawsmith.Tests.Support;
using Easel;
using Easel.Animation;

namespace Drawsmith.Tests.Content;

/// <summary>The shipped particle effects load without a fault, draw from one texture and behave as authored.</summary>
public sealed class ParticleContentTests : GameTest
{
    private readonly List<LogEntry> _problems = new();

    public ParticleContentTests()
    {
        Log.Quiet = true;
        // Runs after the base constructor, so messages logged during that constructor are not
        // recorded.
        Log.MessageLogged += Record;
    }

    private void Record(LogEntry e)
    {
        if (e.Level >= LogLevel.Warning) lock (_problems) _problems.Add(e);
    }

    [Theory]
    [InlineData("PaletteEff/Sparkle_White")]
    [InlineData("PaletteEff/Sparkle_Gold")]
    [InlineData("PaletteEff/Sparkle_Rainbow")]
    public void EachSparkleLoadsAndKeepsSparkling(string path)
    {
        var effect = Resources.Load<ParticleEffect>(path);
        Assert.NotNull(effect);
        Assert.Empty(_problems);
        Assert.True(effect!.Looping && effect.Prewarm);
        // Fails for an effect with no sprites as well as for one whose sprites lie on two
        // textures.
        Assert.Single(effect.Sprites.Select(s => s.Texture).Distinct());
        var sparkle = ParticleSystem.Create(effect);
        // Checked before any tick, so only prewarming can have produced these particles.
        Assert.True(sparkle.ParticleCount > 0, "prewarmed: sparkling from the first frame");
        Host.Tick(600);
        // The lower bound of 1 shows that the effect still emits after 600 ticks.
        Assert.InRange(sparkle.ParticleCount, 1, effect.MaxParticles);
    }

    [Fact]
    public void TheWinConfettiLoadsAndFallsOnce()
    {
        var effect = Resources.Load<ParticleEffect>("Effects/Confetti");
        Assert.NotNull(effect);
        Assert.Empty(_problems);
        Assert.False(effect!.Looping);
        Assert.Single(effect.Sprites.Select(s => s.Texture).Distinct());
        var confetti = ParticleSystem.Create(effect);
        Host.Tick();
        // Bursts of 30 and 20, for example, would need at least 50 particles after the first tick.
        Assert.True(confetti.ParticleCount >= effect.Bursts.Sum(b => b.Count));
        // It switches itself off, so showing it again replays it.
        RunUntil(() => !confetti.GameObject.ActiveSelf, Frames(60 * 10), "the confetti stayed on");
    }

    public override void Dispose()
    {
        // Detached before the base class shuts down, so messages from the shutdown are not
        // recorded and the event no longer holds this instance.
        Log.MessageLogged -= Record;
        base.Dispose();
    }
}

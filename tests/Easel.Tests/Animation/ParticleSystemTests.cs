/*
 * Checks the particle simulation itself, without drawing: births, deaths, shapes, motion, seeding
 * and cloning. Tests describe an effect, often through Burst, pass it to Spawn, tick the host and
 * read the live particles. A frame lasts 1/16 s, and a burst at time 0 is born in the first tick,
 * so after n ticks those particles are n − 1 steps old. Many expected numbers depend on that
 * offset.
 */
using System.Numerics;
using Easel.Animation;
using Easel.Rendering;

namespace Easel.Tests.Animation;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// Sixteenths add up without rounding in binary, so cycle ends and lifetimes fall on exact
    /// frames.
    /// </summary>
    public ParticleSystemTests() => Host.FrameDelta = 0.0625f;

    /// <summary>
    /// With no rate and no loop, the burst is the sole source of particles and the count can be
    /// compared directly. The cap of 500 equals the largest burst tested, so a bigger one needs a
    /// higher cap.
    /// </summary>
    private static ParticleEffect Burst(int count, float lifetime = 1f) => new()
    {
        Looping = false,
        Duration = 1f,
        MaxParticles = 500,
        Rate = 0f,
        Bursts = [new ParticleBurst(0f, count)],
        Lifetime = lifetime,
    };

    private ParticleSystem Spawn(ParticleEffect effect, uint? seed = null, Vector3? at = null)
    {
        var go = new GameObject("fx");
        // The object stays inactive while it is set up, so that activation finds the position,
        // seed and settings in place. Prewarming shows why this matters: its particles exist as
        // soon as Spawn returns, before any tick.
        go.SetActive(false);
        if (at is { } p) go.Transform.Position = p;
        var system = go.AddComponent<ParticleSystem>();
        // A fixed seed needs automatic seeding turned off as well.
        if (seed is { } s) { system.UseAutoRandomSeed = false; system.Seed = s; }
        system.Configure(effect);
        go.SetActive(true);
        return system;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(500)]
    public void ABurstOfNSpawnsN(int n)
    {
        var system = Spawn(Burst(n));
        Host.Tick();
        Assert.Equal(n, system.ParticleCount);
        // Six frames come to less than the 1 s lifetime, so nothing has died and an unchanged
        // count means nothing more was born.
        Host.Tick(5);
        Assert.Equal(n, system.ParticleCount);    // a burst fires once per cycle
    }

    [Fact]
    public void TheMaximumCapsBirths()
    {
        var effect = Burst(50);
        effect.MaxParticles = 20;
        var system = Spawn(effect);
        Host.Tick();
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void LifetimeEndsParticlesAndAOneShotStopsAndDestroysItsObject()
    {
        var effect = Burst(10, lifetime: 0.5f);
        effect.StopAction = ParticleStopAction.Destroy;
        var system = Spawn(effect);
        Host.Tick(8);                          // 0.5 s: born in the first frame, 0.4375 s old
        Assert.Equal(10, system.ParticleCount);
        Assert.True(system.IsAlive());
        // Seventeen ticks make 1.0625 s. The particles die at about 0.5 s, but the cycle lasts 1
        // s, and the stop action waits for both.
        Host.Tick(9);                          // past the cycle and every life
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsAlive());
        Assert.True(system.GameObject.IsDestroyed);
    }

    [Fact]
    public void RateBirthsEvenlyAndALoopRepeatsItsBursts()
    {
        // Lifetime 100 rules out deaths, so the live count equals the births. The burst at 0.25 s
        // into a 0.5 s cycle falls at 0.25 s and 0.75 s.
        var effect = new ParticleEffect { Rate = 8f, Duration = 0.5f, Looping = true, Lifetime = 100f, MaxParticles = 1000, Bursts = [new ParticleBurst(0.25f, 3)] };
        var system = Spawn(effect);
        Host.Tick(16);                         // 1 s = two cycles: 8 from the rate, 3 + 3 from the bursts
        Assert.Equal(14, system.ParticleCount);
    }

    [Fact]
    public void StopEndsBirthsAndClearRemovesTheLiving()
    {
        var system = Spawn(new ParticleEffect { Rate = 16f, Lifetime = 10f, MaxParticles = 1000, Looping = true });
        Host.Tick(4);
        // Nothing dies within this test, as lives last 10 s, so any change after Stop would have
        // to be a birth.
        var before = system.ParticleCount;
        system.Stop();
        Host.Tick(4);
        Assert.Equal(before, system.ParticleCount);
        Assert.True(system.IsAlive());
        // Stop leaves living particles to run out, and IsAlive stays true for them. Once they are
        // cleared as well, the system counts as finished.
        system.Clear();
        Host.Tick();
        Assert.False(system.IsAlive());
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void TheSameSeedRepeatsEveryParticleAndAnotherSeedDoesNot()
    {
        var effect = Burst(30);
        effect.Shape = new ParticleShape { Type = ParticleShapeType.Circle, Radius = 2f };
        // Ranges and a circle give the generator something to decide; with fixed values, different
        // seeds would look the same.
        effect.StartSpeed = new FloatRange(0.5f, 3f);
        effect.StartSize = new FloatRange(0.1f, 0.4f);
        effect.Acceleration = new Vector2(0, -3f);
        var a = Spawn(effect, seed: 7);
        var b = Spawn(effect, seed: 7);
        var c = Spawn(effect, seed: 8);
        Host.Tick(6);
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray().Select(p => p.Position), c.Particles.ToArray().Select(p => p.Position));
        // At this point the first thirty are under half a second old, so they are still alive
        // beside the new ones.
        a.Play();                                      // a second play with the seed births the same sequence again
        Host.Tick();
        Assert.Equal(60, a.ParticleCount);
        // The new particles follow the first thirty in the list. Start sizes are compared because
        // they do not change with age, while b's particles have already moved.
        Assert.Equal(b.Particles.ToArray().Select(p => p.StartSize), a.Particles[30..].ToArray().Select(p => p.StartSize));
    }

    /// <summary>
    /// Rows hold a shape and the least and greatest distance from its centre. The corner of a 4 by
    /// 2 rectangle is at (2, 1), so its distance is √5; an edge-only circle has the radius for both
    /// bounds.
    /// </summary>
    public static TheoryData<ParticleShape, float, float> Shapes => new()
    {
        { new ParticleShape { Type = ParticleShapeType.Circle, Radius = 1.5f }, 0f, 1.5f },
        { new ParticleShape { Type = ParticleShapeType.Circle, Radius = 1.5f, EdgeOnly = true }, 1.5f, 1.5f },
        { new ParticleShape { Type = ParticleShapeType.Rect, Size = new Vector2(4, 2) }, 0f, MathF.Sqrt(5f) },
        { ParticleShape.Point, 0f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ParticlesAreBornInsideTheirShape(ParticleShape shape, float minDistance, float maxDistance)
    {
        var effect = Burst(200);
        effect.Shape = shape;
        // Without speed, the position read after the tick is still the birthplace.
        effect.StartSpeed = 0f;
        var system = Spawn(effect, seed: 3);
        Host.Tick();
        foreach (var p in system.Particles.ToArray())
            Assert.InRange(p.Position.Length(), minDistance - 1e-3f, maxDistance + 1e-3f);
        // Distance alone is too weak for a rectangle: (0, 2) is nearer than √5 yet lies outside,
        // so each axis is checked too.
        if (shape.Type == ParticleShapeType.Rect)
            Assert.All(system.Particles.ToArray(), p => Assert.True(MathF.Abs(p.Position.X) <= 2f && MathF.Abs(p.Position.Y) <= 1f));
    }

    [Fact]
    public void ASpriteShapeBirthsOnlyOnItsOpaquePixelsAndNeverTakesItsColours()
    {
        // Opaque in the right half only.
        var image = new CpuImage(8, 8);
        // Columns 4 to 7 of 8 are filled. Spread over 4 units centred on the emitter, they cover x
        // from 0 to 2.
        for (var y = 0; y < 8; y++) for (var x = 4; x < 8; x++) image.SetPixel(x, y, Color.Red);
        var effect = Burst(100);
        effect.Shape = ParticleShape.FromSprite(Sprite.FromImage(image), new Vector2(4, 4));
        effect.StartSpeed = 0f;
        var system = Spawn(effect, seed: 11);
        Host.Tick();
        // Landing on a transparent pixel must not cost a birth, so the full hundred are expected.
        Assert.Equal(100, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.Position.X, 0f, 2f));
        Assert.All(system.Particles.ToArray(), p => Assert.Equal(Color.White, p.StartColor));
    }

    [Theory]
    [InlineData(ParticleSpace.World, 5f)]
    [InlineData(ParticleSpace.Local, 0f)]
    public void WorldParticlesStayWhereTheyWereBornAndLocalOnesFollowTheEmitter(ParticleSpace space, float x)
    {
        var effect = Burst(1);
        effect.Simulation = space;
        effect.StartSpeed = 0f;
        var system = Spawn(effect, at: new Vector3(5, 0, 0));
        Host.Tick();
        // Moved after the birth. A particle's Position is in its simulation space: the world one
        // still reads 5, while the local one reads 0 relative to the emitter wherever that goes.
        system.Transform.Position = new Vector3(-5, 0, 0);
        Host.Tick();
        Assert.Equal(x, system.Particles[0].Position.X, 3);
    }

    [Fact]
    public void AccelerationAndDragShapeTheVelocity()
    {
        var effect = Burst(1);
        effect.StartSpeed = 0f;
        effect.Acceleration = new Vector2(0, -8f);
        var falling = Spawn(effect);
        // Set on the same effect object after the first system was configured. The undragged −4
        // expected below relies on that system having kept its own settings.
        effect.Drag = 4f;
        var dragged = Spawn(effect);
        Host.Tick(9);                                      // born in the first frame, then 8 steps of 1/16 s
        // Eight steps of 1/16 s at −8 make −4.
        Assert.Equal(-4f, falling.Particles[0].Velocity.Y, 3);
        // Updating velocity before position gives 8 × (1/16)² × 36 = 1.125 units of fall; updating
        // position first would give 0.875 and miss this bound.
        Assert.True(falling.Particles[0].Position.Y < -1f);
        // Drag 4 against acceleration 8 levels off at a speed of 2. After half a second the exact
        // solution is about −1.73, inside the range.
        Assert.InRange(dragged.Particles[0].Velocity.Y, -1.9f, -0.5f);
    }

    [Theory]
    [InlineData(ParticleDirection.Angle, 0f, 0f, 1f)]        // straight up
    [InlineData(ParticleDirection.Angle, 90f, 0f, 1f)]       // a turned emitter still sends them up the world
    [InlineData(ParticleDirection.Outward, 0f, 1f, 1f)]      // away from the centre: every speed points outward
    public void DirectionsPointTheStartVelocity(ParticleDirection direction, float emitterTurn, float minOutward, float minUp)
    {
        var effect = Burst(50);
        effect.Direction = direction;
        effect.Angle = 90f;
        effect.StartSpeed = 1f;
        effect.Shape = new ParticleShape { Type = ParticleShapeType.Circle, Radius = 1f, EdgeOnly = true };
        var system = Spawn(effect, seed: 5);
        // Set after activation but before the first tick, so the burst is born from the turned
        // emitter.
        system.Transform.LocalRotation = emitterTurn;
        Host.Tick();
        foreach (var p in system.Particles.ToArray())
        {
            // Velocities are stored in the emitter's space here, so they are turned into world
            // space before 'up' is judged. TransformNormal leaves out the translation.
            var worldVelocity = System.Numerics.Vector3.TransformNormal(new System.Numerics.Vector3(p.Velocity, 0), system.Transform.LocalToWorld);
            // The start speed is 1, so a component above 0.99 means within about 8 degrees of the
            // wanted direction.
            if (direction == ParticleDirection.Angle) Assert.True(worldVelocity.Y > 0.99f * minUp, $"up, got {worldVelocity}");
            else Assert.True(Vector2.Dot(Vector2.Normalize(p.Position), p.Velocity) > 0.99f * minOutward, $"outward, got {p.Velocity} at {p.Position}");
        }
    }

    [Fact]
    public void PrewarmStartsAsIfACycleHadRun()
    {
        var effect = new ParticleEffect { Rate = 20f, Duration = 1f, Lifetime = 2f, MaxParticles = 100, Prewarm = true, Looping = true };
        var system = Spawn(effect, seed: 1);
        // Read before any tick: 20 a second over a 1 s cycle gives 20, with one either way for
        // births at the cycle's ends.
        Assert.InRange(system.ParticleCount, 19, 21);
        // Prewarmed particles must have spread ages, not all be newborn. The 2 s lifetime outlasts
        // the cycle, so the earliest are still there.
        Assert.Contains(system.Particles.ToArray(), p => p.Age > 0.9f);
    }

    [Fact]
    public void AnInstantiatedEffectHasItsOwnSettings()
    {
        var system = Spawn(Burst(5));
        // Cloned before the first tick, so the burst has yet to fire and the clone's lower cap can
        // still limit it: 5 wanted, 2 born.
        var clone = GameObject.Instantiate(system.GameObject).GetComponent<ParticleSystem>()!;
        clone.Settings.MaxParticles = 2;
        Assert.Equal(500, system.Settings.MaxParticles);
        Host.Tick();
        Assert.Equal(2, clone.ParticleCount);
    }
}

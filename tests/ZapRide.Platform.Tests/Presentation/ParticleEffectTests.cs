/*
 * Checks how particle effects emit, age and end, mostly in fixed frames of 0.1 s, so that expected
 * counts follow from rate times time. Effect configures an emitter on a template and places it in
 * the scene; a test then starts it, steps the host and reads LiveCount, Particles and the playing
 * flags. xUnit creates a new instance of the class for each test, so no world or effect carries
 * over. The allocation test passes the host by and advances the presentation system itself, to
 * measure only that work.
 */
using System.Numerics;
using ZapRide.Platform.Frame;
using ZapRide.Platform.Hosting;
using ZapRide.Platform.Presentation;
using ZapRide.Platform.Presentation.Particles;

namespace ZapRide.Platform.Tests.Presentation;

public class ParticleEffectTests
{
    private readonly World _world = new(seed: 7);
    private readonly HeadlessHost _host;

    public ParticleEffectTests() => _host = new HeadlessHost(_world, 0.1f);

    /// <summary>
    /// Settings are applied while the object is still a template, because placing it can start the
    /// effect: with PlayOnAwake set in setUp, it is already playing when this returns. The defaults
    /// emit 20 * 0.1 = 2 particles per frame. The component returned is the one now in the scene.
    /// </summary>
    private ParticleEffect Effect(Action<ParticleEffect>? setUp = null, string name = "Sparks")
    {
        var template = _world.CreateTemplate(name);
        ParticleEffect fx = template.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.EmissionRate = 20f;
        fx.Lifetime = 0.5f;
        setUp?.Invoke(fx);
        _world.PlaceInScene(template);
        return fx;
    }

    [Fact]
    public void PlayThenStop_StopsEmitting_AndLiveParticlesFinish()
    {
        ParticleEffect fx = Effect();
        _host.Step(3);
        Assert.False(fx.IsAlive);

        fx.Play();
        _host.Step(3);
        Assert.True(fx.IsPlaying);
        // Three frames at 2 particles each; the oldest is still younger than the 0.5 s lifetime,
        // so none has gone yet.
        Assert.Equal(6, fx.LiveCount);

        fx.Stop();
        _host.Step();
        Assert.False(fx.IsPlaying);
        Assert.True(fx.IsAlive);
        Assert.InRange(fx.LiveCount, 1, 6);

        // The youngest particle dates from the last frame before Stop. With the step above this
        // makes six frames, 0.6 s, which outlasts its 0.5 s lifetime.
        _host.Step(5);
        Assert.False(fx.IsAlive);
        Assert.Equal(0, fx.LiveCount);
        Assert.True(fx.Particles.IsEmpty);
    }

    [Fact]
    public void NonLoopingEffect_EmitsItsBurstOnce_AndEndsAfterItsDuration()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.EmissionRate = 0f;
            f.Looping = false;
            f.Duration = 0.25f;
            f.Lifetime = 2f;
            // Frame one covers the burst at 0 s, frame two the one at 0.15 s (12 + 3 = 15), and
            // frame three passes the 0.25 s duration and ends playback.
            f.Bursts = [new ParticleBurst(0f, 12), new ParticleBurst(0.15f, 3)];
        });
        fx.Play();
        _host.Step();
        Assert.Equal(12, fx.LiveCount);
        _host.Step();
        Assert.Equal(15, fx.LiveCount);
        Assert.True(fx.IsPlaying);
        _host.Step();
        Assert.False(fx.IsPlaying);

        // One more second stays within the 2 s lifetime, so the count can change only if a burst
        // were wrongly repeated.
        _host.Step(10);
        Assert.Equal(15, fx.LiveCount);
    }

    [Fact]
    public void LoopingEffect_RepeatsItsBurstsEveryCycle()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.EmissionRate = 0f;
            f.Duration = 0.5f;
            // Longer than the whole run, so no particle expires and the count is simply bursts
            // times 4.
            f.Lifetime = 10f;
            f.Bursts = [new ParticleBurst(0f, 4)];
        });
        fx.Play();
        _host.Step(8); // the second cycle begins after 0.5 s, the third not yet
        Assert.Equal(8, fx.LiveCount);
    }

    [Fact]
    public void Pool_NeverHoldsMoreThanMaxParticles()
    {
        ParticleEffect fx = Effect(f =>
        {
            // Asks for 1000 particles per frame against room for 25, while the 5 s lifetime keeps
            // any from expiring during the 1 s run.
            f.EmissionRate = 10_000f;
            f.Lifetime = 5f;
            f.MaxParticles = 25;
        });
        fx.Play();
        _host.Step(10);
        Assert.Equal(25, fx.LiveCount);
        Assert.Equal(25, fx.Particles.Length);
    }

    [Fact]
    public void Particles_AgeInSizeColourAndGravity()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.EmissionRate = 0f;
            f.Bursts = [new ParticleBurst(0f, 1)];
            f.Lifetime = 1f;
            // Without a start speed, gravity is the sole source of velocity, which makes the
            // expected value -9.81 * 0.5.
            f.StartSpeed = 0f;
            f.StartSize = 1f;
            f.EndSize = 0f;
            f.StartColor = Color.White;
            f.EndColor = Color.Black;
            f.GravityFactor = 1f;
        });
        fx.Play();
        _host.Step(6); // emitted in the first frame, then aged 0.5 s

        Particle p = fx.Particles[0];
        // At 0.5 s of a 1 s lifetime the particle is halfway: size from 1 to 0 and red from white
        // to black both read 0.5.
        Assert.Equal(0.5f, p.Size, 3);
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(-9.81f * 0.5f, p.Velocity.Y, 3);
        Assert.True(p.Position.Y < 0f);
    }

    [Theory]
    [InlineData(SimulationSpace.World, 10f)]
    [InlineData(SimulationSpace.Local, 0f)]
    public void SimulationSpace_DecidesWhetherParticlesFollowTheEmitter(SimulationSpace space, float expectedX)
    {
        ParticleEffect fx = Effect(f =>
        {
            f.SimulationSpace = space;
            // A particle without speed stays where it was emitted, so its X shows only the effect
            // of the simulation space.
            f.StartSpeed = 0f;
            f.Lifetime = 5f;
        });
        fx.Transform.Position = new Vector3(10f, 0f, 0f);
        fx.Play();
        _host.Step();
        // The emitter moves after particle 0 exists. In World space that particle keeps the 10 it
        // was born at; in Local space its position is relative to the emitter and reads 0 wherever
        // the emitter goes.
        fx.Transform.Position = new Vector3(-4f, 0f, 0f);
        _host.Step();

        Assert.Equal(expectedX, fx.Particles[0].Position.X, 3);
    }

    [Fact]
    public void Spread_KeepsDirectionsInsideTheCone()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.EmissionRate = 1000f;
            f.Lifetime = 5f;
            f.Spread = 30f;
            f.MaxParticles = 200;
            f.SimulationSpace = SimulationSpace.World;
        });
        fx.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f); // +z turned to point up
        fx.Play();
        _host.Step();

        // Spread is measured from the axis, not across the whole cone. The axis points up, so the
        // Y of a normalized velocity is the cosine of its angle to the axis and may not fall below
        // cos 30°, about 0.866, less a rounding margin.
        float cos30 = MathF.Cos(30f * MathF.PI / 180f);
        foreach (Particle p in fx.Particles)
            Assert.True(Vector3.Normalize(p.Velocity).Y >= cos30 - 1e-4f);
    }

    [Fact]
    public void PlayOnAwake_StartsWhenPlaced_AndHidingClearsTheEffect()
    {
        ParticleEffect fx = Effect(f => f.PlayOnAwake = true);
        Assert.True(fx.IsPlaying);
        _host.Step(2);

        fx.GameObject.SetActive(false);
        Assert.False(fx.IsAlive);
        // Activating again counts as a new awakening for PlayOnAwake: the effect restarts without
        // a call to Play.
        fx.GameObject.SetActive(true);
        Assert.True(fx.IsPlaying);
    }

    [Fact]
    public void Copy_GetsItsOwnPool()
    {
        ParticleEffect original = Effect(f => f.Lifetime = 5f);
        original.Play();
        _host.Step(2);

        ParticleEffect copy = _world.Instantiate(original.GameObject).GetComponent<ParticleEffect>()!;
        Assert.Equal(0, copy.LiveCount);
        copy.Play();
        // The original has now run five frames (5 * 2 = 10) and the copy three (3 * 2 = 6). A
        // shared pool would mix these counts.
        _host.Step(3);

        Assert.Equal(10, original.LiveCount);
        Assert.Equal(6, copy.LiveCount);
        Assert.Equal(2, _world.Presentation.ParticleEffects.Count);
    }

    [Fact]
    public void SteadyFrames_AllocateNothing_OnceWarm()
    {
        ParticleEffect fx = Effect(f =>
        {
            f.EmissionRate = 200f;
            f.Lifetime = 0.3f;
            f.GravityFactor = 1f;
            f.SimulationSpace = SimulationSpace.World;
            f.Bursts = [new ParticleBurst(0.1f, 5)];
        });
        fx.Play();
        var animator = PresentationFixtures.WalkingAnimator(_world);
        PresentationSystem presentation = _world.Presentation;
        // One frame of presentation work. Speed cycles through 0, 1 and 2, so it falls below, on
        // and above the walker's threshold of 1, and the trigger is set anew each time.
        void Frame(int i)
        {
            animator.SetFloat("speed", i % 3);
            animator.SetTrigger("Jump");
            presentation.DispatchPointer();
            presentation.Advance(1f / 60f);
        }
        // Two seconds of warm-up, well beyond the 0.3 s lifetime, so particles are already
        // expiring and being replaced when measuring starts.
        for (int i = 0; i < 120; i++)
            Frame(i);

        // The runtime may allocate once while it recompiles a hot method; a per-frame allocation shows in every window.
        var windows = new long[3];
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 100; i++)
                Frame(i);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Guards against an empty measurement: an effect that had stopped emitting would also
        // allocate nothing.
        Assert.True(fx.LiveCount > 0);
        Assert.True(windows.Count(bytes => bytes > 0) <= 1, $"bytes allocated per 100 frames: {string.Join(", ", windows)}");
    }
}

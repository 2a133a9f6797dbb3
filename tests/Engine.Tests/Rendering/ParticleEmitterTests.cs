/*
 * Particle emitters are run in fixed time steps and judged by their particle count, their playing
 * state and the quads they draw. The Emitter helper turns off steady emission and gives a long
 * fixed lifetime, so a test sees just the bursts it adds unless it sets a rate or lifetime itself.
 * Emission starts with Play and advances with each Host.Step. The drawing tests also create a
 * SceneRenderer on a RecordingBackend and a camera before stepping.
 */
using System.Numerics;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Rendering;

public sealed class ParticleEmitterTests : EngineTest
{
    private static ParticleEmitter Emitter(SceneObject? parent = null)
    {
        var e = new SceneObject("fx", parent).Add<ParticleEmitter>();
        e.Rate = 0;
        // Equal bounds leave no random spread, and 10 seconds outlasts the tests that keep this
        // value.
        e.MinLifetime = e.MaxLifetime = 10;
        return e;
    }

    [Fact]
    public void Bursts_emit_their_counts_at_their_moments_of_a_single_cycle()
    {
        var e = Emitter();
        e.Looping = false;
        e.Duration = 1;
        // Longer than the cycle of 1 s, so particles outlive the emission that made them.
        e.MinLifetime = e.MaxLifetime = 1.5f;
        e.Bursts.Add(new ParticleBurst(0, 10));
        e.Bursts.Add(new ParticleBurst(0.5f, 5));
        e.Play();
        var counts = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            Host.Step(0.1f);
            // counts[i] is read after step i + 1, so counts[4] belongs to 0.5 s.
            counts.Add(e.ParticleCount);
        }
        Assert.Equal(10, counts[0]);
        Assert.Equal(10, counts[3]);
        Assert.Equal(15, counts[4]);   // 0.5 s
        Assert.Equal(15, counts[14]);  // the first burst lives 1.5 s: emitted in frame 1, gone in frame 16
        Assert.Equal(5, counts[15]);
        // The second burst came in frame 5 and also lives 15 frames, so counts[18] is the last to
        // hold it.
        Assert.Equal(0, counts[19]);
        Assert.False(e.IsEmitting);
        Assert.False(e.IsPlaying);
    }

    /// <summary>
    /// The expected frames are the lifetime over the step: 0.5 / 0.1 = 5, 1 / 0.02 = 50 and 0.3 *
    /// 60 = 18. The frame that emits the burst counts as the first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(1.0f, 0.02f, 50)]
    [InlineData(0.3f, 1f / 60, 18)]
    public void Particles_vanish_when_their_lifetime_is_up(float lifetime, float step, int framesAlive)
    {
        var e = Emitter();
        e.Looping = false;
        e.MinLifetime = e.MaxLifetime = lifetime;
        e.Bursts.Add(new ParticleBurst(0, 7));
        e.Play();
        int alive = 0;
        // Running twice the expected frames also catches particles that vanish too late.
        for (int i = 0; i < framesAlive * 2; i++)
        {
            Host.Step(step);
            // The burst goes as a whole: a frame with some but not all of the 7 left fails here.
            if (e.ParticleCount > 0) { Assert.Equal(7, e.ParticleCount); alive++; }
        }
        Assert.Equal(framesAlive, alive);
    }

    [Fact]
    public void A_looping_emitter_bursts_every_cycle_and_emits_at_its_rate()
    {
        // Looping is not set, so this test relies on emitters looping by default.
        var e = Emitter();
        e.Duration = 0.5f;
        e.Bursts.Add(new ParticleBurst(0, 10));
        e.Rate = 20;
        e.Play();
        // Twenty steps of 0.05 s make one second, well under the 10 s lifetime, so the count is
        // everything emitted so far.
        for (int i = 0; i < 20; i++) Host.Step(0.05f);
        // Bursts at 0, 0.5 and 1.0 s; twenty a second for a second.
        Assert.Equal(30 + 20, e.ParticleCount);
        Assert.True(e.IsPlaying);
    }

    [Fact]
    public void The_particle_cap_holds()
    {
        var e = Emitter();
        e.MaxParticles = 12;
        e.Bursts.Add(new ParticleBurst(0, 10));
        e.Duration = 0.1f;
        e.Play();
        for (int i = 0; i < 5; i++) Host.Step(0.1f);
        // The second burst finds room for 2 of its 10 particles, and the later ones for none,
        // since nothing dies in half a second.
        Assert.Equal(12, e.ParticleCount);
    }

    [Fact]
    public void Stop_ends_emission_clear_removes_particles_and_play_reaches_children()
    {
        var parent = Emitter();
        var child = Emitter(parent.SceneObject);
        foreach (var e in new[] { parent, child }) { e.Duration = 0.2f; e.Bursts.Add(new ParticleBurst(0, 3)); }
        parent.Play();
        Assert.True(child.IsPlaying);
        Host.Step(0.1f);
        Assert.Equal((3, 3), (parent.ParticleCount, child.ParticleCount));

        // With withChildren false the child plays on, which the differing counts below show.
        parent.Stop(withChildren: false);
        for (int i = 0; i < 5; i++) Host.Step(0.1f);
        Assert.False(parent.IsPlaying);
        // Stopping ends IsPlaying at once, even while particles are still alive.
        Assert.Equal(3, parent.ParticleCount);  // lives on
        Assert.Equal(12, child.ParticleCount);  // still bursting every 0.2 s: at 0, 0.2, 0.4 and 0.6

        // Leaving out withChildren reaches the child as well, so both emitters lose their
        // particles.
        parent.Stop(clear: true);
        Assert.Equal((0, 0), (parent.ParticleCount, child.ParticleCount));
        Assert.False(child.IsEmitting);
    }

    [Fact]
    public void Particles_fly_from_the_world_position_along_the_object_up_axis_and_fall()
    {
        var e = Emitter();
        e.Spread = 0;
        e.MinSpeed = e.MaxSpeed = 2;
        e.Transform.Position = new Vector3(1, 1, 0);
        e.Transform.LocalEulerAngles = new Vector3(0, 0, 90); // up points to -x
        e.Bursts.Add(new ParticleBurst(0, 1));
        // The default looping would repeat the burst; a cycle of 100 s keeps it to one particle.
        e.Duration = 100;
        var falling = Emitter();
        falling.Spread = 0;
        falling.MinSpeed = falling.MaxSpeed = 0;
        falling.Gravity = 10;
        falling.Bursts.Add(new ParticleBurst(0, 1));
        falling.Duration = 100;
        e.Play();
        falling.Play();

        var backend = new RecordingBackend();
        using var renderer = new SceneRenderer(Host, backend);
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);

        Host.Step(0.1f);
        // Moved only after the first step has emitted the particle; moving it earlier would shift
        // the starting point.
        e.Transform.Position = new Vector3(50, 50, 0); // emitted particles keep their world place
        for (int i = 0; i < 10; i++) Host.Step(0.1f);

        var centres = backend.Quads.Select(q => q.Center).ToList();
        Assert.Equal(2, centres.Count);
        // The particle does not move in the frame that emits it, so ten steps count: 1 - 2 * 10 *
        // 0.1 = -1. The emitter that was created and played first comes first in the list.
        Assert.Equal(-1, centres[0].X, 3);
        Assert.Equal(1, centres[0].Y, 3);
        // With gravity added to the speed before each move, ten steps of 0.1 s fall 0.1 * (1 + 2 +
        // ... + 10) = 5.5 units. Moving before adding it would give 4.5 and fail.
        Assert.True(centres[1].Y < -5, $"fell to {centres[1].Y}");
    }

    [Fact]
    public void Each_particle_draws_one_quad_sized_and_coloured_by_its_age()
    {
        var backend = new RecordingBackend();
        using var renderer = new SceneRenderer(Host, backend);
        var camera = new SceneObject("cam").Add<Camera>();
        camera.Orthographic = true;
        camera.Transform.Position = new Vector3(0, 0, -10);
        var e = Emitter();
        e.MinSpeed = e.MaxSpeed = 0;
        e.MinLifetime = e.MaxLifetime = 1;
        e.MinSize = e.MaxSize = 0.4f;
        e.EndSizeFactor = 0;
        e.StartColor = Color.White;
        e.EndColor = Color.White.WithAlpha(0);
        e.Sprite = new Sprite(new Texture(20, 10, name: "spark"));
        e.Bursts.Add(new ParticleBurst(0, 4));
        e.Looping = false;
        e.Play();

        // This step emits the burst at age 0; the five that follow bring it to 0.5 of its 1 s
        // life.
        Host.Step(0.1f);
        for (int i = 0; i < 5; i++) Host.Step(0.1f); // half their life
        var quads = backend.Quads.ToList();
        Assert.Equal(4, quads.Count);
        Assert.All(quads, q => Assert.Equal("spark", q.Texture!.Name));
        var q0 = quads[0];
        // Size runs from 0.4 to 0.4 * 0 over the life, so it is 0.2 at half. Alpha goes from 255
        // to 0 in the same way and rounds to 128.
        Assert.Equal(0.2f, q0.TopRight.Position.X - q0.TopLeft.Position.X, 3);
        Assert.Equal(0.1f, q0.TopLeft.Position.Y - q0.BottomLeft.Position.Y, 3); // the sprite's proportions
        Assert.Equal(128, q0.TopLeft.Color.A);
    }
}

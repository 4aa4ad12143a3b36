/*
 * Tests particle emission, lifetime, motion and limits by counting particles after a known stretch
 * of game time. The System helper creates each effect while inactive, applies the test's settings
 * and then activates it. Frames of 0.1 s make expected counts easy to work out as rate times time.
 * Lifetimes are either long enough to outlast the test or short enough to expire within it, so
 * that a count isolates the behaviour in question.
 */
using System.Numerics;
using DeadRoute.Engine.Rendering;
using DeadRoute.Engine.Testing;

namespace DeadRoute.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the host is not shared between
    /// them and Dispose ends it afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new(frameTime: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Settings must be in place before activation, since play on awake may start the system then.
    /// The seed and the zero rate come before setup, so a test can override them and otherwise gets
    /// only the particles it asks for.
    /// </summary>
    private ParticleSystem System(Action<ParticleSystem>? setup = null, bool active = true)
    {
        var o = _host.CreateObject("fx");
        o.SetActive(false);
        var system = o.AddComponent<ParticleSystem>();
        system.Seed = 5;
        system.EmissionRate = 0f;
        setup?.Invoke(system);
        o.SetActive(active);
        return system;
    }

    [Fact]
    public void Emission_rate_gives_that_many_particles_per_second_of_game_time()
    {
        var system = System(s =>
        {
            s.EmissionRate = 25f;
            s.LifetimeMin = s.LifetimeMax = 10f;
        });

        _host.Frames(20);

        // 20 frames of 0.1 s are 2 s, and 25 * 2 = 50; a 10 s lifetime means none has died.
        Assert.Equal(50, system.ParticleCount);
    }

    [Fact]
    public void Time_scale_slows_the_simulation_and_zero_freezes_it()
    {
        var system = System(s =>
        {
            s.EmissionRate = 10f;
            s.LifetimeMin = s.LifetimeMax = 10f;
        });
        _host.World.Time.TimeScale = 0.5f;
        _host.Frames(10);
        // Half speed turns 1 s of frames into 0.5 s of game time, and 10 * 0.5 = 5.
        Assert.Equal(5, system.ParticleCount);

        _host.World.Time.TimeScale = 0f;
        var before = system.Particles[0].Position;
        _host.Frames(10);
        Assert.Equal(5, system.ParticleCount);
        Assert.Equal(before, system.Particles[0].Position);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_at_their_time()
    {
        var system = System(s =>
        {
            s.Duration = 1f;
            s.LifetimeMin = s.LifetimeMax = 0.15f;
            // Added out of time order, so the bursts must fire by their Time and not by their
            // place in the list.
            s.Bursts.Add(new ParticleBurst { Time = 0.55f, Count = 7 });
            s.Bursts.Add(new ParticleBurst { Time = 0f, Count = 3 });
        });

        // The first frame fires the burst at 0. Five more reach 0.6 s, past the burst at 0.55,
        // when the first three have outlived their 0.15 s. Four more reach 1 s, where the next
        // cycle fires the first burst again and the seven are gone.
        _host.Frame();
        Assert.Equal(3, system.ParticleCount);
        _host.Frames(5);
        Assert.Equal(7, system.ParticleCount);
        _host.Frames(4);
        Assert.Equal(3, system.ParticleCount);
    }

    [Fact]
    public void A_system_that_does_not_loop_stops_emitting_after_its_duration_and_dies_out()
    {
        var system = System(s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            s.EmissionRate = 20f;
            s.LifetimeMin = s.LifetimeMax = 0.3f;
        });

        _host.Frames(5);
        // Playing and alive are separate: emission ends at 0.5 s, but the last particles live up
        // to 0.3 s longer, which the next three frames use up.
        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        _host.Frames(3);
        Assert.False(system.IsAlive);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        Assert.True(system.IsPlaying);
        _host.Frame();
        // Play starts a fresh cycle: 20 per second over 0.1 s gives 2.
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void Stop_keeps_live_particles_unless_told_to_clear_and_play_on_awake_can_be_off()
    {
        var system = System(s =>
        {
            s.EmissionRate = 10f;
            s.LifetimeMin = s.LifetimeMax = 5f;
        });
        _host.Frames(10);
        system.Stop();
        _host.Frames(10);
        Assert.Equal(10, system.ParticleCount);
        system.Stop(clear: true);
        Assert.Equal(0, system.ParticleCount);

        var idle = System(s =>
        {
            s.PlayOnAwake = false;
            s.EmissionRate = 10f;
        });
        _host.Frames(5);
        Assert.False(idle.IsPlaying);
        Assert.Equal(0, idle.ParticleCount);
    }

    [Fact]
    public void Particles_move_with_their_speed_fall_with_gravity_and_change_size_and_colour_over_life()
    {
        var system = System(s =>
        {
            s.PlayOnAwake = false;
            s.ConeAngle = 0f;
            s.SpeedMin = s.SpeedMax = 2f;
            s.LifetimeMin = s.LifetimeMax = 1f;
            s.SizeMin = s.SizeMax = 0.5f;
            s.EndSizeScale = 3f;
            s.GravityModifier = 1f;
            s.StartColor = Color.White;
            s.EndColor = new Color(1f, 0f, 0f, 0f);
        });
        system.Transform.Position = new Vector3(1, 2, 3);
        // Emit works although the system is not playing, and the particle starts from the position
        // set just before.
        system.Emit(1);

        _host.Frames(5);

        var p = system.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 4);
        // At half its life the size scale is halfway from 1 to 3, so 0.5 * 2 = 1. The colour,
        // alpha included, is also halfway.
        Assert.Equal(1f, system.SizeOf(p), 4);
        Assert.Equal(new Color(1f, 0.5f, 0.5f, 0.5f), system.ColorAt(p.NormalizedAge));

        // Up at 2 m/s with gravity taken off each 0.1 s step before moving.
        var expectedY = 2f;
        var v = 2f;
        for (var i = 0; i < 5; i++)
        {
            v -= ParticleSystem.Gravity * 0.1f;
            // Uses the speed already reduced in this step; moving first would give a greater
            // height and fail the assert.
            expectedY += v * 0.1f;
        }

        Assert.Equal(1f, p.Position.X, 4);
        Assert.Equal(3f, p.Position.Z, 4);
        Assert.Equal(expectedY, p.Position.Y, 3);
    }

    [Fact]
    public void Particles_leave_inside_the_cone_around_the_object_up_axis()
    {
        var system = System(s =>
        {
            s.PlayOnAwake = false;
            s.ConeAngle = 20f;
            s.MaxParticles = 500;
        });
        // Tilting the object takes its up axis away from world up, so a cone that ignored rotation
        // would fail.
        system.Transform.Rotation = MathUtil.Euler(90, 0, 0);
        system.Emit(500);
        var axis = system.Transform.Up;

        foreach (var p in system.Particles)
        {
            Assert.True(MathUtil.Angle(axis, p.Velocity) <= 20.01f);
        }

        Assert.Equal(500, system.ParticleCount);
        // The system is already at MaxParticles, so a further Emit must leave the count unchanged.
        system.Emit(10);
        Assert.Equal(500, system.ParticleCount);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        var a = System(s => s.EmissionRate = 30f);
        var b = System(s => s.EmissionRate = 30f);
        _host.Frames(10);
        // Both systems got the same seed from the helper; the arrays are compared element by
        // element, without tolerance.
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
    }
}

/*
 * Runs particle effects inside a headless test host and checks them by what comes out: the
 * effect's live count and the render system's particle list. The Effect helper builds an emitter
 * without random variation, a test steps the host by frames or seconds, then compares counts,
 * sizes, colours and positions with values worked out by hand. A host has to exist before Effect
 * is called, since the scene object is created without being handed one. Ranges in the assertions
 * leave room for emission and ageing advancing in whole steps.
 */
using System.Numerics;
using Platform.Engine;

namespace Tests.Engine.Particles;

[Collection("Engine")]
public class ParticleEffectTests
{
    /// <summary>
    /// Variations are zeroed before configure runs, so a test gets exact lifetimes, speeds and
    /// sizes unless it sets a variation itself, as the allocation test does.
    /// </summary>
    private static ParticleEffect Effect(Action<ParticleEffect> configure, string name = "Effect")
    {
        var obj = new SceneObject(name);
        return obj.AddComponent<ParticleEffect>(e =>
        {
            e.LifetimeVariation = 0f;
            e.SpeedVariation = 0f;
            e.SizeVariation = 0f;
            configure(e);
        });
    }

    [Fact]
    public void Particles_are_emitted_at_the_rate_live_their_lifetime_and_change_size_and_colour_over_life()
    {
        using var host = TestHost.Create();
        var effect = Effect(e =>
        {
            e.Rate = 60f;
            e.Lifetime = 1f;
            e.Speed = 0f;
            e.StartSize = 0.2f;
            e.EndSize = 1.0f;
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
        });
        // 60 a second for 0.5 s makes about 30, and none has reached its 1 s lifetime yet.
        host.StepSeconds(0.5f);
        Assert.InRange(effect.ParticleCount, 28, 31);

        // Stop ends emission only; the living particles go on ageing, so the oldest is close to 1
        // s old after the next half second.
        effect.Stop();
        host.StepSeconds(0.5f);
        // The oldest particle, born at the start, is now near the end of its life: small red ones are gone first.
        var particles = host.GetSystem<RenderSystem>().List.Particles;
        Assert.Equal(effect.ParticleCount, particles.Length);
        float largest = 0f;
        foreach (var p in particles) largest = MathF.Max(largest, p.Size);
        Assert.InRange(largest, 0.9f, 1.0f);
        foreach (var p in particles)
        {
            // Size runs linearly from 0.2 to 1.0, so it can be turned back into the fraction of
            // life lived. A size of 0.6 gives t = 0.5, hence red, blue and alpha of 0.5 each.
            float t = (p.Size - 0.2f) / 0.8f;
            Assert.Equal(1f - t, p.Color.R, 0.02f);
            Assert.Equal(t, p.Color.B, 0.02f);
            Assert.Equal(1f - t, p.Color.A, 0.02f);
        }

        // The youngest particle was born just before 0.5 s and dies by 1.5 s; the clock now stands
        // at about 1.55 s.
        host.StepSeconds(0.55f);
        Assert.Equal(0, effect.ParticleCount);
        Assert.Equal(0, host.GetSystem<RenderSystem>().List.ParticleCount);
    }

    [Fact]
    public void Particles_move_with_speed_and_gravity_in_world_space_and_stand_still_while_paused()
    {
        using var host = TestHost.Create();
        var effect = Effect(e =>
        {
            e.PlayOnEnable = false;
            e.Lifetime = 10f;
            e.Speed = 2f;
            e.SpreadAngle = 0f;
            e.Direction = Vector3.UnitX;
            e.Gravity = new Vector3(0f, -1f, 0f);
        });
        effect.Transform.Position = new Vector3(0f, 5f, 0f);
        effect.Transform.EulerAngles = new Vector3(0f, -90f, 0f); // local +X now points along world +Z
        // Emitted only after the transform is set, as the particle takes its start and heading
        // from it. With PlayOnEnable off it is the sole particle, so index 0 below is this one.
        effect.Emit(1);
        host.StepSeconds(1f);
        var p = host.GetSystem<RenderSystem>().List.Particles[0].Position;
        // After 1 s at speed 2 it is 2 along z, and gravity has pulled it down by half of 1 × 1²,
        // from 5 to about 4.5.
        Assert.Equal(0f, p.X, 0.05f);
        Assert.Equal(2f, p.Z, 0.1f);
        Assert.InRange(p.Y, 5f - 0.6f, 5f - 0.4f);

        // Moving the emitter shows that a born particle does not follow it, and a zero time scale
        // that it does not advance; hence the exact comparison.
        effect.Transform.Position = new Vector3(50f, 0f, 0f);
        host.Time.TimeScale = 0f;
        host.StepSeconds(1f);
        Assert.Equal(p, host.GetSystem<RenderSystem>().List.Particles[0].Position);
    }

    [Fact]
    public void The_cap_holds_and_what_it_refused_does_not_flood_out_later()
    {
        using var host = TestHost.Create();
        var effect = Effect(e =>
        {
            e.Rate = 1000f;
            e.Lifetime = 0.5f;
            e.MaxParticles = 50;
        });
        int most = 0;
        for (int i = 0; i < 60; i++)
        {
            host.StepFrame();
            most = Math.Max(most, effect.ParticleCount);
        }
        // Uncapped, 1000 a second living 0.5 s would settle near 500. Equality shows the cap was
        // reached as well as kept.
        Assert.Equal(50, most);

        // Once the particles have run out, one frame brings a frame's worth, not the backlog.
        effect.Stop();
        host.StepSeconds(0.6f);
        effect.Play();
        host.StepFrame();
        // A 1/60 s frame at 1000 a second owes about 16.7 particles; a saved backlog would fill
        // all 50 places.
        Assert.InRange(effect.ParticleCount, 15, 18);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_shot_effect_stops_after_its_duration_and_a_disabled_one_draws_nothing(bool disable)
    {
        using var host = TestHost.Create();
        var effect = Effect(e =>
        {
            e.Rate = 100f;
            e.Lifetime = 2f;
            e.Looping = false;
            e.Duration = 0.25f;
        });
        host.StepSeconds(1f);
        Assert.False(effect.IsPlaying);
        int count = effect.ParticleCount;
        // 100 a second for 0.25 s gives about 25, and a 2 s lifetime keeps them all alive through
        // both counts.
        Assert.InRange(count, 24, 27);
        host.StepSeconds(0.2f);
        Assert.Equal(count, effect.ParticleCount);

        if (disable) effect.SceneObject.SetActive(false);
        else effect.Enabled = false;
        host.StepFrame();
        Assert.Equal(0, host.GetSystem<RenderSystem>().List.ParticleCount);
        Assert.Equal(0, effect.ParticleCount);
    }

    [Fact]
    public void Each_quad_carries_its_effects_layer_and_every_effect_reaches_the_list()
    {
        using var host = TestHost.Create();
        var a = Effect(e => { e.PlayOnEnable = false; e.Lifetime = 5f; }, "A");
        var b = Effect(e => { e.PlayOnEnable = false; e.Lifetime = 5f; }, "B");
        b.SceneObject.Layer = 5;
        a.Emit(3);
        b.Emit(4);
        host.StepFrame();
        var list = host.GetSystem<RenderSystem>().List;
        Assert.Equal(7, list.ParticleCount);
        int onFive = 0;
        // LayerBit is a mask, not an index: layer 5 shows up as 32.
        foreach (var p in list.Particles) onFive += p.LayerBit == 1 << 5 ? 1 : 0;
        Assert.Equal(4, onFive);
    }

    [Fact]
    public void Ten_thousand_live_particles_step_and_reach_the_render_list_without_allocating()
    {
        using var host = TestHost.Create();
        var effects = new List<ParticleEffect>();
        for (int i = 0; i < 10; i++)
        {
            effects.Add(Effect(e =>
            {
                e.Rate = 2000f;
                e.Lifetime = 1f;
                e.LifetimeVariation = 0.5f;
                e.SpreadAngle = 60f;
                e.Radius = 0.5f;
                e.Gravity = new Vector3(0f, -3f, 0f);
                e.Drag = 0.2f;
                e.MaxParticles = 1000;
            }, "Effect" + i));
        }
        // Warms up past the 1 s lifetime, so the effects are full and growth of their storage
        // falls outside the measurement.
        host.StepSeconds(1.5f);
        var particles = host.GetSystem<ParticleSystem>();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Steps the particle system directly, so the rest of a frame is not counted. The 120 steps
        // cover 2 s, long enough for particles to die and be replaced.
        for (int i = 0; i < 120; i++) particles.Step(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(particles.ParticleCount, 9_000, 10_000);
    }
}

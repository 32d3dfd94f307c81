using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Engine.Tests.Rendering;

public sealed class ParticleEmitterTests
{
    private static (Runtime runtime, ParticleEmitter emitter) Make(int capacity)
    {
        var runtime = new Runtime { ThrowOnException = true };
        ParticleEmitter emitter;
        using (runtime.BeginBuild())
        {
            var go = runtime.CreateObject("fx");
            emitter = go.AddComponent<ParticleEmitter>();
            emitter.Capacity = capacity;
        }
        return (runtime, emitter);
    }

    [Theory]
    [InlineData(ParticlePreset.MuzzleFlash)]
    [InlineData(ParticlePreset.Sparks)]
    [InlineData(ParticlePreset.Explosion)]
    [InlineData(ParticlePreset.Smoke)]
    public void A_burst_is_born_at_the_point_and_dies_within_its_lifetime(ParticlePreset preset)
    {
        var (runtime, emitter) = Make(256);
        var at = new Vector3(5, 2, -3);
        emitter.Play(preset, at);
        var settings = ParticleSettings.For(preset);
        Assert.Equal(settings.Burst, emitter.AliveCount);
        for (var i = 0; i < emitter.AliveCount; i++)
            Assert.True(Vector3.Distance(emitter.Particles[i].Position, at) <= settings.Radius * 1.001f + 1e-4f);
        runtime.StepSeconds(settings.MaxLifetime * 0.5f);
        Assert.True(emitter.AliveCount > 0);
        runtime.StepSeconds(settings.MaxLifetime * 0.5f + 0.1f);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void A_full_pool_drops_its_oldest_particles_for_new_ones()
    {
        var (runtime, emitter) = Make(10);
        emitter.Settings = ParticleSettings.For(ParticlePreset.Smoke);
        emitter.Emit(10);
        runtime.StepFrames(30);
        emitter.Emit(4);
        Assert.Equal(10, emitter.AliveCount);
        var young = 0;
        for (var i = 0; i < emitter.AliveCount; i++) if (emitter.Particles[i].Age == 0f) young++;
        Assert.Equal(4, young);
    }

    [Fact]
    public void Sparks_fall_and_smoke_rises()
    {
        var (runtime, emitter) = Make(64);
        var sideways = ParticleSettings.For(ParticlePreset.Sparks);
        sideways.Direction = Vector3.UnitX;
        sideways.Spread = 0f;
        sideways.Radius = 0f;
        emitter.Settings = sideways;
        emitter.Emit(10);
        runtime.StepSeconds(0.15f);
        for (var i = 0; i < emitter.AliveCount; i++) Assert.True(emitter.Particles[i].Position.Y < 0f);
        emitter.Clear();
        emitter.Play(ParticlePreset.Smoke, Vector3.Zero);
        runtime.StepSeconds(0.8f);
        Assert.True(MeanY(emitter) > 0.2f);
    }

    [Fact]
    public void Emitting_and_simulating_allocate_nothing_after_creation()
    {
        var (runtime, emitter) = Make(128);
        runtime.StepFrames(5);
        // A first round plays every preset, so first-use work (type set-up, compiling a path the
        // first time it runs) is done before the rounds that are counted. The runtime may still
        // do a little of its own on this thread in one round (swapping in recompiled code), so
        // the emitter must go one whole round without a byte; one that allocates as it plays or
        // simulates does so in every round.
        Run(emitter);
        var least = long.MaxValue;
        SteadyAllocation.Settle();
        for (var round = 0; round < 3 && least > 0; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Run(emitter);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        static void Run(ParticleEmitter emitter)
        {
            for (var i = 0; i < 600; i++)
            {
                if (i % 10 == 0) emitter.Play((ParticlePreset)(i / 10 % 4), new Vector3(i, 0, 0));
                emitter.Simulate(1f / 60f);
            }
        }
    }

    [Fact]
    public void An_emitter_sized_after_it_woke_has_its_pool_ready_before_its_first_burst()
    {
        // Effects are often added to an object already in play and sized afterwards: the pool
        // must take the new size then, not be made again on the first shot.
        var runtime = new Runtime { ThrowOnException = true };
        var emitter = runtime.CreateObject("fx").AddComponent<ParticleEmitter>();
        emitter.Capacity = 40;
        var pool = emitter.Particles;
        Assert.Equal(40, pool.Length);
        emitter.Play(ParticlePreset.Sparks, Vector3.Zero);
        Assert.Same(pool, emitter.Particles);
        Assert.True(emitter.AliveCount > 0);
    }

    private static float MeanY(ParticleEmitter e)
    {
        var sum = 0f;
        for (var i = 0; i < e.AliveCount; i++) sum += e.Particles[i].Position.Y;
        return sum / Math.Max(1, e.AliveCount);
    }
}

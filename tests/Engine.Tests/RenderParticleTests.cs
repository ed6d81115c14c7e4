/*
 * Runs particle emitters through whole frames and checks how many particles live, where they fly
 * and how they are drawn. MakeEmitter configures a seeded emitter, the host's steps advance it,
 * and results are read through AliveCount, GetParticle or the recorded draws. Expected values
 * follow from the simulated time, so the number and length of the steps in each test belong to its
 * arithmetic.
 */
using System.Numerics;
using Cloudstep.Engine.Core;
using Cloudstep.Engine.Rendering;

namespace Cloudstep.Engine.Tests;

public sealed class RenderParticleTests : RenderTest
{
    /// <summary>
    /// The settings are applied inside the construction scope, which ends on return, so they are in
    /// place before the first frame throws the burst. The fixed seed makes the random directions
    /// repeatable.
    /// </summary>
    private ParticleEmitter MakeEmitter(Action<ParticleEmitter> setup)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.Position = new Vector3(0, 1, 5);
        using (SceneObject.BeginConstruction())
        {
            var emitter = obj.AddComponent<ParticleEmitter>();
            emitter.SetSeed(7);
            setup(emitter);
            return emitter;
        }
    }

    [Fact]
    public void BurstLivesItsLifetimeAndIsDrawnWhileAlive()
    {
        var emitter = MakeEmitter(e =>
        {
            e.BurstCount = 12;
            e.Lifetime = 0.5f;
            // Turning Emitting off stops the steady stream but not the burst, so the counts below
            // come from the burst alone.
            e.Emitting = false;
        });

        Assert.Equal(12, Frame().Count);
        Assert.Equal(12, emitter.AliveCount);
        // At 60 frames a second, 21 frames are 0.35 s, inside the 0.5 s lifetime; the 15 that
        // follow make 0.6 s, past it.
        Host.StepFrames(20);
        Assert.Equal(12, emitter.AliveCount);
        Host.StepFrames(15);
        Assert.Equal(0, emitter.AliveCount);
        Assert.Empty(Frame());

        // Enabling again throws another burst; a disabled emitter draws nothing.
        emitter.Enabled = false;
        emitter.Enabled = true;
        Assert.Equal(12, Frame().Count);
        emitter.SceneObject.SetActive(false);
        Assert.Empty(Frame());
    }

    [Fact]
    public void RateEmitsSteadilyUpToThePoolSize()
    {
        var emitter = MakeEmitter(e =>
        {
            e.RatePerSecond = 30f;
            e.Lifetime = 10f;
        });

        Host.StepFrames(60);
        // One second at 30 per second gives 30, but rounding in the summed frame times may push
        // the last one into the next frame.
        Assert.InRange(emitter.AliveCount, 29, 30);

        emitter.MaxParticles = 40;
        Host.StepFrames(60);
        // Another second would bring the total to about 60, and none dies within its 10 s
        // lifetime, so the pool size is what stops it at 40.
        Assert.Equal(40, emitter.AliveCount);

        // Clear removes the living particles, but without Stop the emitter would go on making new
        // ones, about five in the ten frames below.
        emitter.Stop();
        emitter.Clear();
        Host.StepFrames(10);
        Assert.Equal(0, emitter.AliveCount);
    }

    [Fact]
    public void ParticlesFlyInTheConeFallAndChangeOverLife()
    {
        var emitter = MakeEmitter(e =>
        {
            e.BurstCount = 50;
            e.Emitting = false;
            e.Lifetime = 2f;
            e.Speed = 4f;
            e.SpeedVariation = 0f;
            e.SpreadAngle = 20f;
            e.Direction = Vector3.UnitX;
            e.StartColor = new Color(1f, 0f, 0f, 1f);
            e.EndColor = new Color(0f, 0f, 1f, 0f);
            e.StartSize = 0.4f;
            e.EndSize = 0.2f;
        });

        // A step of zero length throws the burst without ageing it, so ten steps of 0.1 s bring
        // the particles to an age of one second.
        Host.Step(0.0);
        Host.StepFrames(10, 0.1);
        var origin = new Vector3(0, 1, 5);
        var atOneSecond = new Vector3[emitter.AliveCount];
        for (var i = 0; i < emitter.AliveCount; i++)
        {
            emitter.GetParticle(i, out var world, out var color);
            atOneSecond[i] = world.Translation;
            var offset = world.Translation - origin;
            // With no variation and no gravity yet, speed 4 for one second puts each particle 4
            // units from the emitter.
            Assert.Equal(4f, offset.Length(), 3);
            Assert.InRange(MathEx.Angle(Vector3.UnitX, offset), 0f, 20.01f);
            // One second is half of the 2 s lifetime, so colour and alpha are midway between start
            // and end. Size is too: 0.3 between 0.4 and 0.2, read as the length of the matrix's
            // first row.
            Assert.Equal((0.5f, 0f, 0.5f, 0.5f), (MathF.Round(color.R, 4), MathF.Round(color.G, 4), MathF.Round(color.B, 4), MathF.Round(color.A, 4)));
            Assert.Equal(0.3f, new Vector3(world.M11, world.M12, world.M13).Length(), 4);
        }

        // Gravity pulls every path down by the same amount (five steps of 0.1 s at 10 m/s²: 1.5 m);
        // the see-through particles are drawn after the solid ones.
        emitter.Gravity = new Vector3(0, -10f, 0);
        // Each step adds 1 m/s before the particle moves, so the fall is 0.1 x (1 + 2 + 3 + 4 + 5)
        // = 1.5 m, where the exact curve would give 1.25 m. Other step lengths would change this
        // number.
        Host.StepFrames(5, 0.1);
        Assert.Equal(50, emitter.AliveCount);
        for (var i = 0; i < emitter.AliveCount; i++)
        {
            emitter.GetParticle(i, out var world, out _);
            // The straight path is stretched from 1 s to 1.5 s of flight. Comparing by index works
            // because no particle has died, so index i is still the same one.
            var straight = origin + ((atOneSecond[i] - origin) * 1.5f);
            Assert.True(Vector3.Distance(straight - new Vector3(0, 1.5f, 0), world.Translation) < 1e-3f);
        }

        Assert.Equal(50, Frame().Count);
        Assert.Equal(50, System.TransparentDrawnLastFrame);
    }

    [Fact]
    public void SameSeedGivesTheSameEffect()
    {
        Vector3[] Run()
        {
            var emitter = MakeEmitter(e =>
            {
                e.BurstCount = 8;
                e.Emitting = false;
                e.SpreadAngle = 90f;
            });
            Host.StepFrames(10);
            var positions = new Vector3[emitter.AliveCount];
            for (var i = 0; i < positions.Length; i++)
            {
                emitter.GetParticle(i, out var world, out _);
                positions[i] = world.Translation;
            }

            // The first emitter is removed before the next run starts, so each run has the scene
            // to itself.
            SceneObject.DestroyImmediate(emitter.SceneObject);
            return positions;
        }

        var first = Run();
        Assert.Equal(8, first.Length);
        Assert.Equal(first, Run());
        // The particles must also differ from one another, or two runs would match even if the
        // seed had no effect on the spread.
        Assert.True(first.Distinct().Count() == 8);
    }
}

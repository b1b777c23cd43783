namespace Tolven.Platform.Tests;

public sealed class ParticleTests : PlatformTest
{
    [Theory]
    [InlineData(false, 0, 16)]
    [InlineData(true, 0, 43)]
    [InlineData(true, 1, 27)]
    public void Rate_and_bursts_follow_the_run(bool loop, float delay, int expected)
    {
        ParticleSystem system = Add();
        (system.Duration, system.Loop, system.StartDelay) = (1, loop, delay);
        system.Emission.Bursts =
        [
            new()
            {
                Count = 3,
                Rounds = 2,
                Interval = 0.2f,
            },
        ];
        StepSeconds(2.5);
        Assert.Equal((expected, loop), (system.Count, system.IsEmitting));
    }

    [Fact]
    public void Stopping_lets_particles_live_out_and_pausing_holds_them()
    {
        ParticleSystem system = Add();
        ParticleSystem child = Add(system);
        system.StartLifetime = 1;
        StepSeconds(0.5);
        system.Pause();
        Particle[] held = child.Particles.ToArray();
        StepSeconds(2);
        Assert.Equal(held, child.Particles.ToArray());

        system.Play();
        system.Stop(withChildren: false);
        Step();
        Assert.Equal((5, true), (system.Count, system.IsPlaying));
        StepSeconds(1);
        Assert.Equal((0, false, true), (system.Count, system.IsPlaying, child.IsEmitting));
    }

    [Fact]
    public void A_pooled_effect_replays_but_one_paused_while_hidden_waits()
    {
        ParticleSystem system = Burst(Add(), 7);
        Step(3);
        system.Clear();
        system.Play();
        Step();
        Assert.Equal(7, system.Count);

        system.SceneObject.SetActive(false);
        system.SceneObject.SetActive(true);
        Step();
        Assert.Equal(7, system.Count);

        system.SceneObject.SetActive(false);
        system.Pause();
        system.SceneObject.SetActive(true);
        Step();
        Assert.Equal(0, system.Count);
        system.Play();
        Step();
        Assert.Equal(7, system.Count);
    }

    [Fact]
    public void Simulating_to_a_time_repeats_exactly_stays_paused_and_can_play_on()
    {
        ParticleSystem system = Add();
        ParticleSystem sparks = Add(system);
        system.StartLifetime = new(0.2f, 1);
        system.SubEmitters = [new() { System = sparks, Count = 2 }];
        Particle[] At(float seconds)
        {
            system.Simulate(seconds);
            sparks.Simulate(seconds);
            Step(3);
            return [.. system.Particles, .. sparks.Particles];
        }

        Particle[] first = At(1.55f);
        Assert.Equal(15, system.Count + sparks.Count / 2);
        Assert.NotEqual(first, At(0.7f));
        Assert.Equal(first, At(1.55f));

        system.Play();
        Step(3);
        Assert.Equal(1.65f, system.PlaybackTime, 1e-3f);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void A_sub_emitter_emits_only_where_particles_die(bool enabled, int expected)
    {
        ParticleSystem rocket = Burst(Add(), 1);
        ParticleSystem sparks = Add(rocket);
        (rocket.StartLifetime, rocket.SubEmittersEnabled) = (0.99f, enabled);
        (rocket.Shape.Enabled, sparks.Shape.Enabled, sparks.StartSpeed) = (false, false, 0);
        rocket.SubEmitters = [new() { System = sparks, Count = 4 }];
        StepSeconds(1.5);
        Assert.Equal(expected, sparks.Count);
        Assert.All(sparks.Particles.ToArray(), spark => Near.Equal(new(0, 0, 5), spark.Position));
    }

    [Theory]
    [InlineData(Space.Self, 10)]
    [InlineData(Space.World, 0)]
    public void Gravity_pulls_down_in_either_space_and_only_local_particles_follow_the_object(Space space, float x)
    {
        ParticleSystem system = Burst(Add(), 1);
        system.Space = space;
        system.StartSpeed = 0;
        system.Shape.Enabled = false;
        system.Forces.Gravity = 1;
        system.Transform.EulerAngles = new(90, 30, 0);
        Step();
        system.Transform.Position = Vector3.Right * 10;
        StepSeconds(1);
        Near.Equal(new(x, -5, 0), system.GetComponent<ParticleRenderer>()!.Bounds.Center, within: 0.1f);
    }

    [Fact]
    public void Shapes_keep_to_their_surfaces()
    {
        var floor = new SceneObject().AddComponent<MeshRenderer>();
        floor.Mesh = new Mesh();
        floor.Mesh.SetPositions([Vector3.Zero, Vector3.Forward, Vector3.Right]);
        floor.Mesh.SetIndices([0, 1, 2]);
        floor.Transform.Position = Vector3.Up * 3;

        Check(
            new()
            {
                Kind = ParticleShapeKind.BoxShell,
                Scale = new(1, 2, 4),
                Position = new(0, 0, 2),
            },
            (at, _) => MathF.Abs(at.X) == 0.5f || MathF.Abs(at.Y) == 1 || at.Z is 0 or 4
        );
        Check(
            new()
            {
                Kind = ParticleShapeKind.Hemisphere,
                Radius = 2,
                Thickness = 0,
            },
            (at, way) => at.Z >= 0 && at == way * 2
        );
        Check(
            new() { Angle = 10, Rotation = new(-90, 0, 0) },
            (at, way) => at.Length <= 1 && Vector3.Angle(way, Vector3.Up) < 10.1f
        );
        Check(
            new() { Kind = ParticleShapeKind.Mesh, MeshRenderer = floor },
            (at, way) => at.Y == 3 && at.X + at.Z <= 1.001f && way == Vector3.Up
        );

        static void Check(ParticleShape shape, Func<Vector3, Vector3, bool> holds)
        {
            ParticleSystem system = Add();
            (system.Shape, system.MaxParticles) = (shape, 200);
            system.Emit(500);
            Assert.Equal(
                200,
                system.Particles.ToArray().Count(particle => holds(particle.Position, particle.Velocity.Normalized))
            );
        }
    }

    [Fact]
    public void Playing_on_from_a_pause_does_not_repeat_a_run_that_is_over()
    {
        ParticleSystem flash = Burst(Add(), 5);
        (flash.Loop, flash.Duration, flash.StartLifetime) = (false, 0.2f, 0.2f);
        flash.Simulate(1);
        flash.Play();
        Step();
        Assert.Equal(0, flash.Count);

        flash.Pause();
        flash.Clear();
        flash.Play();
        Step();
        Assert.Equal(5, flash.Count);
    }

    [Fact]
    public void Emission_outlives_a_frame_at_a_place_that_is_not_a_number()
    {
        ParticleSystem system = Add();
        system.Transform.Position = Vector3.One * float.NaN;
        Step(2);
        system.Transform.Position = Vector3.Zero;
        StepSeconds(1);
        Assert.Equal(10, system.Count);
    }

    private static ParticleSystem Add(ParticleSystem? parent = null) =>
        new SceneObject("Effect", parent?.Transform).AddComponent<ParticleSystem>();

    private static ParticleSystem Burst(ParticleSystem system, int count)
    {
        system.Emission = new() { Rate = 0, Bursts = [new() { Count = count }] };
        return system;
    }
}

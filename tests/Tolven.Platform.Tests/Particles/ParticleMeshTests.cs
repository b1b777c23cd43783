namespace Tolven.Platform.Tests;

public sealed class ParticleMeshTests : PlatformTest
{
    private readonly Camera _camera = new SceneObject("Camera").AddComponent<Camera>();

    public ParticleMeshTests()
    {
        _camera.Transform.Position = new(0, 1, -20);
        _camera.Transform.EulerAngles = new(5, 10, 0);
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard, Space.Self)]
    [InlineData(ParticleRenderMode.Billboard, Space.World)]
    [InlineData(ParticleRenderMode.Horizontal, Space.Self)]
    [InlineData(ParticleRenderMode.Vertical, Space.World)]
    public void Each_quad_sits_on_its_particle_turned_sized_tinted_and_framed_as_its_life_says(
        ParticleRenderMode mode,
        Space space
    )
    {
        ParticleSystem system = Fountain(mode, space);
        Mesh mesh = Build(system);

        ReadOnlySpan<Vector3> corners = mesh.Positions;
        Color[] colors = mesh.GetColors();
        Vector2[] uvs = mesh.GetUvs();
        Matrix4 toWorld = system.ToWorld;
        float scale = ParticleSystem.ScaleOf(toWorld);
        (Vector3 right, Vector3 up) = Axes(mode);
        Assert.True(system.Count > 100);
        Assert.Equal(4 * system.Count, mesh.VertexCount);
        for (int i = 0; i < system.Count; i++)
        {
            Particle particle = system.Particles[i];
            float half = particle.Size * system.SizeOverLife!.Evaluate(particle.Progress) * scale / 2;
            (float sin, float cos) = MathF.SinCos(particle.Rotation * Scalar.DegToRad);
            Vector3 across = (right * cos - up * sin) * half;
            Vector3 along = (up * cos + right * sin) * half;
            Vector3 center = toWorld.TransformPoint(particle.Position);
            float within = 0.01f * half + 1e-4f;
            Near.Equal(center - across - along, corners[4 * i], within);
            Near.Equal(center - across + along, corners[4 * i + 1], within);
            Near.Equal(center + across + along, corners[4 * i + 2], within);
            Near.Equal(center + across - along, corners[4 * i + 3], within);

            Color32 tint = particle.Color * system.ColorOverLife!.Evaluate(particle.Progress);
            Rect frame = system.Sheet.FrameOf(particle);
            Vector2[] pictured = [frame.Min, new(frame.X, frame.YMax), frame.Max, new(frame.XMax, frame.Y)];
            for (int k = 0; k < 4; k++)
            {
                Color32 drawn = colors[4 * i + k];
                Assert.True(
                    Math.Abs(drawn.R - tint.R) <= 1
                        && Math.Abs(drawn.G - tint.G) <= 1
                        && Math.Abs(drawn.B - tint.B) <= 1
                        && Math.Abs(drawn.A - tint.A) <= 1,
                    $"Particle {i} at {particle.Progress}: expected {tint}, drawn {drawn}"
                );
                Assert.Equal(pictured[k], uvs[4 * i + k]);
            }
        }
    }

    [Fact]
    public void Stretched_quads_point_the_way_their_particles_fly()
    {
        ParticleSystem system = Fountain(ParticleRenderMode.Stretched, Space.Self);
        Mesh mesh = Build(system);

        ReadOnlySpan<Vector3> corners = mesh.Positions;
        for (int i = 0; i < system.Count; i++)
        {
            Vector3 flight = system.ToWorld.TransformVector(system.Particles[i].Velocity);
            Vector3 along = corners[4 * i + 1] - corners[4 * i];
            Assert.True(Vector3.Angle(flight, along) < 0.5f, $"Particle {i} flies {flight}, drawn along {along}");
        }
    }

    [Fact]
    public void A_gradient_or_curve_changed_in_place_shows_in_the_next_frame()
    {
        ParticleSystem system = Fountain(ParticleRenderMode.Billboard, Space.World);
        Build(system);

        system.ColorOverLife!.SetKeys([new(0, Color.Red)], [new(0, 1)]);
        system.SizeOverLife!.SmoothTangents(0);
        Mesh mesh = Build(system);
        Color[] colors = mesh.GetColors();
        for (int i = 0; i < system.Count; i++)
            Assert.Equal((Color32)(system.Particles[i].Color * Color.Red), (Color32)colors[4 * i]);
        SizesFollowTheCurve(system, mesh);

        system.SizeOverLife = Curve.Linear(0, 1, 0.5f, 2);
        Build(system);
        system.SizeOverLife.PostWrap = WrapMode.PingPong;
        SizesFollowTheCurve(system, Build(system));
    }

    [Fact]
    public void A_renderer_that_takes_over_a_gone_ones_mesh_draws_only_its_own_particles_in_its_own_colours()
    {
        ParticleSystem gone = Fountain(ParticleRenderMode.Stretched, Space.Self);
        Mesh kept = Build(gone);
        gone.SceneObject.DestroyNow();
        Assert.True(kept.IsAlive);

        var next = new SceneObject("Sparks").AddComponent<ParticleSystem>();
        (next.Seed, next.Emission.Rate, next.StartLifetime) = (3, 20, new(5, 5));
        (next.ColorOverLife, next.SizeOverLife) = (new Gradient(Color.Green, Color.Green), Curve.Linear(0, 1, 1, 0.5f));
        next.Simulate(0.5f);
        Mesh mesh = Build(next);

        Assert.Same(kept, mesh);
        Assert.InRange(next.Count, 2, 50);
        Assert.Equal((4 * next.Count, 6 * next.Count), (mesh.VertexCount, mesh.Indices.Length));
        Color[] colors = mesh.GetColors();
        for (int i = 0; i < next.Count; i++)
            Assert.Equal((Color32)(next.Particles[i].Color * Color.Green), (Color32)colors[4 * i]);
        SizesFollowTheCurve(next, mesh);
    }

    private static void SizesFollowTheCurve(ParticleSystem system, Mesh mesh)
    {
        for (int i = 0; i < system.Count; i++)
        {
            Particle particle = system.Particles[i];
            float half = particle.Size * system.SizeOverLife!.Evaluate(particle.Progress) / 2;
            float drawn = Vector3.Distance(mesh.Positions[4 * i], particle.Position) / MathF.Sqrt(2);
            Assert.True(MathF.Abs(drawn - half) <= 0.01f * half, $"Particle {i}: expected {half}, drawn {drawn}");
        }
    }

    /// <summary>A moved, turned and stretched fountain, paused part way through its run, with a cut sheet and a random start colour.</summary>
    private static ParticleSystem Fountain(ParticleRenderMode mode, Space space)
    {
        var system = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        system.Transform.Position = new(1, 2, 3);
        system.Transform.EulerAngles = new(10, 20, 30);
        system.Transform.LocalScale = new(1, 2, 1.5f);
        (system.Space, system.Seed, system.MaxParticles) = (space, 7, 400);
        (system.StartLifetime, system.StartRotation, system.Spin) = (new(1, 2), new(0, 360), new(-90, 90));
        (system.Emission.Rate, system.Forces.Gravity) = (200, 0.3f);
        (system.Sheet.Columns, system.Sheet.Rows) = (3, 2);
        system.RandomColor = new Gradient(Color.Red, Color.Blue);
        system.ColorOverLife = new Gradient(Color.White, new Color(1, 0.5f, 0.2f, 0.7f), Color.Clear);
        system.SizeOverLife = Curve.EaseInOut(0, 0.2f, 1, 1);
        var renderer = system.GetComponent<ParticleRenderer>()!;
        (renderer.Mode, renderer.StretchPerSpeed) = (mode, 0.3f);
        system.Simulate(1.3f);
        return system;
    }

    private Mesh Build(ParticleSystem system)
    {
        Assert.True(system.GetComponent<ParticleRenderer>()!.TryDescribe(_camera, out DrawCall call));
        return call.Mesh;
    }

    private (Vector3 Right, Vector3 Up) Axes(ParticleRenderMode mode)
    {
        Vector3 right = _camera.Transform.Right;
        return mode switch
        {
            ParticleRenderMode.Horizontal => (Vector3.Right, Vector3.Forward),
            ParticleRenderMode.Vertical => ((right with { Y = 0 }).Normalized, Vector3.Up),
            _ => (right, _camera.Transform.Up),
        };
    }
}

namespace Tolven.Platform;

public sealed partial class ParticleSystem
{
    private Particle[] _particles = [];
    private bool _isFeeding;

    // What the renderer needs for its bounds, kept up as the particles move.
    private (Vector3 Min, Vector3 Max, float Size, float SpeedSquared) _extent;

    public int Count { get; private set; }

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, Count);

    /// <summary>From the space that the particles are simulated in.</summary>
    internal Matrix4 ToWorld => Space == Space.World ? Matrix4.Identity : Transform.LocalToWorld;

    internal Bounds PositionBounds => Bounds.FromMinMax(_extent.Min, _extent.Max);
    internal float LargestStartSize => _extent.Size;
    internal float TopSpeed => MathF.Sqrt(_extent.SpeedSquared);

    private static (Vector3, Vector3, float, float) NoExtent =>
        (Vector3.One * float.MaxValue, Vector3.One * float.MinValue, 0, 0);

    /// <summary>The one factor by which a transform scales a particle: that of its longest axis.</summary>
    internal static float ScaleOf(in Matrix4 matrix) =>
        MathF.Sqrt(
            MathF.Max(
                matrix.GetColumn(0).LengthSquared,
                MathF.Max(matrix.GetColumn(1).LengthSquared, matrix.GetColumn(2).LengthSquared)
            )
        );

    private void Advance(float delta)
    {
        if (!(delta > 0))
            return;

        _justCleared = false;
        ClaimSubEmitters();
        if (Count > 0)
        {
            if (Forces.Orbit != 0 || Forces.Attraction != 0)
                Swirl(delta);
            Move(delta);
        }
        if (IsEmitting)
            RunEmission(delta);
    }

    private void Move(float delta)
    {
        Vector3 push = Forces.Acceleration * delta;
        if (Space == Space.Self)
            push = Transform.InverseTransformDirection(push);
        else
            push *= ScaleOf(Transform.LocalToWorld);
        float keep = MathF.Exp(-Forces.Drag * delta);
        bool feeds = SubEmitters.Length > 0;

        // The survivors close ranks in order, so that blended particles do not flicker when one dies. The extent is
        // gathered in locals, which stay in registers.
        Span<Particle> particles = _particles.AsSpan(0, Count);
        int kept = 0;
        (Vector3 min, Vector3 max, float size, float speedSquared) = NoExtent;
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle particle = ref particles[i];
            particle.Progress += particle.ProgressPerSecond * delta;
            particle.Velocity = (particle.Velocity + push) * keep;
            particle.Position += particle.Velocity * delta;
            particle.Rotation += particle.Spin * delta;

            bool lives = particle.Progress < 1;
            if (feeds)
                FeedSubEmitters(
                    lives ? SubEmitterMoment.Life : SubEmitterMoment.Death,
                    particle.Position,
                    lives ? delta : 1
                );
            if (!lives)
                continue;

            min = Vector3.Min(min, particle.Position);
            max = Vector3.Max(max, particle.Position);
            size = float.MaxNative(size, particle.Size);
            speedSquared = float.MaxNative(speedSquared, particle.Velocity.LengthSquared);
            if (kept != i)
                particles[kept] = particle;
            kept++;
        }
        (Count, _extent) = (kept, (min, max, size, speedSquared));
    }

    private void Swirl(float delta)
    {
        (Vector3 origin, Vector3 axis, float scale) =
            Space == Space.World
                ? (Transform.Position, Transform.Forward, ScaleOf(Transform.LocalToWorld))
                : (Vector3.Zero, Vector3.Forward, 1);
        Quaternion turn = Quaternion.AngleAxis(Forces.Orbit * delta, axis);
        foreach (ref Particle particle in _particles.AsSpan(0, Count))
        {
            Vector3 offset = turn * (particle.Position - origin);
            particle.Position = origin + offset;
            particle.Velocity = turn * particle.Velocity - offset.Normalized * (Forces.Attraction * scale * delta);
        }
    }

    private void Add(in Particle particle)
    {
        if (Count == _particles.Length)
            Array.Resize(ref _particles, Math.Min(Math.Max(16, Count * 2), MaxParticles));
        if (Count == 0)
            _extent = NoExtent;
        _particles[Count++] = particle;
        Extend(particle);
    }

    private void Extend(in Particle particle)
    {
        _extent.Min = Vector3.Min(_extent.Min, particle.Position);
        _extent.Max = Vector3.Max(_extent.Max, particle.Position);
        _extent.Size = float.MaxNative(_extent.Size, particle.Size);
        _extent.SpeedSquared = float.MaxNative(_extent.SpeedSquared, particle.Velocity.LengthSquared);
    }
}

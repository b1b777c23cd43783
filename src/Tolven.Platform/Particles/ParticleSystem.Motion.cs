/*
 * Ages and moves the live particles by one time step and looks after the pooled array that holds
 * them. Advance runs the order of a step: Swirl turns the particles, Move pushes them and drops
 * the dead, and the emission comes last, handing its newborns to Add. Live particles fill the
 * front of the array up to Count; what lies beyond is left over. Move measures the extent anew,
 * Add only widens it, and it means something only while Count is above 0.
 */
using System.Buffers;
using System.Runtime.CompilerServices;
using NumericsVector3 = System.Numerics.Vector3;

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

    /// <summary>
    /// Min starts at the top and Max at the bottom, so the first particle sets both to its own
    /// position.
    /// </summary>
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
        // The negated test also turns away NaN, besides the 0 that UpdateAll passes during a
        // pause.
        if (!(delta > 0))
            return;

        _justCleared = false;
        ClaimSubEmitters();
        if (Count > 0)
        {
            // Has to precede Move, which takes the extent from the final positions; turning the
            // particles afterwards would leave the bounds behind.
            if (Forces.Orbit != 0 || Forces.Attraction != 0)
                Swirl(delta);
            Move(delta);
        }
        // Newborns are spawned already aged and moved by their part of this step, so Move must not
        // see them until the next.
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
        // Exponential, so the drag does not depend on the step length: two steps of half the time
        // leave the same share of the velocity as one whole step.
        float keep = MathF.Exp(-Forces.Drag * delta);
        bool feeds = SubEmitters.Length > 0;

        // The survivors close ranks in order, so that blended particles do not flicker when one dies. The loop works in
        // the numerics types, and gathers the extent in locals, which stay in registers.
        Span<Particle> particles = _particles.AsSpan(0, Count);
        var (speedUp, min, max) = (
            (NumericsVector3)push,
            new NumericsVector3(float.MaxValue),
            new NumericsVector3(float.MinValue)
        );
        (float size, float speedSquared) = (0, 0);
        int kept = 0;
        for (int i = 0; i < particles.Length; i++)
        {
            ref Particle particle = ref particles[i];
            // Writes through to the particle's own fields, which holds only while both vector
            // types have the same layout.
            ref NumericsVector3 position = ref Unsafe.As<Vector3, NumericsVector3>(ref particle.Position);
            ref NumericsVector3 velocity = ref Unsafe.As<Vector3, NumericsVector3>(ref particle.Velocity);
            particle.Progress += particle.ProgressPerSecond * delta;
            velocity = (velocity + speedUp) * keep;
            position += velocity * delta;
            particle.Rotation += particle.Spin * delta;

            bool lives = particle.Progress < 1;
            // A share of delta turns a count per second into one per step: 10 a second at 1/60 s
            // is 0.17, which the random rounding in FeedSubEmitters makes 1 in about one step of
            // six.
            if (feeds)
                FeedSubEmitters(
                    lives ? SubEmitterMoment.Life : SubEmitterMoment.Death,
                    particle.Position,
                    lives ? delta : 1
                );
            if (!lives)
                continue;

            min = NumericsVector3.MinNative(min, position);
            max = NumericsVector3.MaxNative(max, position);
            size = float.MaxNative(size, particle.Size);
            speedSquared = float.MaxNative(speedSquared, velocity.LengthSquared());
            if (kept != i)
                particles[kept] = particle;
            kept++;
        }
        Count = kept;
        _extent = ((Vector3)min, (Vector3)max, size, speedSquared);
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
            // The pull aims at the origin itself, not at the axis, and is equally strong at any
            // distance because the offset is normalized.
            Vector3 offset = turn * (particle.Position - origin);
            particle.Position = origin + offset;
            particle.Velocity = turn * particle.Velocity - offset.Normalized * (Forces.Attraction * scale * delta);
        }
    }

    /// <summary>
    /// Callers check HasRoom first, since Grow never asks for more than MaxParticles.
    /// </summary>
    private void Add(in Particle particle)
    {
        if (Count == _particles.Length)
            Grow();
        // Clearing only sets Count to 0, so the extent of the former particles is dropped here.
        if (Count == 0)
            _extent = NoExtent;
        _particles[Count++] = particle;
        Extend(particle);
    }

    // The particles live in arrays of a shared pool, so that an effect that comes and goes leaves no garbage.
    private void Grow()
    {
        // Asks for 16 at first, then doubles up to the limit: with 512 particles and a limit of
        // 1000 it asks for 1000. The pool may hand out a longer array.
        Particle[] larger = ArrayPool<Particle>.Shared.Rent(Math.Min(Math.Max(16, Count * 2), MaxParticles));
        _particles.AsSpan(0, Count).CopyTo(larger);
        GiveBackParticles();
        _particles = larger;
    }

    private void GiveBackParticles()
    {
        // The initial empty array was not rented. Resetting the field keeps one array from being
        // returned twice.
        if (_particles.Length > 0)
            ArrayPool<Particle>.Shared.Return(_particles);
        _particles = [];
    }

    private void Extend(in Particle particle)
    {
        _extent.Min = Vector3.Min(_extent.Min, particle.Position);
        _extent.Max = Vector3.Max(_extent.Max, particle.Position);
        _extent.Size = float.MaxNative(_extent.Size, particle.Size);
        _extent.SpeedSquared = float.MaxNative(_extent.SpeedSquared, particle.Velocity.LengthSquared);
    }
}

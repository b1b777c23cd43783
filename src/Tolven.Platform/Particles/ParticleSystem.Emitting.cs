namespace Tolven.Platform;

public sealed partial class ParticleSystem
{
    private Dice _dice;
    private float _owed;
    private float _waited;
    private Vector3? _lastPosition;

    /// <summary>Seconds into the present run. Setting it moves the emission there, and leaves the particles alone.</summary>
    public float PlaybackTime { get; set; }

    /// <summary>Gives off particles now, whether the system plays or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && HasRoom; i++)
            Spawn(Vector3.Zero, age: 0);
    }

    private bool HasRoom => Count < MaxParticles;

    private void RunEmission(float delta)
    {
        Vector3 position = Transform.Position;
        if (!position.IsFinite)
            return;
        Vector3 moved = position - (_lastPosition ?? position);
        _lastPosition = position;

        float wait = Scalar.Clamp(StartDelay - _waited, 0, delta);
        _waited += wait;
        (float seconds, int bursts) = RunClock(delta - wait);
        if (!Emission.Enabled || seconds <= 0)
            return;

        Emit(bursts);
        _owed += Emission.Rate * seconds + Emission.RatePerDistance * moved.Length;
        int count = (int)(_owed + 1e-4f);
        _owed -= count;

        // Spread over the step and along the way, or a stream would come in clumps, one to a frame.
        Vector3 way = Space == Space.World ? moved : Vector3.Zero;
        for (int i = Math.Min(count, MaxParticles) - 1; i >= 0 && HasRoom; i--)
            Spawn(way * (-i / (float)count), age: seconds * i / count);
    }

    /// <summary>Moves the playback time on, and gives how long the system emitted and what its bursts released.</summary>
    private (float Seconds, int Bursts) RunClock(float delta)
    {
        float duration = MathF.Max(Duration, 0.01f);
        float from = MathF.Min(PlaybackTime, duration);
        float to = from + delta;
        if (to < duration || !Loop)
        {
            (PlaybackTime, IsEmitting) = (MathF.Min(to, duration), to < duration);
            return (PlaybackTime - from, Emission.CountBursts(from, PlaybackTime));
        }

        PlaybackTime = to % duration;
        return (delta, Emission.CountBursts(from, duration) + Emission.CountBursts(0, PlaybackTime));
    }

    /// <summary>Adds a particle, as though the object stood further along in the world and had given it off a while ago.</summary>
    private void Spawn(Vector3 worldShift, float age)
    {
        Ray start = Shape.Draw(ref _dice, Transform);
        var particle = new Particle
        {
            Position = start.Origin,
            Velocity = start.Direction * StartSpeed.Draw(ref _dice),
            ProgressPerSecond = 1 / MathF.Max(StartLifetime.Draw(ref _dice), 1e-4f),
            Size = StartSize.Draw(ref _dice),
            Rotation = StartRotation.Draw(ref _dice),
            Spin = Spin.Draw(ref _dice),
            Color = RandomColor is null ? StartColor : StartColor * RandomColor.Evaluate(_dice.Value()),
            Luck = _dice.Value(),
        };
        if (Space == Space.World)
        {
            particle.Position = Transform.TransformPoint(particle.Position) + worldShift;
            particle.Velocity = Transform.TransformVector(particle.Velocity);
            particle.Size *= ScaleOf(Transform.LocalToWorld);
        }
        else if (!worldShift.Equals(Vector3.Zero))
            particle.Position += Transform.InverseTransformVector(worldShift);

        particle.Position += particle.Velocity * age;
        particle.Progress = particle.ProgressPerSecond * age;
        if (particle.Progress >= 1)
            return;

        Add(particle);
        FeedSubEmitters(SubEmitterMoment.Birth, particle.Position);
    }

    private void FeedSubEmitters(SubEmitterMoment moment, Vector3 position, float share = 1)
    {
        if (!SubEmittersEnabled)
            return;

        // Systems that feed each other must not add to an array that is being walked, nor call each other for ever.
        _isFeeding = true;
        foreach (SubEmitter sub in SubEmitters)
        {
            if (sub.When != moment || sub.System.OrNull() is not { _isFeeding: false } driven)
                continue;

            Vector3 shift = ToWorld.TransformPoint(position) - driven.Transform.Position;
            for (int left = (int)(sub.Count * share + _dice.Range(0, 0.999f)); left > 0 && driven.HasRoom; left--)
                driven.Spawn(shift, age: 0);
        }
        _isFeeding = false;
    }
}

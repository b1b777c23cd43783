namespace KelEngine.Implement;

/// <summary>A timed phase of a jump: steady over the ground, and under gravity in height.</summary>
internal readonly record struct Leap(Vector3 From, Vector3 To, float Duration, float SpeedY, float Gravity)
{
    /// <summary>What a jump starts from. Its gravity serves a phase that would otherwise need a negative one.</summary>
    public static Leap None => new(default, default, 0, 0, 1);

    /// <summary>A rise that comes to rest on its apex. Towards a lower apex it keeps this leap's speed and gravity.</summary>
    public Leap RiseNext(Vector3 from, Vector3 apex, float duration) =>
        apex.Y >= from.Y && duration > 0 && GravityFor(apex.Y - from.Y, duration) is var gravity
            ? new Leap(from, apex, duration, gravity * duration, gravity)
            : new Leap(from, apex, duration, SpeedY, Gravity);

    /// <summary>A fall from rest. Towards a higher target it keeps this leap's gravity.</summary>
    public Leap FallNext(Vector3 apex, Vector3 to, float duration) =>
        new(apex, to, duration, 0, apex.Y >= to.Y && duration > 0 ? GravityFor(apex.Y - to.Y, duration) : Gravity);

    public Vector3 At(float time)
    {
        if (Duration <= 0)
            return To;

        time = MathF.Min(time, Duration);
        return Vector3.Lerp(From, To, time / Duration) with
        {
            Y = From.Y + SpeedY * time - 0.5f * Gravity * time * time,
        };
    }

    private static float GravityFor(float height, float duration) => height * 2 / (duration * duration);
}

namespace KelEngine.Implement;

/// <summary>A flight under constant acceleration, in closed form, so that time alone fixes the position.</summary>
internal readonly record struct Ballistic(Vector3 Origin, Vector3 Velocity, Vector3 Acceleration)
{
    public Vector3 At(float time) => Origin + Velocity * time + Acceleration * (0.5f * time * time);
}

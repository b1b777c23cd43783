namespace Tolven.Platform;

/// <summary>The game's one source of randomness, for the main thread. Seed it, and a run repeats.</summary>
public static class Chance
{
    private static Dice dice = new(Guid.NewGuid().GetHashCode());

    /// <inheritdoc cref="Dice.Value"/>
    public static float Value => dice.Value();
    public static Vector2 InsideUnitCircle => dice.InsideUnitCircle();
    public static Vector3 InsideUnitSphere => dice.InsideUnitSphere();
    public static Vector3 OnUnitSphere => dice.OnUnitSphere();

    public static void Seed(int seed) => dice = new(seed);

    /// <inheritdoc cref="Dice.Range(float, float)"/>
    public static float Range(float min, float max) => dice.Range(min, max);

    /// <inheritdoc cref="Dice.Range(int, int)"/>
    public static int Range(int start, int end) => dice.Range(start, end);
}

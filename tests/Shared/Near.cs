namespace Tolven.Testing;

/// <summary>Assertions that allow for rounding, and print enough digits when they fail.</summary>
public static class Near
{
    public static void Equal(Vector3 expected, Vector3 actual, float within = 1e-3f) =>
        Assert.True(
            Vector3.Distance(expected, actual) <= within,
            $"Expected {expected.ToString("F4")}, got {actual.ToString("F4")}"
        );

    public static void Equal(Quaternion expected, Quaternion actual)
    {
        Equal(expected * Vector3.Forward, actual * Vector3.Forward);
        Equal(expected * Vector3.Up, actual * Vector3.Up);
    }
}

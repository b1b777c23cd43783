namespace Utils;

public static class Profiling
{
    /// <summary>The scope to time with <c>using</c>. Profiling is off, so there is none.</summary>
    public static IDisposable? Sample(string name) => null;
}

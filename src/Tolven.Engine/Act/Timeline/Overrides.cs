using System.Runtime.CompilerServices;

namespace KelEngine.Implement;

/// <summary>
/// A setting that several clips may change at once. The latest of them has its way, and when the last one lets go, in
/// whatever order, the setting is as it was before the first.
/// </summary>
internal sealed class Overrides<TSubject, TValue>
    where TSubject : class
{
    private readonly ConditionalWeakTable<TSubject, List<(KelActComponent? Clip, TValue Value)>> _claims = [];

    /// <param name="present">The setting as it is now.</param>
    /// <returns>The value that the setting should take.</returns>
    public TValue Claim(TSubject subject, KelActComponent clip, TValue present, TValue wanted)
    {
        List<(KelActComponent?, TValue)> claims = _claims.GetOrCreateValue(subject);
        if (claims.Count == 0)
            claims.Add((null, present));
        claims.Add((clip, wanted));
        return wanted;
    }

    /// <returns>The value that the setting should go back to.</returns>
    public TValue Release(TSubject subject, KelActComponent clip)
    {
        List<(KelActComponent? Clip, TValue Value)> claims = _claims.GetOrCreateValue(subject);
        for (int i = claims.Count - 1; i > 0; i--)
        {
            if (claims[i].Clip == clip)
                claims.RemoveAt(i);
        }

        TValue value = claims[^1].Value;
        if (claims.Count == 1)
            claims.Clear();
        return value;
    }
}

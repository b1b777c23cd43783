using System.Reflection;

namespace Tolven.Platform;

/// <summary>
/// Code that developer tools run after methods of the engine, added and taken away while the game runs. Only the
/// engine's patch points can be patched, <see cref="ObjectCreated"/> among them; each asks here at its end, which
/// costs one test while nothing is patched.
/// </summary>
public sealed class MethodPatcher(string id)
{
    private static readonly Dictionary<MethodBase, List<(string Owner, Action<object> After)>> Patches = [];
    private static volatile bool _any;

    /// <summary>The construction of every scene object, component and asset; the patch gets the new object.</summary>
    public static MethodBase ObjectCreated { get; } =
        typeof(PlatformObject).GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes)!;

    public string Id { get; } = id;

    /// <exception cref="ArgumentException">The method is no patch point.</exception>
    public void Patch(MethodBase method, Action<object> after)
    {
        if (method != ObjectCreated)
            throw new ArgumentException(
                $"{method.DeclaringType?.Name}.{method.Name} is not a patch point of the engine."
            );
        lock (Patches)
        {
            if (!Patches.TryGetValue(method, out List<(string, Action<object>)>? list))
                Patches[method] = list = [];
            list.Add((Id, after));
            _any = true;
        }
    }

    /// <summary>Null takes away every patch, whoever made it.</summary>
    public static void UnpatchAll(string? owner = null)
    {
        lock (Patches)
        {
            foreach (List<(string Owner, Action<object>)> list in Patches.Values)
                list.RemoveAll(patch => owner is null || patch.Owner == owner);
            _any = Patches.Values.Any(list => list.Count > 0);
        }
    }

    internal static void After(MethodBase method, object instance)
    {
        if (!_any)
            return;
        (string, Action<object> After)[] patches;
        lock (Patches)
            patches = Patches.TryGetValue(method, out var list) ? [.. list] : [];
        foreach ((_, Action<object> after) in patches)
            after(instance);
    }
}

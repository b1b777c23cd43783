using System.Collections.Concurrent;
using System.Reflection;

namespace KelEngine.Story;

/// <summary>Whether a class of the timeline replaces one of its base's methods, looked up once a class.</summary>
internal static class Overrides
{
    private static readonly ConcurrentDictionary<(Type, string), bool> Found = new();

    /// <param name="method">A method that <paramref name="declaring"/> declares, public or not, taking
    /// <paramref name="parameters"/>.</param>
    public static bool Replaces(Type type, Type declaring, string method, params Type[] parameters) =>
        Found.GetOrAdd(
            (type, method),
            static (key, arguments) =>
                key.Item1.GetMethod(
                    key.Item2,
                    BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic,
                    arguments.parameters
                )!.DeclaringType != arguments.declaring,
            (declaring, parameters)
        );
}

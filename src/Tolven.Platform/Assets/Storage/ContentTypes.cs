using System.Reflection;

namespace Tolven.Platform;

/// <summary>The classes that content may name: those of our own assemblies, and only where their base class is expected.</summary>
public static class ContentTypes
{
    private const string AssemblyPrefix = "Tolven.";

    private static readonly Lazy<ILookup<string, Type>> ByShortName = new(() =>
        Assemblies!.SelectMany(assembly => assembly.GetTypes()).ToLookup(type => type.Name)
    );

    /// <summary>The program's own assemblies, whether or not its code has touched them yet.</summary>
    public static IReadOnlyList<Assembly> Assemblies { get; } =
    [
        .. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Where(name => name.StartsWith(AssemblyPrefix, StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .Select(Assembly.Load),
    ];

    /// <summary>Finds the concrete class with this short or full name among <paramref name="expected"/> and its subclasses.</summary>
    /// <exception cref="ContentException">There is none, or the short name fits several.</exception>
    public static Type Resolve(string name, Type expected)
    {
        bool Fits(Type? type) =>
            type is { IsAbstract: false, ContainsGenericParameters: false } && type.IsAssignableTo(expected);

        // Bundles hold full names, which need no scan of the assemblies.
        if (name.Length > 0 && name.All(letter => char.IsLetterOrDigit(letter) || letter is '.' or '+' or '_'))
        {
            if (Assemblies.Select(assembly => assembly.GetType(name)).FirstOrDefault(Fits) is { } exact)
                return exact;
        }

        return ByShortName.Value[name].Where(Fits).ToArray() switch
        {
            [Type only] => only,
            [] => throw new ContentException($"there is no {expected.Name} called '{name}'"),
            var several => throw new ContentException(
                $"'{name}' could be {string.Join(" or ", several.Select(type => type.FullName))}"
            ),
        };
    }

    internal static bool IsOurs(Type type) => Assemblies.Contains(type.Assembly);
}

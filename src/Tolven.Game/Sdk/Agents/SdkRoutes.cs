using System.Collections.Immutable;

namespace KelGame;

/// <summary>An activity method. <paramref name="Arguments"/>, when there are any, replace the caller's.</summary>
public sealed record SdkRoute(string Method, object?[]? Arguments = null);

/// <summary>
/// Which activity method serves each SDK operation in one edition. Unless the table says otherwise, it is the method of
/// the same name, with the same arguments.
/// </summary>
public sealed class SdkRoutes
{
    private readonly ImmutableDictionary<string, SdkRoute?> _exceptions;

    private SdkRoutes(ImmutableDictionary<string, SdkRoute?> exceptions) => _exceptions = exceptions;

    public static SdkRoutes ByName { get; } = new([]);

    /// <summary>Null when the edition lacks the operation.</summary>
    public SdkRoute? this[string operation] =>
        _exceptions.TryGetValue(operation, out SdkRoute? route) ? route : new SdkRoute(operation);

    public SdkRoutes With(params string[] operations) => new(_exceptions.RemoveRange(operations));

    public SdkRoutes Without(params string[] operations) =>
        new(_exceptions.SetItems(operations.Select(operation => KeyValuePair.Create(operation, (SdkRoute?)null))));

    public SdkRoutes Redirect(string operation, string method, object?[]? arguments = null) =>
        new(_exceptions.SetItem(operation, new SdkRoute(method, arguments)));
}

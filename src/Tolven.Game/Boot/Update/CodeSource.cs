namespace KelGame;

internal static class CodeSource
{
    /// <summary>Whether what comes from this address may be run: nobody on the way can have changed it.</summary>
    public static bool IsTrusted(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback);
}

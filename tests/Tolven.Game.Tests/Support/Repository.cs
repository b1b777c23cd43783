/*
 * Finds files of the source tree by climbing from the test binaries to the folder that holds
 * Tolven.slnx.
 */
namespace KelGame.Tests;

public static class Repository
{
    private static readonly string Root = FindRoot(AppContext.BaseDirectory);

    public static string PathOf(string relativePath) => Path.Combine(Root, relativePath);

    private static string FindRoot(string folder) =>
        File.Exists(Path.Combine(folder, "Tolven.slnx")) ? folder : FindRoot(Path.GetDirectoryName(folder)!);
}

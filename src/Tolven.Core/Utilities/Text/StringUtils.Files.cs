/*
 * Forwards directory and file copies to FileUtil with their arguments unchanged, so callers can
 * reach them through StringUtils.
 */
namespace Utils;

public static partial class StringUtils
{
    public static void copyDirectory(string sourceDirectory, string destDirectory) =>
        FileUtil.copyDirectory(sourceDirectory, destDirectory);

    public static void copyFile(string sourceDirectory, string destDirectory) =>
        FileUtil.copyFile(sourceDirectory, destDirectory);
}

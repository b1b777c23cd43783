namespace KelEngine.Implement;

/// <summary>One line of the bundle map: the name that content knows a bundle by, and the file it is stored in.</summary>
public sealed record KelBundleMapItem(string Name, string FinalName, int Size, string MD5)
{
    /// <exception cref="InvalidDataException">The line is malformed, or names a file outside its folder.</exception>
    public static KelBundleMapItem FromString(string line) =>
        line.Split(':') is [string name, string file, string size, string md5, ..] && int.TryParse(size, out int bytes)
            ? new(name, SafeFile.Checked(file), bytes, md5)
            : throw new InvalidDataException(
                $"Expected name:file:size:md5 in the bundle map, found '{line[..Math.Min(line.Length, 80)]}'."
            );

    public override string ToString() => $"{Name}:{FinalName}:{Size}:{MD5}";
}

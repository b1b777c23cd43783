namespace KelEngine.Implement;

/// <summary>One line of the bundle map: the name that content knows a bundle by, and the file it is stored in.</summary>
public sealed record KelBundleMapItem(string Name, string FinalName, int Size, string MD5)
{
    /// <exception cref="InvalidDataException">The line is malformed, or names a file outside its folder.</exception>
    public static KelBundleMapItem FromString(ReadOnlySpan<char> line)
    {
        Span<Range> fields = stackalloc Range[5];
        if (line.Split(fields, ':') < 4 || !int.TryParse(line[fields[2]], out int size))
            throw new InvalidDataException(
                $"Expected name:file:size:md5 in the bundle map, found '{line[..Math.Min(line.Length, 80)]}'."
            );
        return new(
            line[fields[0]].ToString(),
            SafeFile.Checked(line[fields[1]].ToString()),
            size,
            line[fields[3]].ToString()
        );
    }

    public override string ToString() => $"{Name}:{FinalName}:{Size}:{MD5}";
}

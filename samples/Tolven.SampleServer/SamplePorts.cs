using System.Globalization;

namespace Tolven.SampleServer;

/// <summary>
/// The three ports of a sample server. Kept in a file, they let a server that was stopped and started again answer where
/// its clients left it.
/// </summary>
public readonly record struct SamplePorts(int Web, int Main, int Cross)
{
    /// <summary>None, if the file is missing or is not three port numbers.</summary>
    public static SamplePorts Read(string path)
    {
        string[] words = File.Exists(path)
            ? File.ReadAllText(path).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)
            : [];
        if (words.Length != 3)
            return default;
        var ports = new int[3];
        for (int i = 0; i < ports.Length; i++)
            if (
                !int.TryParse(words[i], NumberStyles.None, CultureInfo.InvariantCulture, out ports[i])
                || ports[i] > ushort.MaxValue
            )
                return default;
        return new(ports[0], ports[1], ports[2]);
    }

    public void Write(string path) => File.WriteAllText(path, FormattableString.Invariant($"{Web} {Main} {Cross}\n"));
}

using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;

namespace Tolven.SampleArt;

/// <summary>The generated half of the sample's content. The packer lays it over the hand-written half.</summary>
internal sealed class ArtFolder(string root)
{
    private static readonly JsonSerializerOptions Readable = new() { WriteIndented = true, IncludeFields = true };

    private readonly string _root = Directory.CreateDirectory(root).FullName;
    private readonly ConcurrentDictionary<string, bool> _written = [];

    /// <param name="path">A content path, such as "actors/hero.bundle/hero.glb".</param>
    public void Write(string path, byte[] bytes)
    {
        string file = Path.GetFullPath(path, _root);
        if (!_written.TryAdd(file, true))
            throw new InvalidOperationException($"{path} is generated twice.");

        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    public void WriteJson(string path, object value) =>
        Write(path, JsonSerializer.SerializeToUtf8Bytes(value, Readable));

    /// <summary>Deletes what an earlier version of the generator left.</summary>
    public void RemoveLeftovers()
    {
        foreach (string file in Directory.GetFiles(_root, "*", SearchOption.AllDirectories).Except(_written.Keys))
            File.Delete(file);
    }
}

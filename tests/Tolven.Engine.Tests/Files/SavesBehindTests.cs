using KelEngine.Implement;

namespace Tolven.Engine.Tests;

public sealed class SavesBehindTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void Saves_land_in_the_order_asked_and_one_that_fails_spoils_none_after_it()
    {
        string path = _temp["cache/NewVersion.txt"];
        string blocked = _temp.Write("taken", "a file, not a folder") + "/inside.txt";

        for (int i = 1; i <= 20; i++)
            SavesBehind.Save([(byte)('a' + i % 26)], path);
        SavesBehind.Save([1, 2, 3], blocked);
        SavesBehind.Save("last"u8.ToArray(), _temp["cache/other.txt"]);
        SavesBehind.Finish();

        Assert.Equal([(byte)('a' + 20 % 26)], File.ReadAllBytes(path));
        Assert.Equal("last", File.ReadAllText(_temp["cache/other.txt"]));
        Assert.False(File.Exists(blocked));
        Assert.Equal(
            ["NewVersion.txt", "other.txt"],
            Directory.GetFiles(_temp["cache"]).Select(Path.GetFileName).Order()
        );
    }
}

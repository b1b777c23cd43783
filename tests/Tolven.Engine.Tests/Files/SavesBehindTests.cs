/*
 * Checks that writes handed to SavesBehind.Save have reached the disk, in call order, once
 * World.Reset returns.
 */
using KelEngine.Implement;

namespace Tolven.Engine.Tests;

public sealed class SavesBehindTests : PlatformTest
{
    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        base.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Saves_land_in_the_order_asked_by_the_next_reset_and_one_that_fails_spoils_none_after_it()
    {
        string path = _temp["cache/NewVersion.txt"];
        // The folder part of this path is a plain file, so the save beneath it has to fail.
        string blocked = _temp.Write("taken", "a file, not a folder") + "/inside.txt";

        // These share one path, so the last must win: 'a' + 20 is 'u'.
        for (int i = 1; i <= 20; i++)
            SavesBehind.Save([(byte)('a' + i)], path);
        SavesBehind.Save([1, 2, 3], blocked);
        // The NUL character makes the path invalid, which gives the ArgumentException expected
        // below.
        SavesBehind.Save([1, 2, 3], _temp["cache/no\0name"]);
        SavesBehind.Save("last"u8.ToArray(), _temp["cache/other.txt"]);
        World.Reset(Clock);

        Assert.Equal("u", File.ReadAllText(path));
        Assert.Equal("last", File.ReadAllText(_temp["cache/other.txt"]));
        Assert.Equal(
            ["NewVersion.txt", "other.txt"],
            Directory.GetFiles(_temp["cache"]).Select(Path.GetFileName).Order()
        );
        ExpectError("taken' already exists");
        ExpectError("ArgumentException");
    }
}

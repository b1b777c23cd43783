/*
 * Checks that guest numbers outlive a server that is given a store folder. Two servers run one
 * after the other over the same folder, then one runs without any, and UserOf signs guests in over
 * HTTP to read their numbers.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Tolven.SampleServer;

namespace KelGame.Tests;

public sealed class SampleStoreTests
{
    [Fact]
    public async Task A_sample_server_started_again_on_its_store_knows_each_guest_by_the_same_number_and_gives_no_number_twice()
    {
        using var folder = new TempFolder();
        using var published = new TempFolder();
        string[] first;
        // The block ends the first server before the second opens its store.
        using (var world = new SampleWorld(published.Root, default, folder.Root))
            first = [await UserOf(world, "ann"), await UserOf(world, "bo"), await UserOf(world, "ann")];
        Assert.Equal(["1001", "1002", "1001"], first);
        Assert.True(File.Exists(Path.Combine(folder.Root, SampleWorld.DatabaseName)));

        // bo and ann keep 1002 and 1001 though they come in another order; cy is new and gets
        // 1003.
        using var again = new SampleWorld(published.Root, default, folder.Root);
        Assert.Equal(
            ["1002", "1003", "1001"],
            [await UserOf(again, "bo"), await UserOf(again, "cy"), await UserOf(again, "ann")]
        );

        // Without a store folder the numbers begin at 1001 again, even for cy.
        using var forgetful = new SampleWorld(published.Root);
        Assert.Equal("1001", await UserOf(forgetful, "cy"));
    }

    private static async Task<string> UserOf(SampleWorld world, string guest)
    {
        using var client = new HttpClient();
        using HttpResponseMessage answer = await client.PostAsJsonAsync(
            $"{world.Web.Address}/account/login",
            new { guest },
            TestContext.Current.CancellationToken
        );
        JsonElement reply = await answer
            .EnsureSuccessStatusCode()
            .Content.ReadFromJsonAsync<JsonElement>(TestContext.Current.CancellationToken);
        return reply.GetProperty("userId").GetString()!;
    }
}

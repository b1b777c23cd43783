using System.Diagnostics;

namespace KelGame.Tests;

/// <summary>Plays every tour of the sample game in the real client. <c>./tour NAME</c> plays one, and keeps its screenshots.</summary>
public sealed class TourTests
{
    private static readonly SemaphoreSlim Screens = new(Math.Max(2, Environment.ProcessorCount / 3));

    // They are processes of their own, so all start with the first test.
    private static readonly Lazy<Dictionary<string, Task<(int, string)>>> Runs = new(() =>
        Names.ToDictionary(name => name, name => Task.Run(() => Play(name)))
    );

    public static TheoryData<string> Tours => [.. Names];

    private static IEnumerable<string> Names =>
        Directory
            .GetFiles(Repository.PathOf("samples/tours"), "*.lua")
            .Select(path => Path.GetFileNameWithoutExtension(path))
            .Order();

    [Theory]
    [MemberData(nameof(Tours))]
    public async Task The_tour_ends_without_an_error_in_the_log(string name)
    {
        (int exitCode, string errors) = await Runs.Value[name];
        Assert.True(exitCode == 0, errors);
    }

    private static async Task<(int, string)> Play(string name)
    {
        await Screens.WaitAsync();
        try
        {
            using Process tour = Process.Start(
                new ProcessStartInfo(Repository.PathOf("tour"), [name]) { RedirectStandardError = true }
            )!;
            string errors = await tour.StandardError.ReadToEndAsync();
            await tour.WaitForExitAsync();
            return (tour.ExitCode, errors);
        }
        finally
        {
            Screens.Release();
        }
    }
}

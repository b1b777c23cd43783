using System.Diagnostics;

namespace Tolven.Client.Tests;

/// <summary>Runs the real executable on a start scene that holds only a camera.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public CommandLineTests()
    {
        byte[] scene =
            """{ "objects": [{ "components": [{ "$type": "Camera", "clearMode": "Color", "background": "#2040c0" }] }] }"""u8.ToArray();
        _folder.Write(
            "content/builtin.bundle",
            BundleBuilder.Build("builtin.bundle", [("Start.zenth", scene)], offset: 5)
        );
        _folder.Write("cut/builtin.bundle", File.ReadAllBytes(_folder["content/builtin.bundle"]).AsSpan(..^9));
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_window_shows_the_start_scene_at_the_size_asked_for()
    {
        (int exitCode, string errors) = Run("--frames 3 --size 320x200 --screenshot shot.png");

        Assert.Equal((0, ""), (exitCode, errors));
        var picture = new Texture2D(1, 1);
        Assert.True(picture.TryDecode(File.ReadAllBytes(_folder["shot.png"])));
        Assert.Equal((320, 200, "2040C0"), (picture.Width, picture.Height, picture.GetPixel(160, 100).ToHex()));
    }

    [Fact]
    public void Headless_virtual_time_needs_no_display_and_no_hour_for_an_hour_of_frames() =>
        Assert.Equal((0, ""), Run("--headless --fixed-step --frames 108000", ("DISPLAY", "")));

    [Theory]
    [InlineData("--fly", "--fly")]
    [InlineData("--size 0x7", "0x7")]
    [InlineData("--frames many", "many")]
    [InlineData("--headless --screenshot a.png", "needs a window")]
    [InlineData("--device gone.json", "gone.json")]
    [InlineData("--headless --content elsewhere", "elsewhere/builtin.bundle")]
    [InlineData("", "no display", "DISPLAY")]
    [InlineData("", "OpenGL", "SDL_OPENGL_LIBRARY")]
    public void What_cannot_work_is_refused_in_one_line(string options, string reason, string? spoiledVariable = null)
    {
        (int exitCode, string errors) = Run(options, spoiledVariable is null ? [] : [(spoiledVariable, "nothing")]);

        Assert.NotEqual(0, exitCode);
        Assert.Contains(reason, Assert.Single(errors.TrimEnd().Split('\n')));
    }

    [Fact]
    public void A_damaged_start_bundle_is_named()
    {
        (int exitCode, string errors) = Run("--headless --content cut");

        Assert.Equal(1, exitCode);
        Assert.Contains("cut/builtin.bundle: it is cut short", errors);
    }

    private (int ExitCode, string Errors) Run(string options, params (string Name, string Value)[] variables)
    {
        var start = new ProcessStartInfo(
            Path.Combine(AppContext.BaseDirectory, "Tolven.Client"),
            $"--data data --content content {options}"
        )
        {
            WorkingDirectory = _folder.Root,
            RedirectStandardError = true,
        };
        foreach ((string name, string value) in variables)
            start.Environment[name] = value;

        using Process client = Process.Start(start)!;
        Task<string> errors = client.StandardError.ReadToEndAsync();
        if (!client.WaitForExit(TimeSpan.FromMinutes(2)))
            client.Kill();
        client.WaitForExit();
        return (client.ExitCode, errors.Result);
    }
}

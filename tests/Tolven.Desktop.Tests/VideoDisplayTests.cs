/*
 * Plays a short film that ffmpeg makes on the spot, and reads pixels of the drawn display while
 * the film is open and again after the player is closed.
 */
using System.Diagnostics;
using Tolven.Platform.UI;

namespace Tolven.Desktop.Tests;

public sealed class VideoDisplayTests : PixelTest
{
    [Fact]
    public void A_wide_video_shows_upright_between_bars_until_it_is_closed()
    {
        using var folder = new TempFolder();
        // The film has to be complete on disk before the player is given its path.
        using (
            var ffmpeg = Process.Start(
                "ffmpeg",
                [
                    "-v",
                    "error",
                    "-nostdin",
                    "-f",
                    "lavfi",
                    "-i",
                    "color=red:s=128x64:d=1,drawbox=h=32:c=blue:t=fill",
                    folder["film.mp4"],
                ]
            )
        )
            ffmpeg.WaitForExit();
        AddCamera();
        VideoDisplay display = new SceneObject(
            "Film",
            new SceneObject().AddComponent<Canvas>().Transform
        ).AddComponent<VideoDisplay>();
        display.RectTransform.SizeDelta = Vector2.One * Size;
        VideoPlayer player = display.SceneObject.AddComponent<VideoPlayer>();
        player.Path = folder["film.mp4"];

        StepUntil(() => player.Texture is not null);
        Draw();
        // A 2:1 picture in a square display takes half the height, from -0.5 to 0.5: 0.6 lies in
        // the upper bar, 0.4 in the blue top half and -0.4 in the red bottom half.
        AssertColor(Color.Black, ColorAt(0, 0.6f));
        AssertColor(Color.Blue, ColorAt(0, 0.4f));
        AssertColor(Color.Red, ColorAt(0.9f, -0.4f));

        player.Close();
        Step();
        AssertColor(Color.Black, ColorAt(0, 0.4f));
    }
}

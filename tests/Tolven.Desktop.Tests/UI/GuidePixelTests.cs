using KelGame;
using Tolven.Platform.UI;

namespace Tolven.Desktop.Tests;

public sealed class GuidePixelTests : PixelTest
{
    [Fact]
    public void The_area_mask_darkens_all_but_its_window_whose_corners_round_with_the_factor()
    {
        Camera camera = AddCamera();
        Canvas canvas = Widgets.NewCanvas();
        (canvas.Mode, canvas.Camera, canvas.PlaneDistance) = (CanvasMode.Camera, camera, 10);
        canvas.Box(null, Color.White);
        AreaMaskImage mask = canvas.Child<AreaMaskImage>();
        mask.SetCenter(new Vector2(100, 100));
        mask.SetSize(new Vector2(40, 40));
        mask.SetEdgeX(2);
        mask.SetBackgroundColor(Color.Black);
        mask.SetForegroundColor(Color.Clear);
        mask.SetCircleRadiusFactor(0);

        Texture2D square = Draw();
        AssertColor(Color.White, square.GetPixel(100, 100));
        AssertColor(Color.White, square.GetPixel(136, 136));
        AssertColor(Color.Black, square.GetPixel(20, 180));
        AssertColor(Color.Black, square.GetPixel(100, 150));

        mask.SetCircleRadiusFactor(1);
        Texture2D round = Draw();
        AssertColor(Color.White, round.GetPixel(100, 136));
        AssertColor(Color.Black, round.GetPixel(136, 136));
    }
}

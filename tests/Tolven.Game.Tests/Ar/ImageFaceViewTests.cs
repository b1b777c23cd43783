/*
 * Checks the canvas that shows a face picture for debugging, and how it maps points of that
 * picture into its own space. A view is created first, then given a texture, and the mapping is
 * measured against the size that the image has by then. Picture points start at the top left with
 * y downward, while local points start at the middle with y upward.
 */
using KelGame.AR;

namespace KelGame.Tests;

/// <summary>The debugging view of a face picture.</summary>
public sealed class ImageFaceViewTests : IsolatedTest
{
    [Fact]
    public void A_view_shows_its_picture_at_half_the_screen_and_maps_picture_points_with_y_downward()
    {
        // This camera must exist under that name before a view is created, because the canvas
        // takes it as its own.
        Camera interfaceCamera = new SceneObject(GameUIComponent.UI_CAMERA_NAME).AddComponent<Camera>();
        ImageFaceVisulizer first = ImageFaceVisulizer.CreateFaceVisualizer()!,
            second = ImageFaceVisulizer.CreateFaceVisualizer()!;
        Assert.Equal(["Face Visulizer 0", "Face Visulizer 1"], [first.SceneObject.Name, second.SceneObject.Name]);
        Assert.Same(interfaceCamera, first.GetComponent<Canvas>()!.Camera);

        first.SetTextureData(new Texture2D(200, 100));
        RawImage image = first.GetComponentInChildren<RawImage>()!;
        Assert.Equal(200, image.Texture!.Width);
        Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), image.RectTransform.SizeDelta);
        Outline outline = image.GetComponent<Outline>()!;
        Assert.Equal((Color.Blue, new Vector2(10, 10)), (outline.EffectColor, outline.EffectDistance));
        Assert.Contains(Logged, entry => entry.Text == "设置图片数据成功");

        // A picture of 400 x 300 logical pixels: its top left corner, its middle, and a point low on the right.
        Assert.Equal(new Vector3(-100, 50, 3), first.ConvertLogicToLocal(new Vector3(0, 0, 3), 400, 300));
        Assert.Equal(Vector3.Zero, first.ConvertLogicToLocal(new Vector3(200, 150, 0), 400, 300));
        // Three quarters across and down is a quarter past the middle, so 0.25 * 200 = 50 and
        // -0.25 * 100 = -25.
        Assert.Equal(new Vector3(50, -25, 0), first.ConvertLogicToLocal(new Vector3(300, 225, 0), 400, 300));
        // The picture's middle is the local origin, so its world position is the image's own.
        image.Transform.Position = new Vector3(5, 6, 7);
        Assert.Equal(new Vector3(5, 6, 7), first.ConvertLogicToWorld(new Vector3(200, 150, 0), 400, 300));
    }
}

using Silk.NET.OpenGL;
using Shader = Tolven.Platform.Shader;

namespace Tolven.Desktop.Tests;

/// <summary>
/// The base of a test that draws through real OpenGL, in one window that all such tests share. Pixels count from the
/// bottom left. Any error of OpenGL fails the test.
/// </summary>
public abstract class PixelTest : PlatformTest
{
    protected const int Size = 200;

    private static readonly Lazy<Window> Shared = new(() => Window.Open("Tolven tests", Size, Size));

    protected PixelTest() => Window.MakeCurrent();

    protected static Window Window => Shared.Value;

    public override void Dispose()
    {
        GLEnum error = Window.Device.Gl.GetError();
        try
        {
            base.Dispose();
        }
        finally
        {
            Window.ReleaseCurrent();
        }
        Assert.Equal(GLEnum.NoError, error);
    }

    /// <summary>A main camera at z = -10 that sees from -1 to 1 each way, against black.</summary>
    protected static Camera AddCamera()
    {
        Camera camera = new SceneObject("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        (camera.Orthographic, camera.OrthographicSize) = (true, 1);
        (camera.ClearMode, camera.Background) = (ClearMode.Color, Color.Black);
        camera.Transform.Position = new Vector3(0, 0, -10);
        return camera;
    }

    /// <summary>An unlit material, blended if the colour is not opaque.</summary>
    protected static Material Flat(Color color) =>
        new(Shader.Find(color.A < 1 ? "Tolven/Blended" : "Tolven/Unlit")) { Color = color };

    protected static MeshRenderer Add(Primitive shape, Material material, Vector3 position = default, float scale = 1)
    {
        MeshRenderer renderer = Primitives.Create(shape).GetComponent<MeshRenderer>()!;
        renderer.SharedMaterial = material;
        (renderer.Transform.Position, renderer.Transform.LocalScale) = (position, Vector3.One * scale);
        return renderer;
    }

    /// <summary>Runs a frame and returns its picture. With TOLVEN_SHOTS set to a folder, it is saved there too.</summary>
    protected Texture2D Draw(string fileSuffix = "")
    {
        Step();
        Texture2D picture = Screen.Capture();
        if (Environment.GetEnvironmentVariable("TOLVEN_SHOTS") is { } folder)
            File.WriteAllBytes(
                Path.Combine(folder, $"{TestContext.Current.TestMethod?.MethodName}{fileSuffix}.png"),
                picture.EncodePng()
            );
        return picture;
    }

    /// <summary>The colour on the screen, in the last frame, where the main camera sees a point.</summary>
    protected static Color ColorAt(float x, float y, float z = 0)
    {
        Vector3 point = Camera.Main!.WorldToViewportPoint(new Vector3(x, y, z));
        return Screen.Picture.Read(new PixelRect((int)(point.X * Screen.Width), (int)(point.Y * Screen.Height), 1, 1))[
            0
        ];
    }

    /// <summary>Compares red, green and blue.</summary>
    protected static void AssertColor(Color expected, Color actual, float tolerance = 0.03f)
    {
        Color error = Vector4.Abs(expected - actual);
        Assert.True(error.MaxChannel <= tolerance, $"Expected {expected}, but saw {actual}.");
    }
}

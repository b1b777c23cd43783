/*
 * Tests how cameras put a picture together: layers, depth order and viewports, mirrors, image
 * steps, shared buffers, depth textures, command buffers, replacement shaders and later reads from
 * render textures. The constructor adds the camera that the tests share as _camera, and each test
 * changes it to suit. Effect turns a colour expression into an image shader, while AddStep and
 * Hooks attach delegates that run during the camera's rendering. Most scenes are flat coloured
 * quads, so the colour at a point tells which thing was drawn there.
 */
namespace Tolven.Desktop.Tests;

public sealed class CameraTests : PixelTest
{
    private readonly Camera _camera;

    /// <summary>
    /// xUnit makes a new instance for each test case, so changes to this camera do not carry over
    /// to the next one.
    /// </summary>
    public CameraTests() => _camera = AddCamera();

    /// <summary>
    /// Makes a material whose shader writes the given GLSL expression. The expression may use
    /// source, the picture being processed, as well as v_Uv and the declared textures. The raw
    /// string has two dollar signs, so only double braces are filled in and the shader's own single
    /// braces stay as they are.
    /// </summary>
    private static Material Effect(string color) =>
        new(
            Shader.Parse(
                $$"""
                @shader Test/Effect
                #include "ImageStep.glsl"
                uniform sampler2D _Other, _CameraDepthTexture, _CameraNormalsTexture;
                @fragment
                void main() { vec4 source = texture(_MainTex, v_Uv); o_Color = {{color}}; }
                """
            )
        );

    [Fact]
    public void Cameras_draw_their_layers_in_depth_order_within_their_viewports()
    {
        Add(Primitive.Quad, Flat(Color.Red), scale: 2);
        // The green quad lies behind the red one, so it can show only where the red one's depth
        // has been cleared or was never drawn.
        Add(Primitive.Quad, Flat(Color.Green), Vector3.Forward).SceneObject.Layer = Layers.UI;
        Camera corner = AddCamera();
        Camera over = AddCamera();
        // Three cameras draw in the order of their depth: _camera the red quad, then over the
        // green one after clearing depth alone, then corner nothing but its blue background in the
        // upper right quarter.
        _camera.CullingMask = LayerMask.Of(0);
        corner.Depth = 2;
        corner.CullingMask = 0;
        corner.Background = Color.Blue;
        corner.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        (over.Depth, over.CullingMask, over.ClearMode) = (1, LayerMask.Of(Layers.UI), ClearMode.Depth);
        Draw();
        AssertColor(Color.Red, ColorAt(-0.8f, -0.8f));
        AssertColor(Color.Green, ColorAt(-0.2f, -0.2f));
        AssertColor(Color.Blue, ColorAt(0.2f, 0.2f));

        // Without a clear, the depth of the red quad remains and hides the green one behind it.
        over.ClearMode = ClearMode.Nothing;
        Draw();
        AssertColor(Color.Red, ColorAt(-0.2f, -0.2f));

        // With its camera off, the red quad leaves neither colour nor depth, so the green one
        // shows even though its own camera clears nothing.
        _camera.Enabled = false;
        Draw();
        AssertColor(Color.Black, ColorAt(-0.8f, -0.8f));
        AssertColor(Color.Green, ColorAt(-0.2f, -0.2f));
    }

    [Fact]
    public void A_mirror_rendered_inside_another_camera_is_clipped_by_its_plane_and_shown_the_same_frame()
    {
        Add(Primitive.Cube, Flat(Color.Red), new Vector3(0.5f, 0.5f, 0), 0.4f).SceneObject.Layer = 1;
        Add(Primitive.Cube, Flat(Color.Green), new Vector3(-0.5f, -0.5f, 0), 0.4f).SceneObject.Layer = 1;
        Camera mirror = AddCamera();
        (mirror.Enabled, mirror.CullingMask, mirror.Background) = (false, LayerMask.Of(1), Color.Clear);
        mirror.TargetTexture = new RenderTexture(64, 64, 16);
        // Flipping world Y ahead of the view puts the red cube from y = 0.5 at -0.5, and the green
        // one from -0.5 at 0.5.
        mirror.WorldToCamera = _camera.WorldToCamera * Matrix4.Scale(new Vector3(1, -1, 1));
        // The plane is given in the mirror's view space. For things ten units ahead, where z is
        // -10, the sum -y - 0.1z - 1 comes to -y, so only what appears below the middle is kept:
        // the red cube stays and the green one is cut away.
        mirror.Projection = mirror.ObliqueProjection(new Vector4(0, -1, -0.1f, -1));
        _camera.CullingMask = LayerMask.Of(0);
        _camera.Background = Color.Blue;
        Add(Primitive.Quad, new Material(Materials.Blended) { MainTexture = mirror.TargetTexture }, scale: 2);
        // The mirror is disabled and draws only when called. Rendering it from this hook fills its
        // texture before the quad that shows it is drawn, within the same frame.
        _camera.SceneObject.AddComponent<Hooks>().BeforeRender = () =>
        {
            // The flip reverses the winding of triangles, so culling has to be inverted for the
            // mirror, and set back before the outer camera draws its own things.
            Graphics.InvertCulling = true;
            mirror.Render();
            Graphics.InvertCulling = false;
        };

        Draw();
        AssertColor(Color.Red, ColorAt(0.5f, -0.5f));
        AssertColor(Color.Blue, ColorAt(0.5f, 0.5f));
        AssertColor(Color.Blue, ColorAt(-0.5f, 0.5f));
    }

    [Theory]
    [InlineData(ClearMode.Color, 1f)]
    [InlineData(ClearMode.Depth, 1f)]
    [InlineData(ClearMode.Color, 0.8f)]
    public void Image_steps_run_in_order_on_an_upright_picture_and_one_that_throws_is_passed_over(
        ClearMode clear,
        float viewport
    )
    {
        (_camera.ClearMode, _camera.Viewport) = (clear, new Rect(1 - viewport, 0, viewport, viewport));
        Add(Primitive.Quad, Flat(Color.Red), new Vector3(0.5f, 0.5f, 0));
        // The swizzle moves red into green, green into blue and blue into red, so that a skipped
        // or repeated step shows in the colours. The red quad turns green here, and the final
        // inversion makes it magenta.
        Material rotate = Effect("source.brga");
        AddStep(
            (source, destination) =>
            {
                // The source is also the destination here, so the step has to work when a picture
                // is drawn onto itself.
                Graphics.Blit(source, source, rotate);
                // This covers the lower left quarter of the picture. An upside-down source would
                // put it in the upper left, and the cyan expected below, red inverted, would be
                // missing.
                Immediate.DrawQuads(
                    Flat(Color.Red),
                    0,
                    new(0, 0, 0, 0),
                    new(0.5f, 0, 0, 0),
                    new(0.5f, 0.5f, 0, 0),
                    new(0, 0.5f, 0, 0)
                );
                Graphics.Blit(source, destination);
            }
        );
        // This step fails before writing its destination, so the next one must still receive the
        // picture that the first step left.
        AddStep((_, _) => throw new InvalidOperationException("broken step"));
        AddStep((source, destination) => Graphics.Blit(source, destination, Effect("1.0 - source")));

        Texture2D screen = Draw();
        ExpectError("broken step");
        AssertColor(Color.Magenta, At(0.5f, 0.5f));
        AssertColor(Color.Cyan, At(-0.5f, -0.5f));
        AssertColor(Color.White, At(0.5f, -0.5f));
        // With a viewport of 0.8 this pixel at the top left lies outside it and stays black. With
        // a full one it is background, black inverted to white.
        AssertColor(viewport < 1 ? Color.Black : Color.White, screen.GetPixel(1, Size - 1));

        // Goes through the camera to find the pixel, as the viewport may cover only part of the
        // screen.
        Color At(float x, float y)
        {
            Vector3 pixel = _camera.WorldToScreenPoint(new Vector3(x, y, 0));
            return screen.GetPixel((int)pixel.X, (int)pixel.Y);
        }
    }

    [Fact]
    public void Two_cameras_share_buffers_that_reach_the_screen_through_an_image_step()
    {
        (RenderTexture color, RenderTexture depth) = (new(Size, Size), new(Size, Size, 24, PixelFormat.Depth));
        Add(Primitive.Quad, Flat(Color.Red));
        // The green quad is behind the red one and reaches 0.75 against its 0.5. The second camera
        // clears nothing, so the shared depth hides the green in the middle and lets it show at
        // 0.6.
        Add(Primitive.Quad, Flat(Color.Green), Vector3.Forward, 1.5f).SceneObject.Layer = 1;
        Camera first = AddCamera();
        (first.Depth, first.CullingMask) = (-1, LayerMask.Of(0));
        (_camera.ClearMode, _camera.CullingMask) = (ClearMode.Nothing, LayerMask.Of(1));
        first.SetTargetBuffers(color, depth);
        _camera.SetTargetBuffers(color, depth);
        // The source is ignored: both cameras drew into the shared buffers, and this copy is what
        // brings them to the screen.
        AddStep((_, destination) => Graphics.Blit(color, destination));

        Draw();
        AssertColor(Color.Red, ColorAt(0, 0));
        AssertColor(Color.Green, ColorAt(0.6f, 0));
    }

    [Theory]
    [InlineData(DepthTextureMode.Depth)]
    [InlineData(DepthTextureMode.Normals)]
    public void The_depth_texture_holds_the_distance_of_opaque_things(DepthTextureMode mode)
    {
        (_camera.DepthTextureMode, _camera.Orthographic, _camera.Far) = (mode, false, 20);
        // The camera stands at z = -10, so this quad is five units away, and 5 / 20 gives the 0.25
        // expected in red.
        Add(Primitive.Quad, Flat(Color.Red), new Vector3(0, 0, -5));
        // This translucent quad is only two units away and covers the view. Were it written to the
        // depth texture, red would be 0.1 in the middle and also at the corner, where the far
        // value of 1 is expected.
        Add(Primitive.Quad, Flat(Color.Red.WithAlpha(0.5f)), new Vector3(0, 0, -8), 9);
        Material show = Effect(
            "vec4(LinearDepth(texture(_CameraDepthTexture, v_Uv).r) / 20.0, texture(_CameraNormalsTexture, v_Uv).yzw)"
        );
        AddStep((source, destination) => Graphics.Blit(source, destination, show));

        Draw();
        AssertColor(new Color(0.25f, mode == DepthTextureMode.Normals ? 0.5f : 0, 0), ColorAt(0, 0));
        Assert.Equal(1, ColorAt(4, 4).R, 0.03f);
    }

    [Fact]
    public void A_command_buffer_replays_with_fresh_values_and_its_temporary_lasts_through_the_camera()
    {
        MeshRenderer hidden = Add(Primitive.Quad, Flat(Color.White), new Vector3(0.5f, 0, 0));
        // Disabled, the renderer is left out of the camera's own drawing and appears only through
        // the command buffer.
        hidden.Enabled = false;
        Material ink = Flat(Color.Red);
        var commands = new CommandBuffer();
        commands.GetTemporary("_Other", -2, -2, 16);
        // The order matters: the copy makes the temporary the current target, so the clear and the
        // draw after it land there and not on the screen.
        commands.Blit(TextureRef.CameraTarget, "_Other");
        commands.ClearTarget(null, depth: true);
        commands.DrawRenderer(hidden, ink);
        _camera.AddCommandBuffer(CameraEvent.BeforeTransparent, commands);
        _camera.Background = Color.Blue;
        // Reading at 1 - v_Uv gives the picture a half turn, so the ink drawn at x = 0.5 appears
        // at -0.5. It also proves that the temporary is still there when transparent things are
        // drawn.
        Material turned = Effect("texture(_Other, 1.0 - v_Uv)");
        turned.RenderQueue = RenderQueues.Transparent;
        Add(Primitive.Quad, turned, scale: 2);

        Draw();
        AssertColor(Color.Red, ColorAt(-0.5f, 0));
        AssertColor(Color.Blue, ColorAt(0.5f, 0));
        // The commands are not recorded again, so green can come only from reading the material
        // when they are replayed.
        ink.Color = Color.Green;
        Draw();
        AssertColor(Color.Green, ColorAt(-0.5f, 0));
        // Once the camera is done, the temporary must no longer be reachable under its global
        // name.
        Assert.Null(Shader.Globals.GetTexture("_Other"));
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("RenderType", false)]
    public void A_replacement_shader_draws_what_shares_its_tag_with_the_materials_own_values(string tag, bool drawsBoth)
    {
        Add(Primitive.Quad, new Material(Materials.Default) { Color = Color.Red }, Vector3.Left / 2);
        // This material blends at alpha 0.1, yet full green is expected when it is replaced: the
        // colour comes from the material, the blending from the replacement shader. Asked to match
        // by RenderType, it is left out.
        Add(Primitive.Quad, Flat(Color.Green.WithAlpha(0.1f)), Vector3.Right / 2);
        _camera.RenderWithShader(Shader.Find("Tolven/Unlit"), tag);
        AssertColor(Color.Red, ColorAt(-0.5f, 0));
        AssertColor(drawsBoth ? Color.Green : Color.Black, ColorAt(0.5f, 0));
    }

    [Fact]
    public void Every_format_can_be_drawn_to_and_a_later_read_gets_the_picture_as_it_was_asked_for()
    {
        List<Color32> answers = [];
        foreach (PixelFormat format in Enum.GetValues<PixelFormat>())
        {
            var texture = new RenderTexture(4, 4, 0, format);
            Graphics.Blit(Textures.Gray, texture);
            texture.ReadLater(pixels => answers.Add(pixels[5]));
            // The clear comes after the request but before the answer. An answer of white instead
            // of grey would mean that the read took the later picture.
            Graphics.Clear(texture, Color.White, depth: true);
        }
        Assert.Empty(answers);

        Step();
        Assert.Equal(Enum.GetValues<PixelFormat>().Length, answers.Count);
        // Mid grey is about 128, and the range leaves room for the rounding of the different
        // formats. Only red is compared.
        Assert.All(answers, pixel => Assert.InRange(pixel.R, 126, 130));
    }

    [Fact]
    public void A_later_read_into_a_texture_fills_it_and_comes_back_even_for_one_destroyed_meanwhile()
    {
        var picture = new RenderTexture(4, 4);
        Graphics.Blit(Textures.Gray, picture);
        (Texture2D kept, Texture2D gone) = (new Texture2D(4, 4), new Texture2D(4, 4));
        List<string> done = [];
        picture.ReadLater(kept, () => done.Add("kept"));
        picture.ReadLater(gone, () => done.Add("gone"));
        Graphics.Clear(picture, Color.White, depth: true);
        // The target is destroyed while its read is still pending; its callback must come
        // nonetheless, and in its turn.
        gone.DestroyNow();
        Assert.Empty(done);

        Step();
        Assert.Equal(["kept", "gone"], done);
        Assert.All(kept.Pixels.ToArray(), pixel => Assert.InRange(pixel.R, 126, 130));
    }

    [Fact]
    public void What_a_hook_copies_to_the_screen_stays_there_though_no_camera_draws_to_it()
    {
        // The camera draws into a texture of its own, so the white on the screen can come only
        // from the hook, for which a null destination means the screen.
        _camera.TargetTexture = new RenderTexture(8, 8);
        _camera.SceneObject.AddComponent<Hooks>().BeforeRender = () => Graphics.Blit(Textures.White, null);
        AssertColor(Color.White, Draw().GetPixel(5, 5));
    }

    /// <summary>
    /// Each call adds another component, so a test can chain several steps, which run in the order
    /// they were added.
    /// </summary>
    private void AddStep(Action<RenderTexture, RenderTexture> step) =>
        _camera.SceneObject.AddComponent<ImageStep>().Run = step;

    private sealed class ImageStep : Behaviour, IImageStep
    {
        public Action<RenderTexture, RenderTexture>? Run { get; set; }

        public void OnImageStep(RenderTexture source, RenderTexture destination) => Run?.Invoke(source, destination);
    }

    /// <summary>
    /// Runs a delegate just before the camera on the same object renders; with none set it does
    /// nothing.
    /// </summary>
    private sealed class Hooks : Behaviour, IBeforeRender
    {
        public Action? BeforeRender { get; set; }

        public void OnBeforeRender() => BeforeRender?.Invoke();
    }
}

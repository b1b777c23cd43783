/*
 * Checks how cameras project points, what a frame draws and which rendering hooks run. The
 * constructor gives each test a main camera with default lens and place; a test builds a scene
 * around it, runs frames with Step, then reads Graphics.DrawCallCount, IsVisible or the words that
 * a Recorder gathered. Settings such as FrameParts and QualitySettings are static and not tied to
 * one camera.
 */
namespace Tolven.Platform.Tests;

public sealed class CameraTests : PlatformTest
{
    private readonly Camera _camera;

    public CameraTests() => _camera = new SceneObject("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, -4f)]
    public void Screen_points_and_rays_agree_far_from_the_origin(bool orthographic, float near)
    {
        (_camera.Orthographic, _camera.Near, _camera.PixelRect) = (orthographic, near, new Rect(100, 50, 800, 400));
        Transform eye = _camera.Transform;
        eye.SetPositionAndRotation(new Vector3(5000, 20, -30), Quaternion.Euler(30, 70, 0));
        Vector3 point = eye.TransformPoint(new Vector3(2, 1, 9));

        Vector3 onScreen = _camera.WorldToScreenPoint(point);
        // Half the 400 pixel height is 200. It spans 5 units in the orthographic case, so 40
        // pixels a unit, and 9 * tan 30° = 5.2 units at depth 9 in perspective, so about 38.5.
        // Both rest on the camera's defaults, as the test sets neither size nor field of view.
        float pixelsPerUnit = orthographic ? 200 / 5f : 200 / (9 * MathF.Tan(MathF.PI / 6));
        // The rect's centre is (100 + 400, 50 + 200), so the orthographic point lands on (580,
        // 290). Z is the depth in units, not a 0 to 1 value.
        Assert.True(
            Vector3.Distance(new Vector3(500 + 2 * pixelsPerUnit, 250 + pixelsPerUnit, 9), onScreen) < 0.1f,
            $"{onScreen}"
        );
        Assert.True(Vector3.Distance(point, _camera.ScreenToWorldPoint(onScreen)) < 0.01f);
        Ray ray = _camera.ScreenPointToRay(new Vector2(onScreen.X, onScreen.Y));
        Assert.True(Vector3.Distance(point, ray.GetPoint(Vector3.Distance(ray.Origin, point))) < 0.02f);
        // Depth keeps its sign, so a point behind the eye can be told from one in front.
        Assert.Equal(-3, _camera.WorldToViewportPoint(eye.Position - eye.Forward * 3).Z, 0.01f);
    }

    [Fact]
    public void The_main_camera_is_never_a_disabled_or_doomed_one()
    {
        Camera second = new SceneObject("Second") { Tag = Camera.MainTag }.AddComponent<Camera>();
        Assert.Same(_camera, Camera.Main);
        _camera.SceneObject.Destroy();
        // No Step has run since Destroy, so Main must pass over a doomed camera before it is
        // really gone.
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void Hooks_run_in_order_without_a_device_and_a_camera_cannot_render_inside_itself()
    {
        Recorder recorder = _camera.SceneObject.AddComponent<Recorder>();
        // Were this disabled recorder called, its own nested Render would raise a second error and
        // the count below would be 2.
        _camera.SceneObject.AddComponent<Recorder>().Enabled = false;
        Step();
        Assert.Equal(["cull", "before", "after", "step"], recorder.Heard);
        Assert.Equal(1, ExpectError("inside its own rendering"));
    }

    [Fact]
    public void An_image_step_with_nothing_to_change_is_left_out_of_that_frame()
    {
        Recorder recorder = _camera.SceneObject.AddComponent<Recorder>();
        // Recorder never reads this property itself: the rendering code does, and asks again each
        // frame, so setting it back to true restores the step.
        recorder.ChangesPicture = false;
        Step();
        Assert.DoesNotContain("step", recorder.Heard);
        recorder.ChangesPicture = true;
        Step();
        Assert.Contains("step", recorder.Heard);
        ExpectError("inside its own rendering");
    }

    [Fact]
    public void Only_what_is_in_view_is_drawn_and_listeners_hear_of_changes()
    {
        SceneObject cube = Primitives.Create(Primitive.Cube);
        Recorder recorder = cube.AddComponent<Recorder>();
        // -5 is behind the camera and 2000 beyond its far plane. The moves from 5 to 6 and from -5
        // to 2000 change nothing for the listener, which hears only the turns, and the last hidden
        // comes from SetActive without another Step.
        foreach ((float z, int draws) in new[] { (5f, 1), (6, 1), (-5, 0), (2000, 0), (5, 1) })
        {
            cube.Transform.Position = Vector3.Forward * z;
            Step();
            Assert.Equal(draws, Graphics.DrawCallCount);
        }
        cube.SetActive(false);
        Assert.Equal(["shown", "hidden", "shown", "hidden"], recorder.Heard);
    }

    /// <summary>
    /// A unit cube in a 60 degree view fills about 1 / (2 * distance * tan 30°) of the height: 0.87
    /// at 1, 0.17 at 5, 0.017 at 50. A bias of 4 lifts 0.17 to 0.69, past the 0.5 of the first
    /// level. Below 0.1 nothing shows unless a level is forced.
    /// </summary>
    [Theory]
    [InlineData(1, 1f, -1, "fine, both")]
    [InlineData(5, 1f, -1, "both, coarse")]
    [InlineData(5, 4f, -1, "fine, both")]
    [InlineData(50, 1f, -1, "")]
    [InlineData(50, 1f, 0, "fine, both")]
    public void Detail_follows_distance_bias_and_force(float distance, float bias, int forced, string expected)
    {
        LodGroup group = new SceneObject("Model").AddComponent<LodGroup>();
        Renderer[] parts = [.. new[] { "fine", "both", "coarse" }.Select(AddPart)];
        group.Levels = [new(0.9f, parts[2])];
        // Replaces the level set just above, of which nothing may linger. One part sits in both
        // levels, and the null entry is passed over.
        group.Levels = [new(0.5f, parts[0], parts[1]), new(0.1f, parts[1], parts[2], null)];
        group.RecalculateBounds();
        (group.Transform.Position, QualitySettings.LodBias, group.ForcedLevel) = (
            Vector3.Forward * distance,
            bias,
            forced
        );

        Step();
        Assert.Equal(expected, string.Join(", ", parts.Where(part => part.IsVisible).Select(part => part.Name)));
        // Parts of an unused level are hidden without touching Enabled, which stays the caller's
        // switch.
        Assert.All(parts, part => Assert.True(part.Enabled));

        Renderer AddPart(string name)
        {
            SceneObject part = Primitives.Create(Primitive.Cube);
            (part.Name, part.Transform.Parent) = (name, group.Transform);
            return part.GetComponent<Renderer>()!;
        }
    }

    [Fact]
    public void A_level_given_new_renderers_in_place_draws_only_those_and_shows_no_room()
    {
        LodGroup group = new SceneObject("Model").AddComponent<LodGroup>();
        Renderer[] parts = [.. new[] { "fine", "both", "coarse" }.Select(AddPart)];
        group.Levels = [new(0.5f, new Renderer?[4]), new(0.1f, parts[1], parts[2])];
        group.SetLevelRenderers(0, [parts[0], parts[1]]);
        group.SetLevelRenderers(1, [parts[2]]);
        group.RecalculateBounds();
        group.Transform.Position = Vector3.Forward * 5;

        Step();
        // At 5 the cube fills 0.17 of the height, which picks level 1, and that level now holds
        // only coarse.
        Assert.Equal("coarse", string.Join(", ", parts.Where(part => part.IsVisible).Select(part => part.Name)));
        Assert.Equal([2, 1], group.Levels.Select(level => level.Renderers!.Length));

        Renderer AddPart(string name)
        {
            SceneObject part = Primitives.Create(Primitive.Cube);
            (part.Name, part.Transform.Parent) = (name, group.Transform);
            return part.GetComponent<Renderer>()!;
        }
    }

    [Fact]
    public void Asking_again_and_again_for_a_density_does_not_keep_shrinking_the_picture()
    {
        float wanted = Screen.Dpi / 2;
        // The first round halves 1280 x 720, and Dpi has to halve with the picture, so that wanted
        // / Dpi becomes 1 and later rounds change nothing. With a fixed Dpi, three rounds would
        // end at 160 x 90.
        for (int i = 0; i < 3; i++)
            Screen.SetResolution((int)(Screen.Width * wanted / Screen.Dpi), (int)(Screen.Height * wanted / Screen.Dpi));
        Assert.Equal((640, 360, 1280), (Screen.Width, Screen.Height, Screen.WindowWidth));
    }

    [Fact]
    public void A_measure_leaves_out_only_the_part_it_names_and_adds_bare_passes_beside_the_picture()
    {
        _camera.ClearMode = ClearMode.Sky;
        RenderSettings.Sky = new Material(Shader.Find("Tolven/Sky"));
        Primitives.Create(Primitive.Cube).Transform.Position = Vector3.Forward * 5;
        SceneObject glass = Primitives.Create(Primitive.Quad);
        glass.Transform.Position = Vector3.Forward * 4;
        glass.GetComponent<Renderer>()!.SharedMaterial = Materials.Blended;
        Camera view = new SceneObject("View").AddComponent<Camera>();
        view.TargetTexture = new RenderTexture(64, 64, 16);
        (view.Depth, view.ClearMode) = (1, ClearMode.Color);
        Step();
        // The cube and the glass in each camera, and the sky in the main one.
        int whole = Graphics.DrawCallCount;
        Assert.Equal(5, whole);

        // FrameParts outlives the test, so the finally block resets it even when an assertion
        // fails.
        try
        {
            // Opaque and transparent cost one draw in each of the two cameras, the sky one, and
            // Offscreen both draws of the camera with a target texture. Flags add up: opaque with
            // sky takes away 2 + 1 = 3.
            foreach (
                (FramePart part, int bare, int draws) in new[]
                {
                    (FramePart.Opaque, 0, whole - 2),
                    (FramePart.Transparent, 0, whole - 2),
                    (FramePart.Sky, 0, whole - 1),
                    (FramePart.Offscreen, 0, whole - 2),
                    (FramePart.Opaque | FramePart.Sky, 0, whole - 3),
                    (FramePart.None, 3, whole + 3),
                    (FramePart.None, 0, whole),
                }
            )
            {
                (FrameParts.LeftOut, FrameParts.BarePasses) = (part, bare);
                Step();
                Assert.True(
                    draws == Graphics.DrawCallCount,
                    $"{part} with {bare} bare passes: {Graphics.DrawCallCount}"
                );
            }
        }
        finally
        {
            (FrameParts.LeftOut, FrameParts.BarePasses) = (FramePart.None, 0);
        }
    }

    [Fact]
    public void A_frame_with_shadows_lights_projectors_ribbons_commands_and_image_steps_allocates_nothing()
    {
        _camera.Transform.Position = new Vector3(0, 1, -5);
        _camera.DepthTextureMode = DepthTextureMode.Depth;
        _camera.SceneObject.AddComponent<Passer>();
        (RenderSettings.Sky, RenderSettings.Fog) = (new Material(Shader.Find("Tolven/Sky")), true);
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        (sun.Type, sun.Shadows) = (LightType.Directional, ShadowQuality.Soft);
        Renderer cube = Primitives.Create(Primitive.Cube).GetComponent<Renderer>()!;
        cube.SceneObject.AddComponent<Light>();
        cube.SceneObject.AddComponent<Projector>().Material = Materials.Blended;
        cube.SceneObject.AddComponent<LineRenderer>().SharedMaterial = Materials.Blended;
        cube.SceneObject.AddComponent<SpriteRenderer>().Sprite = new Sprite(Textures.White);
        var commands = new CommandBuffer();
        commands.GetTemporary("_Grab", -1, -1);
        commands.Blit(TextureRef.CameraTarget, "_Grab");
        commands.DrawRenderer(cube, Materials.Blended);
        _camera.AddCommandBuffer(CameraEvent.AfterSky, commands);
        // What the first frames create and keep has to exist before the count begins, or it would
        // be taken for a cost of each frame.
        Step(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        RenderLoop.Draw();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(Graphics.DrawCallCount >= 8);
    }

    /// <summary>
    /// Makes a real pass but records nothing, since a growing list like Recorder's would itself
    /// allocate.
    /// </summary>
    private sealed class Passer : Behaviour, IImageStep
    {
        public void OnImageStep(RenderTexture source, RenderTexture destination) =>
            Graphics.Blit(source, destination, Materials.Blended);
    }

    private sealed class Recorder : Behaviour, IBeforeCull, IBeforeRender, IAfterRender, IImageStep, IVisibilityListener
    {
        public List<string> Heard { get; } = [];

        public bool ChangesPicture { get; set; } = true;

        public void OnBeforeCull() => Heard.Add("cull");

        public void OnBeforeRender()
        {
            Heard.Add("before");
            // Asks the camera to render from within its own rendering, which would recurse without
            // end if it were not refused. A Recorder on a rendering camera therefore logs an error
            // that its test must expect.
            Camera.Current!.Render();
        }

        public void OnAfterRender() => Heard.Add("after");

        public void OnImageStep(RenderTexture source, RenderTexture destination) => Heard.Add("step");

        public void OnVisibilityChanged(bool visible) => Heard.Add(visible ? "shown" : "hidden");
    }
}

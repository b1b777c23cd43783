/*
 * Checks how renderers become pixels: orientation and culling, sorting and depth, skinning,
 * sprites and lines, static batches, custom draw sources and anti-aliasing. Each test starts with
 * the main camera of the constructor, adds objects, runs frames through Draw and reads colours
 * back. That camera sees from -1 to 1 on 200 pixels, so one unit is 100 pixels and expected edges
 * can be worked out by hand. Source and LateChange let a test run its own code while a frame
 * submits its draws or performs its late updates.
 */
namespace Tolven.Desktop.Tests;

public sealed class RendererTests : PixelTest
{
    private readonly Camera _camera;

    public RendererTests() => _camera = AddCamera();

    [Fact]
    public void A_picture_stands_the_right_way_round_and_only_its_front_shows()
    {
        var texture = new Texture2D(2, 2) { Filter = TextureFilter.Point };
        // Pixels run from the bottom row up: red and green below, blue and white above.
        texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.White]);
        Material material = Flat(Color.White);
        material.MainTexture = texture;
        MeshRenderer quad = Add(Primitive.Quad, material, scale: 2);

        Texture2D screen = Draw();
        AssertColor(Color.Red, screen.GetPixel(10, 10));
        AssertColor(Color.Green, screen.GetPixel(Size - 10, 10));
        AssertColor(Color.Blue, screen.GetPixel(10, Size - 10));

        texture.SetPixel(0, 1, Color.Yellow);
        // Only the changed pixel, at the top left, is uploaded again.
        texture.Apply(new PixelRect(0, 1, 1, 1));
        // Mirroring brings the yellow corner to the right. It also reverses the winding, yet the
        // quad must still count as seen from the front.
        quad.Transform.LocalScale = new Vector3(-2, 2, 2);
        AssertColor(Color.Yellow, Draw().GetPixel(Size - 10, Size - 10));

        // Half a turn shows the camera the back, which is not drawn.
        quad.Transform.EulerAngles = new Vector3(0, 180, 0);
        AssertColor(Color.Black, Draw().GetPixel(10, 10));
    }

    [Theory]
    [InlineData(0, 0, 3000, false)]
    [InlineData(0, 0, 3001, true)]
    [InlineData(0, 1, 2999, true)]
    [InlineData(0, -1, 3001, false)]
    [InlineData(1, -9, 2999, true)]
    public void Transparent_draws_sort_by_layer_then_order_then_queue_then_distance(
        int layer,
        int order,
        int queue,
        bool farIsOnTop
    )
    {
        // An alpha of 0.99 makes Flat choose the blended shader, while the colour stays solid
        // enough for the tolerance. Whichever quad is drawn last therefore hides the other.
        Add(Primitive.Quad, Flat(Color.Red.WithAlpha(0.99f)));
        MeshRenderer far = Add(Primitive.Quad, Flat(Color.Blue.WithAlpha(0.99f)), Vector3.Forward);
        (far.SortingLayer, far.SortingOrder, far.SharedMaterial!.RenderQueue) = (layer, order, queue);
        Draw();
        AssertColor(farIsOnTop ? Color.Blue : Color.Red, ColorAt(0, 0));
    }

    [Fact]
    public void A_blended_draw_tests_depth_only_where_something_wrote_it()
    {
        // The opaque red quad covers x from 0 to 1 and writes depth. The blue one behind it fails
        // the depth test there but shows on the left, where nothing is in front.
        Add(Primitive.Quad, Flat(Color.Red), new Vector3(0.5f, 0, 0));
        MeshRenderer blue = Add(Primitive.Quad, Flat(Color.Blue.WithAlpha(0.99f)), Vector3.Forward, scale: 4);
        blue.SceneObject.Layer = 5;
        Draw();
        AssertColor(Color.Red, ColorAt(0.5f, 0));
        AssertColor(Color.Blue, ColorAt(-0.5f, 0));

        // A second camera that sees the blue quad alone: over the first one's depth, then over cleared depth.
        Camera over = AddCamera();
        (over.Depth, over.ClearMode, over.CullingMask) = (1, ClearMode.Nothing, LayerMask.Of(5));
        Draw();
        // The depth of the first camera is kept, so red still hides blue. Once depth is cleared,
        // blue covers red although it is farther away.
        AssertColor(Color.Red, ColorAt(0.5f, 0));
        over.ClearMode = ClearMode.Depth;
        Draw();
        AssertColor(Color.Blue, ColorAt(0.5f, 0));
    }

    [Fact]
    public void Extra_materials_draw_the_mesh_again_in_order_and_bad_ones_spoil_only_their_own_draw()
    {
        (Material older, Material gone) = (Flat(Color.Red), Flat(Color.White));
        // A destroyed material stays in the list below, where it must not stop the ones after it.
        gone.DestroyNow();
        // Red is created before green but listed after it, so it must cover green.
        // Half-transparent blue over red then gives (0.5, 0, 0.5).
        Add(Primitive.Quad, older).SharedMaterials =
        [
            Flat(Color.Green),
            null,
            older,
            gone,
            Flat(Color.Blue.WithAlpha(0.5f)),
        ];
        // This white quad and the next two must not appear: one has no valid position, one a
        // destroyed mesh, one an index far beyond its three vertices.
        Add(Primitive.Quad, Flat(Color.White), new Vector3(float.NaN, 0, 0));
        (Add(Primitive.Quad, Flat(Color.White)).Mesh = new Mesh()).DestroyNow();
        var broken = new Mesh { Name = "Broken" };
        broken.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        broken.SetIndices([0, 1, 70000]);
        Add(Primitive.Quad, Flat(Color.White)).Mesh = broken;

        // The additional frame draws the broken mesh twice, yet its error may be reported only
        // once.
        Step();
        Draw();
        AssertColor(new Color(0.5f, 0, 0.5f), ColorAt(0.1f, 0.1f));
        Assert.Equal(1, ExpectError("Broken"));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void A_skin_follows_foreign_bones_and_bakes_to_the_same_pose(int weights)
    {
        QualitySettings.BoneWeights = weights;
        // The second bind pose moves down by 1 and its bone stands at height 1, so the two cancel
        // and only the bone's 0.8 to the right remains.
        var mesh = new Mesh { BindPoses = [Matrix4.Identity, Matrix4.Translate(Vector3.Down), Matrix4.Identity] };
        Primitives.FillQuad(mesh, new Rect(-0.1f, -0.5f, 0.2f, 1), default);
        BoneWeight foot = new(0, 1);
        // Bone 1 appears twice with a quarter each and the still bone 2 has half. With four
        // weights the head moves 0.25 * 0.8 + 0.25 * 0.8 = 0.4.
        BoneWeight head = new(1, 0.25f, 1, 0.25f, 2, 0.5f);
        mesh.SetBoneWeights([foot, head, head, foot]);
        Transform bone = new SceneObject("Another model's").Transform;
        bone.Position = new Vector3(0.8f, 1, 0);
        var skin = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        (skin.Mesh, skin.SharedMaterial, skin.Bones) = (mesh, Flat(Color.Green), [null, bone, null]);

        // With two weights the still third bone loses its half.
        float lean = weights == 2 ? 0.8f : 0.4f;
        AssertLeans();

        var baked = new Mesh();
        skin.BakeMesh(baked);
        // The skin is switched off so that the second check sees only the baked mesh in a plain
        // renderer.
        skin.Enabled = false;
        Add(Primitive.Quad, Flat(Color.Green)).Mesh = baked;
        AssertLeans();

        void AssertLeans()
        {
            Draw();
            AssertColor(Color.Green, ColorAt(0, -0.48f));
            AssertColor(Color.Green, ColorAt(lean, 0.48f));
            // Black in the old place of the head shows that it has moved, while the foot stays.
            AssertColor(Color.Black, ColorAt(0, 0.48f));
        }
    }

    [Fact]
    public void A_skin_shows_what_late_updates_do_to_its_bones_after_the_animator()
    {
        var figure = new SceneObject("Figure");
        Transform bone = new SceneObject("Bone", figure.Transform).Transform;
        Transform other = new SceneObject("Other").Transform;
        var mesh = new Mesh { BindPoses = [Matrix4.Identity] };
        Primitives.FillQuad(mesh, new Rect(-0.1f, -0.1f, 0.2f, 0.2f), default);
        mesh.SetBoneWeights([new(0, 1), new(0, 1), new(0, 1), new(0, 1)]);
        var skin = figure.AddComponent<SkinnedMeshRenderer>();
        (skin.Mesh, skin.SharedMaterial, skin.Bones) = (mesh, Flat(Color.Green), [bone]);
        // The clip holds the bone at x = -0.5, so any other place must come from a later change in
        // the frame.
        var hold = new AnimationClip
        {
            Wrap = WrapMode.Loop,
            Tracks =
            [
                new()
                {
                    Path = "Bone",
                    Property = "LocalPosition",
                    Times = [0, 1],
                    Values = [-0.5f, 0, 0, -0.5f, 0, 0],
                },
            ],
        };
        figure.AddComponent<Animator>().Controller = new StateMachine
        {
            Layers = [new() { States = [new() { Name = "hold", Clip = hold }] }],
        };
        var late = figure.AddComponent<LateChange>();

        AssertAt(-0.5f);
        // The animator writes -0.5 again in each frame, and the late update must have the last
        // word.
        late.Change = () => bone.LocalPosition = Vector3.Right * 0.5f;
        AssertAt(0.5f);
        // A bone is exchanged inside the array without assigning Bones again, and the skin must
        // notice. The other bone stands at the origin.
        late.Change = () => skin.Bones[0] = other;
        AssertAt(0);

        void AssertAt(float x)
        {
            Draw();
            AssertColor(Color.Green, ColorAt(x, 0));
            // Zero has no mirror image, so 0.5 serves as the empty place there.
            AssertColor(Color.Black, ColorAt(x == 0 ? 0.5f : -x, 0));
        }
    }

    [Fact]
    public void Sprites_lines_trails_and_debug_lines_appear_where_they_are_put()
    {
        // One pixel at 4 pixels per unit makes a square of 0.25. Its pivot is the bottom left
        // corner, so flipping lays it to the left, from x = -0.25 to 0.
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        (sprite.Sprite, sprite.Color, sprite.FlipX) = (
            new Sprite(Textures.White, new Rect(0, 0, 1, 1), Vector2.Zero, 4),
            Color.Red,
            true
        );
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        (line.Points, line.SharedMaterial) = ([new(-1, -0.5f, 0), new(1, -0.5f, 0)], Flat(Color.White));
        // The line narrows from 0.4 to 0. At x = -0.5, a quarter of the way, it is 0.3 wide and a
        // quarter blue, so a point 0.1 off the middle is covered. At x = 0.5 it is 0.1 wide and
        // the same offset misses.
        line.StartWidth = 0.4f;
        line.EndWidth = 0;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        var trail = new SceneObject("Trail").AddComponent<TrailRenderer>();
        (trail.StartWidth, trail.EndWidth, trail.Lifetime, trail.SharedMaterial) = (0.1f, 0.1f, 1, Flat(Color.Green));
        // The trail needs a frame at each place to gather its points from x = -0.75 to 0.75.
        for (int i = 0; i <= 10; i++, Step())
            trail.Transform.Position = new Vector3(i * 0.15f - 0.75f, 0.6f, 0);
        DebugLines.Visible = true;
        // A height of 0.905 maps to 190.5 pixels, the middle of a row, so rounding cannot move the
        // line off the pixel that is read.
        DebugLines.Draw(new Vector3(-1, 0.905f, 0), new Vector3(1, 0.905f, 0), Color.Yellow);

        Draw();
        AssertColor(Color.Red, ColorAt(-0.2f, 0.2f));
        AssertColor(Color.Black, ColorAt(0.2f, 0.2f));
        AssertColor(new Color(0.75f, 0, 0.25f), ColorAt(-0.5f, -0.4f));
        AssertColor(Color.Black, ColorAt(0.5f, -0.4f));
        AssertColor(Color.Green, ColorAt(-0.5f, 0.6f));
        AssertColor(Color.Yellow, ColorAt(0, 0.905f));

        // Longer than the trail's lifetime of 1 second; the debug line must be gone as well.
        StepSeconds(1.1);
        AssertColor(Color.Black, ColorAt(-0.5f, 0.6f));
        AssertColor(Color.Black, ColorAt(0, 0.905f));
    }

    [Fact]
    public void A_static_batch_looks_the_same_in_fewer_draws_and_keeps_its_lightmaps_and_switches()
    {
        var lightmap = new Texture2D(4, 1) { Filter = TextureFilter.Point };
        // The pixels hold half the brightness, and the houses are expected to come out at full
        // colour.
        lightmap.SetPixels([Color.Red / 2, Color.Green / 2, Color.Blue / 2, Color.White / 2]);
        RenderSettings.Lightmaps = [lightmap];
        var root = new SceneObject("Town");
        MeshRenderer[] houses = [.. Enumerable.Range(0, 4).Select(AddHouse)];
        // A mirrored house has reversed winding, which the merged mesh must make up for to look
        // the same.
        houses[1].Transform.LocalScale = new Vector3(-0.4f, 0.4f, 0.4f);
        Color32[] before = Draw().Pixels.ToArray();
        AssertColor(Color.Blue, ColorAt(0.25f, 0));

        StaticBatching.Combine(root);
        // Combining may not change a single pixel, though four houses now take one draw.
        Assert.Equal(before, Draw().Pixels.ToArray());
        Assert.Equal(1, Graphics.DrawCallCount);
        Assert.StartsWith("Combined Mesh (root", houses[0].Mesh!.Name);

        // A house can still be switched off alone after combining: its place turns black while its
        // neighbour stays.
        houses[2].Enabled = false;
        Draw();
        AssertColor(Color.Black, ColorAt(0.25f, 0));
        AssertColor(Color.White, ColorAt(0.75f, 0));

        MeshRenderer AddHouse(int index)
        {
            MeshRenderer house = Add(Primitive.Quad, Materials.Default, new Vector3(index * 0.5f - 0.75f, 0, 0), 0.4f);
            (house.LightmapIndex, house.LightmapArea) = (0, new Vector4(0.25f, 1, index * 0.25f + 0.125f, 0));
            house.Transform.Parent = root.Transform;
            return house;
        }
    }

    [Fact]
    public void A_source_sorts_among_renderers_and_can_mask_and_clip_any_shader()
    {
        Mesh quad = Primitives.MeshOf(Primitive.Quad);
        var source = new Source(list =>
        {
            // Without a camera, the list draws in screen pixels from the bottom left. The quad of
            // 20 is centred on the corner, so it reaches pixel 9 but not pixel 10.
            if (list.Camera is null)
            {
                list.Add(new DrawCall(quad, Flat(Color.Yellow), Matrix4.Scale(Vector3.One * 20)));
                return;
            }
            Material red = Flat(Color.Red.WithAlpha(0.99f));
            // The first draw leaves no colour and only writes 1 into the stencil, over the square
            // from -0.5 to 0.5.
            list.Add(
                new DrawCall(quad, red, Matrix4.Identity)
                {
                    Stencil = new(Comparison.Always, 1, StencilOperation.Replace),
                    ColorMask = ColorMask.None,
                }
            );
            // The larger quad shows only where the stencil holds 1, and the clip ends it at 0.6 of
            // the height, which is y = 0.2. So x = 0.7 falls outside the mask and y = 0.4 outside
            // the clip.
            list.Add(
                new DrawCall(quad, red, Matrix4.Scale(Vector3.One * 2))
                {
                    Stencil = new(Comparison.Equal, 1),
                    Clip = new Rect(0, 0, 1, 0.6f),
                }
            );
        });
        // Farther away but of a higher order, blue must be drawn after the source's red.
        Add(Primitive.Quad, Flat(Color.Blue.WithAlpha(0.99f)), Vector3.Forward, 0.2f).SortingOrder = 1;
        Graphics.AddSource(source);
        Texture2D screen = Draw();
        // Sources are registered globally, so this one has to go before other tests draw.
        Graphics.RemoveSource(source);

        AssertColor(Color.Blue, ColorAt(0, 0));
        AssertColor(Color.Red, ColorAt(0.3f, 0));
        AssertColor(Color.Black, ColorAt(0.7f, 0));
        AssertColor(Color.Black, ColorAt(0.3f, 0.4f));
        AssertColor(Color.Yellow, screen.GetPixel(9, 9));
        AssertColor(Color.Black, screen.GetPixel(10, 10));
    }

    [Fact]
    public void Anti_aliasing_softens_edges_also_through_a_grab()
    {
        // Only slanted edges cut through pixels and give greys to count. Without anti-aliasing
        // there may be none.
        Add(Primitive.Quad, Flat(Color.White)).Transform.EulerAngles = new Vector3(0, 0, 20);
        Assert.DoesNotContain(Draw().Pixels.ToArray(), IsGray);

        // The device belongs to the window that the tests share, so its sample limit is kept and
        // put back before the final check can fail.
        int most = Window.Device.MaxSamples;
        (Window.Device.MaxSamples, QualitySettings.AntiAliasing) = (4, 4);
        // Copies the camera's picture out and back after the opaque draws; the softened edges must
        // survive both copies.
        var roundTrip = new CommandBuffer();
        roundTrip.GetTemporary("_Grab", -1, -1);
        roundTrip.Blit(TextureRef.CameraTarget, "_Grab");
        roundTrip.Blit("_Grab", TextureRef.CameraTarget);
        _camera.AddCommandBuffer(CameraEvent.AfterOpaque, roundTrip);
        Color32[] smooth = Draw().Pixels.ToArray();
        Window.Device.MaxSamples = most;
        Assert.True(smooth.Count(IsGray) > 100);

        static bool IsGray(Color32 pixel) => pixel.R is > 20 and < 235;
    }

    private sealed class Source(Action<DrawList> submit) : IDrawSource
    {
        public void Submit(DrawList list) => submit(list);
    }

    private sealed class LateChange : Behaviour
    {
        /// <summary>
        /// Runs in each late update until it is replaced, so a test can swap it between frames.
        /// </summary>
        public Action? Change;

        protected override void OnLateUpdate() => Change?.Invoke();
    }
}

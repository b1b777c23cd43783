/*
 * Checks the guide's veil, which darkens the screen except for a window around the thing it points
 * at. The first test sets AreaMaskImage by hand and probes the shape of its window. The second
 * runs the whole chain: Walker moves the camera, WorldSpot follows a cube in the world, and
 * MaskAnimationController opens the mask around that spot, all of which must agree within the same
 * frame.
 */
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
        // The size counts from the centre to each side: the window reaches from 60 to 140, so 136
        // is inside and 150 outside.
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

        // At factor 1 the window is a circle of radius 40. (100, 136) is 36 from the centre and
        // stays clear, while (136, 136) is about 51 away and goes dark.
        mask.SetCircleRadiusFactor(1);
        Texture2D round = Draw();
        AssertColor(Color.White, round.GetPixel(100, 136));
        AssertColor(Color.Black, round.GetPixel(136, 136));
    }

    [Fact]
    public void The_veil_never_dims_a_thing_of_the_world_that_it_points_at_as_it_nears_and_the_camera_moves()
    {
        // The camera follows in the late work of the frame, before the veil's, as the game's camera does.
        Camera camera = AddCamera();
        (camera.Orthographic, camera.Background) = (false, Color.Blue);
        camera.Transform.Position = new Vector3(1.5f, 1, -7);
        Walker walker = camera.SceneObject.AddComponent<Walker>();
        MeshRenderer thing = Add(Primitive.Cube, Flat(Color.White));
        thing.Transform.Rotation = Quaternion.Euler(25, 40, 0);
        walker.Towards = thing.Transform;

        Canvas canvas = Widgets.NewCanvas();
        MaskAnimationController spotlight = canvas.Child<MaskAnimationController>();
        spotlight.areaMaskImage = spotlight.Child<AreaMaskImage>();
        (spotlight.endEdgeWidth, spotlight.maskOutLineWidth) = (1, Vector2.Zero);
        // A duration of 0 brings the veil to its end state without a transition, so every frame
        // can be judged alike.
        spotlight.maskAnimation = new MaskAnimationController.MaskAnimation
        {
            endBackgroundColor = new Color(0, 0, 0, 0.5f),
            _circleRadiusFactorCurve = Curve.Constant(0),
            maskAnimationDuration = 0,
        };
        // The starting rect is much smaller than the cube on screen, so the cube stays clear only
        // if the spot is fitted to it.
        WorldSpot spot = spotlight.Child<WorldSpot>(new Rect(0, 0, 10, 10));
        (spot.target, spot.camera) = (thing.Transform, camera);
        spotlight.BeginAnimation(
            new MaskAnimationController.GuideAnimationData { targetRect = spot.RectTransform, showMask = true },
            null,
            breakPause: true
        );

        // White is the thing in the clear, grey the thing under the veil; blue is the ground, dark blue under the veil.
        for (int frame = 0; frame < 8; frame++)
        {
            Color[] picture = Draw($"-{frame}").GetPixels();
            // The blue ground has no red, so a middling red can only be the white cube at half
            // brightness. The next two checks make sure that the cube is in view and that the veil
            // is really drawn.
            Assert.DoesNotContain(picture, pixel => pixel.R is > 0.2f and < 0.8f);
            Assert.Contains(picture, pixel => pixel.R > 0.8f);
            Assert.Contains(picture, pixel => pixel.B is > 0.3f and < 0.7f);
        }
        // From -7 at 0.45 a step, passing -4 takes seven steps, which shows that the walker really
        // ran.
        Assert.True(camera.Transform.Position.Z > -4, "the camera came near");
    }

    /// <summary>Steps towards a thing and turns to it, in the late work of each frame.</summary>
    private sealed class Walker : Behaviour
    {
        public Transform? Towards;

        protected override void OnLateUpdate()
        {
            // Moves before turning, so that the camera aims from its new place. Aiming 0.3 beside
            // the target keeps the cube off the middle of the view, where a window that did not
            // follow might still fit.
            Transform.Position += new Vector3(-0.4f, 0, 0.45f);
            if (Towards is not null)
                Transform.LookAt(Towards.Position + new Vector3(0.3f, 0, 0));
        }
    }
}

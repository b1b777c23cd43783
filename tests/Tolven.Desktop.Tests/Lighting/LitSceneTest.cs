/*
 * Sets up one perspective scene in the constructor, so derived tests start from the same camera,
 * sun and objects. The static points place the hero and lamp and also mark where tests sample the
 * drawn picture. A test adjusts the preset, calls StartHub to put the hub on the camera, draws,
 * then measures with ColorAt, Difference or Sharpness. Difference takes the largest channel gap at
 * each pixel and averages those, so both pictures need the same size.
 */
using KelEngine;

namespace Tolven.Desktop.Tests;

/// <summary>
/// A chequered plain under a low sun, seen from z = -8: a red hero at the origin, a lamp on the right, and a row of
/// pillars far off. Change <see cref="Preset"/>, then call <see cref="StartHub"/>.
/// </summary>
public abstract class LitSceneTest : PixelTest
{
    protected static readonly Vector3 HeroAt = new(0, 1, 0);
    protected static readonly Vector3 LampAt = new(2.5f, 1, 0);
    /// <summary>
    /// On the near face of the pillar at x = -12, whose centre is at z = 60 and depth is 4: 60 - 2
    /// = 58.
    /// </summary>
    protected static readonly Vector3 PillarAt = new(-12, 3, 58);
    /// <summary>
    /// The line of sight passes the pillars' front at about y = 28, well above their tops at 14.
    /// </summary>
    protected static readonly Vector3 SkyAt = new(-45, 45, 100);

    protected LitSceneTest()
    {
        View = AddCamera();
        View.Orthographic = false;
        View.ClearMode = ClearMode.Sky;
        View.Far = 300;
        View.Depth = -1;
        View.Transform.Position = new Vector3(0, 2.5f, -8);
        RenderSettings.Sky = new Material(Shader.Find("Tolven/Sky"));

        Sun = new SceneObject("sun").AddComponent<Light>();
        Sun.Type = LightType.Directional;
        Sun.Transform.EulerAngles = new Vector3(35, 40, 0);

        var squares = new Texture2D(2, 2) { Filter = TextureFilter.Point };
        (Color dark, Color light) = (new Color(0.3f, 0.5f, 0.25f), new Color(0.4f, 0.6f, 0.3f));
        squares.SetPixels([dark, light, light, dark]);
        // A 300-unit cube centred at y = -150 has its top face at y = 0, where the pillars stand.
        Ground = Add(Primitive.Cube, Lit(Color.White), new Vector3(0, -150, 0), 300);
        Ground.SharedMaterial!.MainTexture = squares;
        // Forty repeats over 300 units make 7.5 units each, so one square is 3.75 wide.
        Ground.SharedMaterial.SetTextureScale("_MainTex", new Vector2(40, 40));

        Hero = Add(Primitive.Capsule, Lit(new Color(0.8f, 0.15f, 0.1f)), HeroAt);
        Hero.SceneObject.Layer = RenderLayerDef.RL_MAIN_PLAYER;
        Add(Primitive.Sphere, Flat(new Color(2, 1.7f, 1)), LampAt, 0.8f);
        for (int x = -24; x <= 24; x += 12)
            Add(Primitive.Cube, Lit(new Color(0.25f, 0.2f, 0.3f)), new Vector3(x, 7, 60)).Transform.LocalScale =
                new Vector3(5, 14, 4);
    }

    protected Camera View { get; }
    protected Light Sun { get; }
    protected MeshRenderer Ground { get; }
    protected MeshRenderer Hero { get; }
    protected LightfaceEffectOBJ Preset { get; } = new() { FogIntensity = 0, defaultDOFEnable = false };

    public override void Dispose()
    {
        try
        {
            base.Dispose();
        }
        finally
        {
            LightFaceEffect.Reset();
        }
    }

    protected static Material Lit(Color color) => new(Shader.Find("Tolven/Lit")) { Color = color };

    protected static Color ColorAt(Vector3 point) => ColorAt(point.X, point.Y, point.Z);

    /// <summary>The mean difference of two pictures' channels, from 0 to 1.</summary>
    protected static float Difference(Texture2D a, Texture2D b) =>
        a.GetPixels().Zip(b.GetPixels(), (x, y) => ((Color)Vector4.Abs(x - y)).MaxChannel).Average();

    /// <summary>The largest step in brightness between neighbours, along the row and within 15 pixels of a point.</summary>
    protected float Sharpness(Texture2D picture, Vector3 point)
    {
        Vector3 at = View.WorldToScreenPoint(point);
        // Compares x with x + 1 for x from 15 left to 14 right of the point, in green alone; the
        // point must lie at least 15 pixels inside the picture.
        return Enumerable
            .Range((int)at.X - 15, 30)
            .Max(x => MathF.Abs(picture.GetPixel(x, (int)at.Y).G - picture.GetPixel(x + 1, (int)at.Y).G));
    }

    protected LightFaceEffect StartHub(Action<LightFaceEffect>? wire = null)
    {
        // The object is inactive while the hub is added, so the preset and the caller's wiring are
        // in place before activation.
        View.SceneObject.SetActive(false);
        LightFaceEffect hub = View.SceneObject.AddComponent<LightFaceEffect>();
        hub.LfeObj = Preset;
        wire?.Invoke(hub);
        View.SceneObject.SetActive(true);
        hub.LookAtTarget = Hero.Transform;
        hub.ForceStart();
        return hub;
    }

    /// <summary>
    /// The light shines against the ray through that viewport point: at (0.5, 0.5) it points
    /// straight back at the camera.
    /// </summary>
    protected void PutSunAt(float x, float y) =>
        Sun.Transform.Rotation = Quaternion.LookRotation(
            -View.ViewportPointToRay(new Vector2(x, y)).Direction,
            Vector3.Up
        );
}

/*
 * Checks figures, particles and animation clips by building a scene, letting time pass and reading
 * colours from the picture. The first test goes furthest: PackHero writes a model, a controller
 * and a prefab to a temporary folder, packs them and loads the prefab out of the bundle, and the
 * test then plays it in a lit scene. The particle tests start from AddStillParticles, which brings
 * its own camera and one nearly motionless particle, so that sizes and colours can be worked out
 * by hand. The last test samples a clip directly, with no Animator.
 */
using Tolven.Packer;
using Tolven.Packer.Tests;

namespace Tolven.Desktop.Tests;

/// <summary>The whole way, from a model and some JSON through the packer and a bundle to the screen.</summary>
public sealed class AnimatedSceneTests : PixelTest
{
    [Fact]
    public void A_packed_figure_stands_lit_on_its_shadow_and_waves_sparks_from_its_right_hand()
    {
        using var folder = new TempFolder();
        SceneObject hero = PackHero(folder).Copy(Vector3.Zero, Quaternion.Euler(0, 180, 0));
        Camera camera = AddCamera();
        (camera.Orthographic, camera.FieldOfView, camera.Background) = (false, 45, new Color(0.1f, 0.13f, 0.22f));
        camera.Transform.Position = new Vector3(0.9f, 2.4f, -4.2f);
        camera.Transform.LookAt(Vector3.Up * 1.3f);
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        (sun.Type, sun.Shadows, sun.Intensity) = (LightType.Directional, ShadowQuality.Soft, 0.9f);
        sun.Transform.Forward = new Vector3(-0.6f, -1, 1);
        RenderSettings.Ambient = AmbientProbe.Flat(Color.White * 0.3f);
        // The ground points sampled below lie about six units from the camera, so a distance of 10
        // keeps their shadow within range.
        QualitySettings.ShadowDistance = 10;
        Add(Primitive.Plane, new Material(Shader.Find("Tolven/Lit")) { Color = new Color(0.3f, 0.5f, 0.25f) });

        // The trigger must bear the parameter name that PackHero writes into the controller. The
        // 1.6 seconds cover the 0.2 second blend into the wave and leave time for a stream of
        // sparks to build up.
        hero.GetComponent<Animator>()!.SetTrigger("wave");
        StepSeconds(1.6);
        Draw();

        // It faces the camera, so its right is on the left of the picture.
        Color raisedArm = ColorAt(-0.55f, 1.64f, -0.08f);
        Color chest = ColorAt(0, 1.2f, -0.15f);
        Assert.True(raisedArm is { R: > 0.6f, B: < 0.2f }, $"The arm is {raisedArm}.");
        Assert.True(chest is { B: > 0.6f, R: < 0.3f }, $"The chest is {chest}.");
        // Along the sun's direction a point at height h lands on the ground at x = -0.6h, z = h.
        // The chest at 1.2 therefore shades (-0.72, 1.2), while (1.2, 1.2), equally far back,
        // stays lit for comparison.
        Assert.True(
            ColorAt(-0.72f, 0, 1.2f).G < ColorAt(1.2f, 0, 1.2f).G * 0.6f,
            "The ground behind it is not in shadow."
        );

        // At 70 sparks a second that live at least 0.7 seconds, some 49 or more are alive, so
        // counting twelve back from the end stays within the list.
        Vector3 spark = hero.GetComponentInChildren<ParticleSystem>()!.Particles[^12].Position;
        Assert.InRange(spark.X, -1.3f, -0.6f);
        Assert.True(ColorAt(spark.X, spark.Y, spark.Z) is { R: > 0.7f, G: > 0.4f }, "No spark glows there.");
    }

    [Theory]
    [InlineData(ParticleRenderMode.Billboard, true, false)]
    [InlineData(ParticleRenderMode.Vertical, true, false)]
    [InlineData(ParticleRenderMode.Mesh, true, false)]
    [InlineData(ParticleRenderMode.Stretched, true, true)]
    [InlineData(ParticleRenderMode.Horizontal, false, false)]
    public void A_particle_takes_the_form_of_its_mode(ParticleRenderMode mode, bool covers, bool reachesFar)
    {
        ParticleRenderer renderer = AddStillParticles(Color.Green).GetComponent<ParticleRenderer>()!;
        (renderer.Mode, renderer.Stretch) = (mode, 3);
        // The mesh matters to the Mesh mode. Its donor cube is black and nine units up, so it
        // cannot supply the green that is looked for.
        renderer.Mesh = Add(Primitive.Cube, Flat(Color.Black), Vector3.Up * 9).Mesh;
        Draw();

        // The particle reaches 0.25 from its centre. So (0.2, 0.2) lies on it unless it lies flat,
        // edge-on to the camera; 0.7 to the right is reached only when it is stretched along its
        // motion; and 0.3 upwards is outside it in each mode.
        AssertColor(covers ? Color.Green : Color.Black, ColorAt(0.2f, 0.2f));
        AssertColor(reachesFar ? Color.Green : Color.Black, ColorAt(0.7f, 0));
        AssertColor(Color.Black, ColorAt(0, 0.3f));
    }

    [Fact]
    public void Sheets_run_from_the_top_left_and_size_and_colour_follow_a_particles_life()
    {
        var sheet = new Texture2D(2, 2) { Filter = TextureFilter.Point };
        // Pixels are given from the bottom row up, so blue and white are below, red and green
        // above. Read from the top left, the cells run red, green, blue, white.
        sheet.SetPixels([Color.Blue, Color.White, Color.Red, Color.Green]);
        ParticleSystem system = AddStillParticles(Color.White);
        system.GetComponent<Renderer>()!.SharedMaterial!.MainTexture = sheet;
        (system.Sheet.Columns, system.Sheet.Rows) = (2, 2);
        system.SizeOverLife = Curve.Linear(0, 1, 1, 3);
        system.ColorOverLife = new Gradient(Color.White, Color.White.WithAlpha(0));

        // Three steps bring the particle to a tenth of its life: the first cell, alpha 0.9, and a
        // size of 0.5 * 1.2 = 0.6, which ends at 0.3 and leaves 0.5 black.
        Step(3);
        AssertColor(Color.Red * 0.9f, ColorAt(0, 0));
        AssertColor(Color.Black, ColorAt(0.5f, 0));
        // Now at 0.6 of its life it shows cell 2 (0.6 * 4 = 2.4), blue, at alpha 0.4. Its size is
        // 0.5 * 2.2 = 1.1, so its edge at 0.55 has passed 0.5.
        Step(15);
        AssertColor(Color.Blue * 0.4f, ColorAt(0.5f, 0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_newest_particle_is_on_top_unless_they_are_sorted_by_distance(bool sorted)
    {
        ParticleSystem system = AddStillParticles(Color.Red);
        system.GetComponent<ParticleRenderer>()!.SortByDistance = sorted;
        (system.StartColor, system.Shape.Position) = (Color.Blue, Vector3.Forward);
        // The second particle is blue and one unit farther from the camera. Drawn by age it covers
        // the red one; drawn from far to near, the red one comes last and covers it.
        system.Emit(1);
        Draw();
        AssertColor(sorted ? Color.Red : Color.Blue, ColorAt(0, 0));
    }

    [Fact]
    public void A_clip_tints_one_renderer_and_not_the_material_that_it_shares()
    {
        AddCamera();
        Material shared = Flat(Color.Red);
        Add(Primitive.Cube, shared, Vector3.Left / 2, scale: 0.5f);
        // One key at time 0 holds four values, the channels of an opaque green.
        AnimationTrack tint = new()
        {
            Property = "Material._Color",
            Times = [0],
            Values = [0, 1, 0, 1],
        };
        new AnimationClip { Tracks = [tint] }.Sample(
            Add(Primitive.Cube, shared, Vector3.Right / 2, scale: 0.5f).SceneObject,
            0
        );
        Draw();
        AssertColor(Color.Red, ColorAt(-0.5f, 0));
        AssertColor(Color.Green, ColorAt(0.5f, 0));
    }

    /// <summary>One particle, half a unit wide, that lives a second and barely creeps to the right.</summary>
    private static ParticleSystem AddStillParticles(Color color)
    {
        // The camera is added here, so callers must not add another for themselves.
        AddCamera();
        ParticleSystem system = new SceneObject("Effect").AddComponent<ParticleSystem>();
        system.StartColor = color;
        system.StartSize = 0.5f;
        system.StartSpeed = 0.001f;
        system.StartLifetime = 1;
        // With no radius or angle the particle starts exactly at the centre, and the turn of 90
        // degrees about Y sends it along +X. The tiny speed is still needed, as it gives the
        // stretched form a direction.
        system.Shape = new()
        {
            Radius = 0,
            Angle = 0,
            Rotation = new Vector3(0, 90, 0),
        };
        // With emission off, the particles are just those that Emit asks for, however long a test
        // steps.
        system.Emission.Enabled = false;
        system.GetComponent<Renderer>()!.SharedMaterial = new Material(Shader.Find("Particles/AlphaBlended"));
        system.Emit(1);
        return system;
    }

    /// <summary>
    /// Builds the hero as content on disk and returns the prefab loaded from its bundle. The caller
    /// makes a copy to place in the scene.
    /// </summary>
    private static SceneObject PackHero(TempFolder folder)
    {
        folder.Write(
            "content/sources/hero.controller",
            """
            { "parameters": [{ "name": "wave" }],
              "layers": [{ "states": [{ "name": "default" }, { "name": "wave", "clip": "figure.gltf#Wave" }],
                           "anyState": [{ "to": "wave", "duration": 0.2, "when": [{ "parameter": "wave" }] }] }] }
            """
        );
        // The edit hangs the sparks on the right arm's bone. World space leaves emitted sparks
        // behind as the arm moves on, and the fixed seed makes the random ranges come out alike on
        // each run.
        folder.Write(
            "content/hero.bundle/hero.prefab",
            """
            { "template": "figure.gltf",
              "components": [{ "$type": "Animator", "controller": "hero.controller" }],
              "edit": { "Armature/Hips/Arm_R": { "children": [{
                "name": "Sparks", "position": [0, -70, 0], "rotation": [90, 0, 0], "scale": 100,
                "components": [{ "$type": "ParticleSystem", "space": "World", "seed": 1,
                  "startLifetime": [0.7, 1.1], "startSpeed": [0.3, 0.9], "startSize": 0.16,
                  "emission": { "rate": 70 }, "shape": { "radius": 0.05, "angle": 40 }, "forces": { "gravity": -0.15 },
                  "colorOverLife": ["#FFF0A0", "#FF9020", "#FF400000"], "sizeOverLife": [[0, 1], [1, 0.4]] }] }] } } }
            """
        );
        // The controller and the prefab both refer to figure.gltf, so the model's files must be in
        // place before packing.
        foreach ((string name, byte[] bytes) in FigureModel.Files())
            File.WriteAllBytes(folder[$"content/sources/{name}"], bytes);

        ContentPacker.Pack([folder["content"]], folder["out"]);
        return Bundle.Open(folder["out/hero.bundle"], ContentPacker.DefaultOffset)!.Load<SceneObject>("hero.prefab")!;
    }
}

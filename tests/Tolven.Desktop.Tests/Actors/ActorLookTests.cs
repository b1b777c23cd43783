/*
 * Checks the looks of an actor by comparing pixels at named places before and after. The
 * constructor writes a small content bundle, publishes it and starts the engine on the package;
 * Stage then sets up camera, sun and actor and shoots the plain picture. That picture is kept in
 * _before and the latest one in _now, and the helpers At, Was, Gain and Nearness read these two. A
 * test therefore calls Stage first, switches a look on, steps, and calls Shoot before it measures.
 */
using KelEngine;
using KelEngine.Implement;
using Tolven.Packer;
using Tolven.Packer.Tests;

namespace Tolven.Desktop.Tests;

/// <summary>A figure dressed from parts against blue: a skinned body with a raised arm, a round face, hair and a shield.</summary>
public sealed class ActorLookTests : PixelTest
{
    /// <summary>
    /// Half the height of the view in world units, since it is used as the orthographic size;
    /// places to measure must lie less than this from Eye on both axes.
    /// </summary>
    private const float ViewSize = 1.25f;

    private static readonly Vector2 Eye = new(0, 1.1f);
    private static readonly Color Backdrop = new(0.1f, 0.2f, 0.35f);
    /// <summary>
    /// Places in world units. The actor is turned by 180 degrees, so the shield made at x = -0.75
    /// is seen at 0.75. It has a radius of 0.4 and ends at 1.15: ShieldEdge at 1.13 lies just
    /// inside the rim and Beyond at 1.165 just outside, where only an outline can reach.
    /// </summary>
    private static readonly Vector2 Chest = new(0, 1.2f),
        Face = new(0, 1.66f),
        Hair = new(0, 2.08f),
        Shield = new(0.75f, 0.6f),
        ShieldEdge = new(1.13f, 0.6f),
        Beyond = new(1.165f, 0.6f),
        RaisedHand = new(-0.78f, 1.87f);

    /// <summary>
    /// For each look, how to start it, how to end it, and what must be seen in between. Shows reads
    /// _before and _now, so it is valid only after Stage and Shoot. The bounds tell similar looks
    /// apart: hit and rim both redden the edge, but rim must leave the middle of the shield nearly
    /// alone. Where a look must not touch a place, the gain has to be exactly zero. LookNames is
    /// taken from the keys, so a new entry is tested without further work.
    /// </summary>
    private static readonly Dictionary<
        string,
        (Action<KelActorEntity> Start, Action<KelActorEntity> End, Func<bool> Shows)
    > Looks = new()
    {
        ["hit"] = (
            actor => actor.SwitchHit(1, 0.5f),
            actor => actor.ClearHit(false),
            () => Gain(Chest).R > 0.1f && Gain(ShieldEdge).R > Gain(Shield).R
        ),
        ["rim"] = (
            actor => actor.SwitchNV(),
            actor => actor.ClearNV(),
            () => Gain(ShieldEdge).R > 0.2f && Gain(Shield).R < 0.15f
        ),
        ["reborn"] = (actor => actor.SwitchReborn(2), actor => actor.ClearReborn(), () => Gain(RaisedHand).G > 0.15f),
        ["lurk"] = (
            actor => actor.SwitchLurk(),
            actor => actor.ClearLurk(),
            () => Nearness(Shield, Backdrop) is > 0.7f and < 0.95f && At(ShieldEdge).R > 0.4f
        ),
        ["blend"] = (
            actor => actor.SwitchBlend(0.5f),
            actor => actor.SwitchBlend(1),
            () => new[] { Chest, Hair, RaisedHand }.All(at => Nearness(at, Backdrop) is > 0.45f and < 0.55f)
        ),
        ["grey"] = (
            actor => actor.SwitchDiscoloration(1),
            actor => actor.SwitchDiscoloration(0),
            () => new[] { Chest, Hair, RaisedHand }.All(at => At(at).ToHsv().Saturation < 0.05f)
        ),
        ["outline"] = (
            actor => actor.SwitchOutline(0.06f, Color.Yellow),
            actor => actor.ClearOutline(),
            () => At(Beyond) == Color.Yellow && At(new(-0.3f, 0.5f)) == Color.Yellow && Gain(Shield) == default
        ),
        ["ice"] = (Freeze, actor => actor.ClearChangeMat(), () => At(RaisedHand).B > At(RaisedHand).R + 0.2f),
        ["statue"] = (
            actor => actor.SwitchFigurate(Solid(Color.Gray), Solid(Color.Black)),
            actor => actor.ClearFigurate(),
            () => At(RaisedHand).ToHsv().Saturation < 0.25f
        ),
        ["dark"] = (
            actor => actor.SetActorGlobalBrightness(0.3f),
            actor => actor.SetActorGlobalBrightness(1),
            () => Gain(Chest).B < -0.2f
        ),
        ["face"] = (
            LightLowerFace,
            actor => actor.ClearHighLightFacePart(),
            () => Gain(Face).B > 0.2f && Gain(Chest) == default
        ),
    };

    /// <summary>
    /// Static because the delegates in Looks are static and read them; Stage assigns both anew for
    /// each test.
    /// </summary>
    private static Texture2D _before = null!;
    private static Texture2D _now = null!;

    private readonly TempFolder _temp = new();
    private Light _sun = null!;

    public ActorLookTests()
    {
        // Engine state is static, so whatever an earlier test left behind is cleared before
        // anything is written or started.
        KelCore.Reset();
        foreach ((string name, byte[] bytes) in FigureModel.Files(inOnePiece: true))
            _temp.Write("content/m.bundle/" + name, bytes);
        Write("paint.png.import", """{ "filter": "point" }""");
        Write(
            "cloth.mat",
            """{ "shader": "Forward/Lit", "values": { "_MainTex": "paint.png", "_DyeMask": "dye.png" } }"""
        );
        Write("skin.mat", """{ "shader": "Forward/Lit", "values": { "_Color": "#d8a080", "_Skin": 1 } }""");
        Write("hair.mat", """{ "shader": "Forward/Hair", "values": { "_Color": "#a05020" } }""");
        Write("wood.mat", """{ "shader": "Tolven/Lit", "values": { "_Color": "#308030" } }""");
        // Only the green channel of the dye mask is set, so of the four body colours the second
        // one alone should show on the cloth.
        _temp.Write("content/m.bundle/dye.png", Solid(new Color(0, 1, 0, 0)).EncodePng());
        Write("Tunic.mesh.link", "figure.gltf#Body");
        // Hides the body that comes with the figure. The tunic links to the same mesh, so it
        // becomes the body that is seen.
        Write("Knight.prefab", """{ "template": "figure.gltf", "edit": { "Body": { "active": false } } }""");
        Write(
            "Tunic.prefab",
            """
            { "components": [
              { "$type": "TarnActorMeshExportTag", "stringTag": "SkinnedSubMesh" },
              { "$type": "TarnActorMeshExportInfo", "highSharedMeshName": "Tunic.mesh", "highMeshMaterials": ["cloth.mat"],
                "highRootBoneName": "Hips", "highBoneNames": ["Hips", "Arm_R", "Arm_L"] },
              { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["cloth.mat"] }] }
            """
        );
        Ball("Face", "skin.mat", "0, 1.75, 0", 0.56f);
        Ball("Hair", "hair.mat", "0, 1.88, -0.12", 0.62f);
        Ball("Shield", "wood.mat", "-0.75, 0.6, 0", 0.8f);
        // The order matters from here on: the package must exist before Folders points at it, and
        // Folders must be set before the engine starts and reads from it.
        new Publisher([_temp["content"]], _temp["work"], new ReleasePlan()).WritePackage(_temp["package"]);
        Folders.Use(_temp["data"], _temp["package"]);
        CoreDelegate.DynamicResource = false;
        bool ready = false;
        OnMainThread(() => KelRoot.Start(new SceneObject("Root"), () => ready = true, bEditor: false));
        // Start reports completion through its callback, so frames are stepped until it has come.
        StepUntil(() => ready);
    }

    public static TheoryData<string> LookNames => [.. Looks.Keys];

    public override void Dispose()
    {
        // The static state has to be put back even when base.Dispose throws, or it would leak into
        // later tests. The folder goes last, once the engine using the package in it has been
        // reset.
        try
        {
            base.Dispose();
        }
        finally
        {
            KelUtility.isSimulator = false;
            LightFaceEffect.Reset();
            KelCore.Reset();
            _temp.Dispose();
        }
    }

    [Theory]
    [MemberData(nameof(LookNames))]
    public void A_look_does_its_job_and_leaves_the_pixels_as_before(string look)
    {
        KelActorEntity actor = Stage();
        Looks[look].Start(actor);
        Step(14);
        Shoot(look);
        Assert.True(Looks[look].Shows());

        Looks[look].End(actor);
        // No step lies between ending the look and drawing, so End must restore the materials at
        // once, and to the exact pixel.
        Assert.Equal(_before.GetPixels(), Draw().GetPixels());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dissolving_eats_a_frozen_body_to_nothing_also_with_depth_writers(bool onEmulator)
    {
        // Must be set before Stage: it decides while the actor loads whether a renderer gets a
        // second material, the depth writer.
        KelUtility.isSimulator = onEmulator;
        KelActorEntity actor = Stage();
        Assert.Equal(onEmulator ? 2 : 1, actor.MatMgr!.GetRenderers().First().SharedMaterials.Length);
        int whole = Covered(_before);
        Freeze(actor);
        actor.SwitchDissolve(0, 2);
        Step(10);
        // The ice ends in the middle of the dissolve, which has to carry on over the change of
        // materials.
        actor.ClearChangeMat();
        Step(20);
        // Partly dissolved: between a fifth and four fifths of the figure's pixels are left.
        Assert.InRange(Covered(Shoot("dissolve")), whole * 0.2, whole * 0.8);

        // With -1 the very next picture is empty, without a step in between.
        actor.SwitchDissolve(0, -1);
        Assert.Equal(0, Covered(Draw()));
        actor.ClearDissolve();
        Assert.Equal(_before.GetPixels(), Draw().GetPixels());
    }

    [Fact]
    public void Ice_a_flash_and_an_outline_show_together_and_all_looks_can_end_in_any_order()
    {
        KelActorEntity actor = Stage();
        Freeze(actor);
        Step(14);
        float frozen = At(Chest).R;
        Looks["outline"].Start(actor);
        actor.SwitchHit(-1, 0.5f);
        Shoot("stack");
        Assert.True(At(Chest).R > frozen + 0.1f && At(Beyond) == Color.Yellow && Looks["ice"].Shows());

        // Ice, outline and hit are still on and get started a second time, so a repeated start
        // must not save an already changed material as the plain one.
        foreach (string look in Looks.Keys)
            Looks[look].Start(actor);
        Step();
        // Alphabetical order is neither the order of starting nor its reverse, so no look may
        // count on being the last to end.
        foreach (string look in Looks.Keys.Order(StringComparer.Ordinal))
            Looks[look].End(actor);
        Assert.Equal(_before.GetPixels(), Draw().GetPixels());
    }

    [Fact]
    public void Dyes_hair_colours_and_skin_tone_reach_their_own_parts()
    {
        KelActorEntity actor = Stage();
        actor.MatMgr!.ChangeBodyColor([Color.Red, Color.Green, Color.Red, Color.Red]);
        actor.MatMgr.ChangeHairColor([Color.Blue, Color.Black, Color.Blue, Color.Blue]);
        actor.MatMgr.ChangeSkinColor(0.5f, Color.White);
        Shoot("colours");
        // Hue runs from 0 to 1, so a third is green and two thirds is blue. Each list has one odd
        // colour in second place: the cloth must take that one, while the hair must take one of
        // the blue entries and not the black.
        Assert.Equal(1f / 3, At(Chest).ToHsv().Hue, 0.03f);
        Assert.Equal(2f / 3, At(Hair).ToHsv().Hue, 0.03f);
        Assert.True(Gain(Face).R < -0.2f && Gain(Shield) == default);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Parts_cast_shadows_at_the_high_level_and_a_lurker_only_through_its_depth_writers(bool onEmulator)
    {
        KelUtility.isSimulator = onEmulator;
        KelActorEntity actor = Stage();
        // A cube 6 wide centred at z = 3.5 has its front at z = 0.5, close behind the actor, and
        // serves as a wall to catch the shadow.
        Add(Primitive.Cube, new Material(Shader.Find("Tolven/Lit")), new Vector3(0, 1, 3.5f), 6);
        (_sun.Shadows, QualitySettings.Shadows, QualitySettings.ShadowDistance) = (
            ShadowQuality.Hard,
            ShadowQuality.Hard,
            15
        );
        // The plain picture from Stage has neither wall nor shadows, so the gains below need a new
        // one to compare with.
        _before = Shoot("wall");
        var besideTheLegs = new Vector2(0.31f, 0.45f);

        actor.SetShadowLevel(ShadowLevel.High);
        Shoot("shadow");
        Assert.True(Gain(besideTheLegs).R < -0.2f);
        actor.SwitchLurk();
        Shoot("lurking-shadow");
        // A lurking actor casts a shadow only if it has depth writers, which here means only with
        // the emulator switch on.
        Assert.Equal(onEmulator, Gain(besideTheLegs).R < -0.2f);
    }

    private static Color At(Vector2 at) => Pixel(_now, at);

    private static Color Was(Vector2 at) => Pixel(_before, at);

    /// <summary>
    /// Maps a world place to a pixel: Eye falls on the middle, and ViewSize away from it is the
    /// border. The shield at (0.75, 0.6) gives (0.6, -0.4) after the division, so 0.8 of the width
    /// and 0.3 of the height.
    /// </summary>
    private static Color Pixel(Texture2D picture, Vector2 at)
    {
        Vector2 pixel = ((at - Eye) / ViewSize + Vector2.One) * (Size / 2f);
        return picture.GetPixel((int)pixel.X, (int)pixel.Y);
    }

    /// <summary>
    /// Channels can be negative, which means darker than in the plain picture.
    /// </summary>
    private static Color Gain(Vector2 at) => At(at) - Was(at);

    /// <summary>How far a pixel has gone from what it was towards a colour.</summary>
    private static float Nearness(Vector2 at, Color color) =>
        1 - ((Vector4)(At(at) - color)).Length / ((Vector4)(Was(at) - color)).Length;

    /// <summary>
    /// Everything that differs from the corner pixel of the plain picture counts as figure, so the
    /// corner must show bare backdrop.
    /// </summary>
    private static int Covered(Texture2D picture) =>
        picture.GetPixels().Count(pixel => pixel != _before.GetPixel(0, 0));

    private static Texture2D Solid(Color color)
    {
        var texture = new Texture2D(1, 1);
        texture.SetPixels([color]);
        return texture;
    }

    private static void Freeze(KelActorEntity actor)
    {
        // The effect is off while its values are set and switched on last, so that it starts with
        // all of them in place.
        KelChangeMatChangeACTComponent ice = KelChangeMatChangeACTComponent.AddChangeMatChangeACTComponent(actor)!;
        ice.Enable = false;
        ice.LifeTime = 9;
        ice.TargetColor = new Color(0.2f, 0.45f, 0.7f);
        ice.TargetSmoothness = 0.6f;
        ice.Enable = true;
    }

    private static void LightLowerFace(KelActorEntity actor)
    {
        // The red channel holds part numbers in steps of 1/255: 3 below and 4 above. Showing part
        // 3 thus lights the lower half only. Point filtering keeps the two numbers from blending
        // at the border.
        var mask = new Texture2D(1, 2) { Filter = TextureFilter.Point };
        mask.SetPixels([new Color(3f / 255, 0, 0), new Color(4f / 255, 0, 0)]);
        actor.ShowHighLightFacePart(3, step: 2);
        actor.MatMgr!.SetTexture2D(KelChangeMaterialType.HighLightFace, "_FaceMaskTex", mask);
    }

    private void Write(string name, string text) => _temp.Write("content/m.bundle/" + name, text);

    private void Ball(string name, string material, string position, float size) =>
        Write(
            name + ".prefab",
            $$"""
            { "children": [{ "name": "ball", "position": [{{position}}], "scale": {{size}}, "components": [
              { "$type": "MeshRenderer", "mesh": "builtin:Meshes/Sphere", "materials": ["{{material}}"] },
              { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["{{material}}"] }] }] }
            """
        );

    private KelActorEntity Stage()
    {
        Camera camera = AddCamera();
        (camera.OrthographicSize, camera.Background, camera.Transform.Position) = (
            ViewSize,
            Backdrop,
            new Vector3(Eye.X, Eye.Y, -10)
        );
        _sun = new SceneObject("sun").AddComponent<Light>();
        (_sun.Type, _sun.Transform.EulerAngles) = (LightType.Directional, new Vector3(35, 40, 0));

        // The hub serves the grab only; its picture effects would blur what is measured here.
        LightFaceEffect hub = camera.SceneObject.AddComponent<LightFaceEffect>();
        hub.LfeObj = new LightfaceEffectOBJ { FogIntensity = 0, defaultDOFEnable = false };
        LightFaceEffect.LogicEnablePostEffect = false;
        hub.ForceStart();

        KelActorEntity actor = KelRoot.Scene.AddActor("Knight.prefab");
        bool dressed = false;
        (actor.Angle, actor.OnLoadedAllElements) = (180, () => dressed = true);
        foreach ((int part, string name) in new[] { (0, "Hair"), (1, "Face"), (2, "Tunic"), (6, "Shield") })
            actor.AddPlayerComponent(part, name + ".prefab");
        actor.Load();
        StepUntil(() => dressed);
        // The bone is there only once the actor has loaded. Raising the arm also proves that the
        // tunic follows the skeleton, since RaisedHand is measured on it.
        actor.FindBone("Arm_R")!.LocalEulerAngles = new Vector3(0, 0, 135);
        Step(5);
        _before = Shoot("plain");
        return actor;
    }

    private Texture2D Shoot(string name)
    {
        // Only Shoot updates _now; a bare Draw returns a picture without changing what At and Gain
        // read. Pictures go to disk only if the environment variable names a folder.
        Texture2D picture = _now = Draw();
        if (Environment.GetEnvironmentVariable("TOLVEN_SHOTS") is { } folder)
            File.WriteAllBytes(Path.Combine(folder, $"look-{name}.png"), picture.EncodePng());
        return picture;
    }
}

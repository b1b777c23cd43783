/*
 * Tries out what changes an actor's face: bone sliders, vertex morphs, painted make-up, colours,
 * mouth pictures and a bone chain that turns to a target. The constructor writes the templates and
 * parts and then boots the engine. Tests on a worn part call Wearing, which asks for the part
 * without waiting, and Await, which steps until it is in its slot and returns its renderer;
 * changes made between the two meet a part that is still loading. Others work directly on a
 * template, a texture pool or a component.
 */
namespace Tolven.Engine.Tests;

/// <summary>A head with two eye bones, and a cube for a face, with one morph and one picture.</summary>
public sealed class FaceTests : EngineTest
{
    private const int Hair = 0,
        Face = 1;

    public FaceTests()
    {
        // L and R lie at equal distances on either side of the head bone along Y, so a mirrored
        // slider shows as the same shift with the opposite sign.
        Content(
            "m.bundle/Head.prefab",
            """
            { "children": [{ "name": "bone_head_01", "children": [{ "name": "L", "position": [0, 1, 0] }, { "name": "R", "position": [0, -1, 0] }] }] }
            """
        );
        // Part 0 moves L and mirrors it on R; part 1 moves L alone at half weight, so L is shared
        // by both. The bone Lost is not in the head and has to be passed over. The enable lists
        // switch off the other sliders.
        Content(
            "m.bundle/Sliders.prefab",
            """
            { "components": [{ "$type": "FaceSystemDriver", "obj": {
              "faceParts": [
                { "bones": ["L", "Lost"], "mirrors": ["R", "Lost"], "weights": [[1, 1, 0.5], [1, 1, 1]] },
                { "ID": 1, "bones": ["L"], "weights": [[0.5, 0, 0]] }],
              "faceLimitation": [
                { "transEnable": [1, 0, 0], "scaleEnable": [0, 1, 0], "rotationEnable": [1, 0, 0], "rotationx": [-1.2, 0.8] },
                { "transEnable": [0, 0, 1] }],
              "sameBone": ["L"], "sameBonePart": [{ "bonePart": [0, 1] }] } }] }
            """
        );
        // Both morphs move vertex 0, so their sum can be read there. Vertex 999 lies beyond the
        // cube's vertices and must be ignored.
        Content(
            "m.bundle/A_FaceMaker.prefab",
            """
            { "components": [{ "$type": "FaceData", "data": [{ "id": [0], "deltaPos": [[1, 0, 0]] }, { "id": [0, 999], "deltaPos": [[0, 2, 0], [1, 1, 1]] }] }] }
            """
        );
        // Part 0 has two pictures, of which lost.png has no content.
        Content(
            "m.bundle/Paints.prefab",
            """
            { "components": [{ "$type": "FaceTexData", "source": "bare.png", "typeNum": [2],
              "data": [{ "texName": "ink.png", "Offset": [0, 1, 0, 1] }, { "texName": "lost.png", "Offset": [0, 1, 0, 1] }] }] }
            """
        );
        Content("m.bundle/bare.png", new Texture2D(2, 2).EncodePng());
        Content("m.bundle/ink.png", new Texture2D(2, 2).EncodePng());
        Content("m.bundle/A_WireFrame.tga.link", "ink.png");
        Content("m.bundle/cube.mesh.link", "builtin:Meshes/Cube");
        Content("m.bundle/skin.mat", """{ "shader": "Forward/Lit", "values": { "_MainTex": "bare.png" } }""");
        Content("m.bundle/hair.mat", """{ "shader": "Forward/Hair" }""");
        // Face and OtherFace differ only in name, so one can replace the other while being
        // painted.
        foreach ((string part, string material) in new[] { ("Face", "skin"), ("OtherFace", "skin"), ("Hair", "hair") })
            Content(
                $"m.bundle/{part}.prefab",
                $$"""
                { "components": [
                  { "$type": "TarnActorMeshExportTag", "stringTag": "SkinnedSubMesh" },
                  { "$type": "TarnActorMeshExportInfo", "highSharedMeshName": "cube.mesh", "highMeshMaterials": ["{{material}}.mat"],
                    "makeFaceTemplateName": "A_FaceMaker.prefab", "makeFaceTexTemplateName": "Paints.prefab" },
                  { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["{{material}}.mat"] }] }
                """
            );
        Boot();
    }

    [Fact]
    public void Sliders_wait_for_their_template_mirror_share_bones_and_stay_removed()
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Head.prefab"));
        (Transform left, Transform right) = (actor.FindBone("L")!, actor.FindBone("R")!);
        actor.AddFaceDriver("Sliders.prefab", 1);
        // Sent before the template has loaded, so the values must be kept until then. An entry
        // gives the part in its second field, the slider in its third and a value from 0 to 100 in
        // its fourth, where 50 is neutral: 75 gives 0.5 and 0 gives -1. Slider 2 is switched off
        // in part 0 and part 9 does not exist, so those two entries do nothing.
        actor.ApplyMakeFaceAll("0,0,1,75:0,0,8,75:0,0,4,0:0,0,2,100:0,9,1,100:0,1,3,100");
        StepUntil(actor.FaceDriverInited);
        // Y is 1 + 0.5 from slider 1 of part 0. Z is 1 x 0.5 from slider 3 of part 1, at that
        // part's weight.
        AssertNear(new Vector3(0, 1.5f, 0.5f), left.LocalPosition);
        // The mirror takes over the shift of part 0 with its sign turned; part 1 has no mirrors,
        // so Z stays 0.
        AssertNear(new Vector3(0, -1.5f, 0), right.LocalPosition);
        // Slider 8 at 75 gives 0.5, and the weight 0.5 makes that 0.25 on top of 1.
        AssertNear(new Vector3(1.25f, 1, 1), right.LocalScale);
        // Slider 4 at 0 reaches the lower limit of rotationx, -1.2 radians, which is -68.75
        // degrees.
        Assert.Equal(360 - 68.75f, left.LocalEulerAngles.Y, 0.1f);

        actor.RemoveFaceDriver();
        // The second entry has only two fields and throws, but the first has been applied by then:
        // value 0 gives -1 x 0.5 = -0.5 on Z, while Y is back at 1 since the removal.
        Assert.Throws<FormatException>(() => actor.ApplyMakeFaceAll("0,1,3,0:0,1"));
        AssertNear(new Vector3(0, 1, -0.5f), left.LocalPosition);

        Scene.DelEntity(actor);
        Step(3);
        // The bone is still at hand after the deletion, and must be back in its rest position for
        // the next user of the body.
        AssertNear(Vector3.Up, left.LocalPosition);
    }

    /// <summary>
    /// A strength of 1.5 counts as 1, so morph 0 shifts the corner by 1 on X. Morph 1 at 0.5 adds
    /// half of 2 on Y. The types 47 and -1 have no data and the surplus strength 9 has no type, so
    /// they change nothing, and the twin ends up with the very mesh of the first.
    /// </summary>
    [Fact]
    public void Morphs_add_up_and_only_equal_faces_share_a_mesh()
    {
        Vector3 corner = Builtin.Load<Mesh>("Meshes/Cube")!.Positions[0];
        SkinnedMeshRenderer one = Morphed("0", "1.5"),
            two = Morphed("0:1:47:-1", "1.5:0.5:1:1"),
            twin = Morphed("0", "1.5:9");
        AssertNear(corner + Vector3.Right, one.Mesh!.Positions[0]);
        AssertNear(corner + new Vector3(1, 1, 0), two.Mesh!.Positions[0]);
        Assert.Same(one.Mesh, twin.Mesh);

        SkinnedMeshRenderer Morphed(string types, string strengths)
        {
            KelActorEntity actor = Wearing(Face, "Face");
            actor.ChangeFace(types, strengths, -1);
            SkinnedMeshRenderer face = Await(actor, Face, "Face");
            // The part can be in place before its morph is, so wait until the vertex has moved.
            StepUntil(() => face.Mesh!.Positions[0] != corner);
            return face;
        }
    }

    /// <summary>
    /// The wire frame is a second material on the face. Half a second before the six are over its
    /// light has sunk to about 0.5, and after another second it is out, so the second round proves
    /// that a new edit lights it again.
    /// </summary>
    [Fact]
    public void Each_edit_lights_the_wire_frame_for_six_seconds()
    {
        KelActorEntity actor = Wearing(Face, "Face");
        SkinnedMeshRenderer face = Await(actor, Face, "Face");
        foreach (string strength in new[] { "0.1", "0.2" })
        {
            actor.ChangeFace("0", strength, 0);
            StepUntil(() => face.SharedMaterials is [_, { } wire] && wire.GetFloat("_IsLight") == 1);
            StepSeconds(5.5);
            Assert.Equal(0.5f, face.SharedMaterials[1]!.GetFloat("_IsLight"), 0.1f);
            StepSeconds(1);
        }
        // Just one vertex is white, matching the single vertex that morph 0 moves.
        Assert.Single(face.Mesh!.GetColors(), Color.White);
        // With -1 as the last argument the wire frame material is gone at once.
        actor.ChangeFace("0", "0.3", -1);
        Assert.Single(face.SharedMaterials);
    }

    /// <summary>
    /// A painted face is 512 wide and bare.png is 2 wide, so the width tells which texture is on
    /// the face.
    /// </summary>
    [Fact]
    public void No_make_up_request_blocks_the_next_and_a_new_face_keeps_its_own()
    {
        KelActorEntity actor = Wearing(Face, "Face");
        SkinnedMeshRenderer face = Await(actor, Face, "Face");
        actor.ChangeFaceTex("0", "-1", "ffffff");
        StepUntil(() => Width() == 512);

        // Sends a good picture, one whose file is missing and one past the end without waiting in
        // between, so that a stuck request would block those that follow.
        foreach (string id in new[] { "0", "1", "7" })
            actor.ChangeFaceTex("0", id, "ffffff");
        // Two colours for one part do not match up, and the face is expected to fall back to a
        // texture 2 wide.
        actor.ChangeFaceTex("0", "0", "ffffff:000000");
        StepUntil(() => Width() == 2);
        ExpectError("贴图不存在，部位 0, 纹理索引 7");

        // The old face leaves in the middle of being painted.
        actor.ChangeFaceTex("0", "0", "ffffff");
        actor.AddPlayerComponent(Face, "OtherFace.prefab");
        actor.SetMakeFaceTexQualityDiv(2);
        actor.ChangeFaceTex("0", "0", "ffffff");
        face = Await(actor, Face, "OtherFace");
        // Only a paint at the reduced quality is 128 wide, so a late 512 result for the old face
        // cannot satisfy this.
        StepUntil(() => Width() == 128);

        actor.SetMakeFaceTexQualityDiv(1);
        // No new make-up is asked for here: coming back from a pause has to repaint the face at
        // the full quality just set.
        KelRoot.OnApplicationPause!(false);
        StepUntil(() => Width() == 512);

        // Reads the variable face when called, so after the exchange above it measures the new
        // face.
        int? Width() => face.SharedMaterial!.GetTexture("_MainTex")?.Width;
    }

    /// <summary>
    /// The second painting gives the face another texture and returns the first, which the third
    /// must then pick up again instead of making a new one.
    /// </summary>
    [Fact]
    public void A_face_painted_anew_takes_a_returned_texture_and_leaves_no_large_garbage()
    {
        KelActorEntity actor = Wearing(Face, "Face");
        SkinnedMeshRenderer face = Await(actor, Face, "Face");
        Texture? first = Painted("-1");
        Painted("0");

        // Counting starts after two paintings, so the cost of the first textures is left out.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Texture? third = Painted("-1");

        // A face of 512 x 512 is a megabyte; the small pictures and the frames take a little.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 256 << 10);
        Assert.Same(first, third);
        Assert.Equal(512, third?.Width);

        Texture? Painted(string id)
        {
            Texture? shown = Shown();
            actor.ChangeFaceTex("0", id, "ffffff");
            // Without the comparison with the former texture the wait would end at once on the old
            // painting, which is 512 wide too.
            StepUntil(() => Shown() is { Width: 512 } now && now != shown);
            return Shown();
        }

        Texture? Shown() => face.SharedMaterial!.GetTexture("_MainTex");
    }

    /// <summary>
    /// Red is sent before the hair is asked for and is dropped, so the colour stays white. Green
    /// comes while the hair is loading and is kept for it. Five blues are one more than the four
    /// colours hair has, so that call only logs a warning.
    /// </summary>
    [Fact]
    public void Colours_wait_for_a_part_that_has_been_asked_for()
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Head.prefab"));
        actor.ChangeComponentColor(Hair, Color.Red, 0);
        actor.AddPlayerComponent(Hair, "Hair.prefab");
        actor.ChangeComponentColorStr(Hair, "00ff00", 2);
        actor.ChangeHairColor([.. Enumerable.Repeat(Color.Blue, 5)]);
        Assert.Single(Logged, entry => entry.Text.StartsWith("HairElement has the colours 0 to 3"));
        Material hair = Await(actor, Hair, "Hair").SharedMaterial!;
        Assert.Equal((Color.White, Color.Green), (hair.Color, hair.GetColor("_SpecColor1")));
    }

    /// <summary>
    /// The typeNum [0, 1] leaves part 0 without pictures, so its blue request does nothing. Part
    /// 1's picture spans 0.5 to 1 of the width, the right one of two pixels, where a grey mask
    /// yields the full red; the left pixel keeps the black of the source.
    /// </summary>
    [Fact]
    public void Painting_without_a_device_tints_grey_and_spares_the_rest()
    {
        FaceTexData template = new SceneObject("face").AddComponent<FaceTexData>();
        (template.source, template.typeNum) = (new Texture2D(2, 1, alpha: false), [0, 1]);
        template.data = [new FaceTexDataCore { Offset = new Vector4(0.5f, 1, 0, 1) }];
        template.GetMask = (_, _) => new FaceTexDataValue([Color.Gray], 1, 1);
        Assert.Equal(
            [Color.Black, Color.Red],
            template.ChangeFace([new(1, 0), new(0, 0)], [Color.Red, Color.Blue])!.GetPixels()
        );
    }

    /// <summary>
    /// Sixteen is one more than the small targets a stock gives out in the next test, and a null
    /// among them would fail the type check.
    /// </summary>
    [Fact]
    public void Without_a_device_every_face_still_gets_a_texture_of_its_own()
    {
        BorrowRenderTexture?[] small =
        [
            .. Enumerable.Range(0, 16).Select(_ => TarnActorMakeFaceDataPool.Instance.GetBorrowRenderTexture(false)),
        ];
        Assert.All(small, borrowed => Assert.IsType<Texture2D>(borrowed?.RT));
    }

    /// <summary>
    /// Of six large targets returned, only the last two are handed out again, in the order of their
    /// return. Small ones end at 15: the sixteenth request gives null, which OfType drops from the
    /// count.
    /// </summary>
    [Fact]
    public void The_stock_of_targets_runs_out_of_small_ones_and_sheds_spare_large_ones()
    {
        var stock = new TarnActorMakeFaceBorrowRenderTexture();
        BorrowRenderTexture[] large = Borrow(6, isHigh: true);
        Array.ForEach(large, stock.ReturnBorrowedRenderTexture);
        Assert.Equal(large[4..], Borrow(6, isHigh: true).Intersect(large));
        Assert.Equal(15, Borrow(16, isHigh: false).Length);

        BorrowRenderTexture[] Borrow(int count, bool isHigh) =>
            [
                .. Enumerable
                    .Range(0, count)
                    .Select(_ => stock.GetBorrowRenderTexture(isHigh))
                    .OfType<BorrowRenderTexture>(),
            ];
    }

    /// <summary>
    /// Picture 0 stays for two frames and picture 1 for three; picture 2, with its delay of 9, does
    /// not appear. Looping starts over with 0, otherwise 0 remains.
    /// </summary>
    [Theory]
    [InlineData(true, "0011100111")]
    [InlineData(false, "0011100000")]
    public void A_mouth_skips_its_last_picture_and_ends_on_its_first(bool loop, string expected)
    {
        MouthEmoji mouth = new SceneObject("mouth").AddComponent<MouthEmoji>();
        mouth.mat = new Material(Materials.Default);
        mouth.faces =
        [
            new() { name = "talk" },
            new()
            {
                name = "talk",
                pics =
                [
                    .. new[] { 0.08f, 0.1f, 9 }.Select(
                        (delay, i) =>
                            new MouthEmoji.PicCut
                            {
                                delay = delay,
                                tex = new Texture2D { Name = $"{i}" },
                            }
                    ),
                ],
            },
        ];
        // The first talk entry has no pictures, so the name has to lead to the second. Index 2 is
        // past the two faces and must be refused without disturbing the one playing.
        Assert.True(mouth.SetFaces("talk", loop) && !mouth.SetFaces(2, loop));
        string shown = "";
        for (int frame = 0; frame < 11; frame++)
        {
            Step();
            // The round ends at frame 5, which is left out, so eleven frames give ten digits.
            shown += frame == 5 ? "" : mouth.mat.GetTexture("_Mouth")!.Name;
        }
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// R is a sibling of L and not its ancestor, so the first solve must refuse the chain with an
    /// error. With the head bone as the start it runs for 60 frames.
    /// </summary>
    [Fact]
    public void A_chain_bends_until_its_end_points_at_the_target()
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Head.prefab"));
        KelCCDFaceToComp aim = actor.GameObject!.AddComponent<KelCCDFaceToComp>();
        (aim.BeginBone, aim.EndBone, aim.TargetObj) = (
            actor.FindBone("R"),
            actor.FindBone("L"),
            new SceneObject("target")
        );
        aim.TargetObj.Transform.Position = new Vector3(50, 0, 0);
        aim.BeginSolve();
        ExpectError("begin_bone不是end_bone的父节点");

        (aim.BeginBone, aim.LearnRate) = (actor.FindBone("bone_head_01"), 300);
        aim.BeginSolve();
        Step(60);
        // The target is 50 away and the bone about 1 off the axis, so the true direction differs
        // from Right by little more than a degree, well within the 14 allowed.
        Assert.InRange(Vector3.Angle(aim.EndBone!.Up, Vector3.Right), 0, 14);
    }

    /// <summary>
    /// Waits for the head only; the part is still loading on return.
    /// </summary>
    private KelActorEntity Wearing(int part, string name)
    {
        KelActorEntity actor = Loaded(Scene.AddActor("Head.prefab"));
        actor.AddPlayerComponent(part, name + ".prefab");
        return actor;
    }

    /// <summary>
    /// Waits for the name, because the slot can still hold the part that is being replaced.
    /// </summary>
    private SkinnedMeshRenderer Await(KelActorEntity actor, int part, string name)
    {
        StepUntil(() => (actor.GetPlayerComponent(part) as Entity)?.Name == name + ".prefab");
        return ((Entity)actor.GetPlayerComponent(part)!).GameObject!.GetComponentInChildren<SkinnedMeshRenderer>()!;
    }
}

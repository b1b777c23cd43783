/*
 * Packs live assets into a bundle in memory and loads them again, once with a single fault in each
 * and once sound. Cases pairs a maker of a damaged asset with the reason expected in the log, and
 * the theory runs once for each of its keys. Skin, Picture, Clip and Figure build a sound asset
 * and hand it to a callback that spoils it; given a callback that does nothing, the same builders
 * serve the test of sound assets. Packed then wraps the object as the only entry, hurt.asset, of
 * damaged.bundle, and both names return in the expected log line.
 */
namespace Tolven.Platform.Tests;

/// <summary>
/// Assets as an artist's damaged content would pack them: each is refused as it is unpacked, with one line that names
/// the bundle, the file, the asset and the fault, and loads as missing. Sound ones come back as they went in.
/// </summary>
public sealed class PackedAssetCheckTests : PlatformTest
{
    /// <summary>
    /// One times NaN makes the three parts of the position NaN, while rotation and scale stay
    /// ordinary, so only the translation of this matrix is at fault.
    /// </summary>
    private static readonly Matrix4 NotFinite = Matrix4.Trs(Vector3.One * float.NaN, Quaternion.Identity, Vector3.One);

    /// <summary>
    /// Computed on access and not stored, so it does not matter that Cases is declared below it and
    /// initialized later. A new entry in Cases becomes a test run by itself.
    /// </summary>
    public static TheoryData<string> Damages => [.. Cases.Keys];

    // What is damaged, how, and the reason that the log gives.
    private static readonly Dictionary<string, (Func<PlatformObject> Make, string Reason)> Cases = new()
    {
        ["short normals"] = (
            () => Skin(mesh => mesh.SetNormals(new Vector3[3])),
            "Mesh 'body' has 3 values of Normal for 4 vertices"
        ),
        ["an index past the vertices"] = (
            () => Skin(mesh => mesh.SetIndices([0, 1, 4])),
            "Mesh 'body' has an index beyond its 4 vertices"
        ),
        ["a sub-mesh past the indices"] = (
            () => Skin(mesh => mesh.SetIndices([0, 1, 2, 0, 2, 3], [new SubMesh(3, 6)])),
            "Mesh 'body' has a sub-mesh of 6 indices from 3, of 6"
        ),
        ["a position that is no number"] = (
            () => Skin(mesh => mesh.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, 4)[2].Y = float.NaN),
            "Mesh 'body' has a value of Position that is not finite"
        ),
        ["positions of two numbers"] = (
            () => Skin(mesh => mesh.Write<Vector2>(VertexAttribute.Position, VertexFormat.Float2, 4)),
            "Mesh 'body' keeps its Position as Float2, not Float3"
        ),
        ["a channel of an unknown format"] = (
            () => Skin(mesh => SetStored(mesh.Channel(VertexAttribute.Uv0), "Format", (VertexFormat)9)),
            "Mesh 'body' has 32 bytes of Uv0 in a format (9) they do not fit"
        ),
        ["too few channels"] = (
            () => Skin(mesh => SetStored(mesh, "_channels", new VertexChannel[3] { new(), new(), new() })),
            "Mesh 'body' has 3 vertex channels in place of 8"
        ),
        ["a bone past the bind poses"] = (
            () => Skin(mesh => mesh.SetBoneWeights([.. Enumerable.Repeat(new BoneWeight(2, 1), 4)])),
            "Mesh 'body' has a bone index of 2, which is none of its 2 bones"
        ),
        ["a bone index between bones"] = (
            () => Skin(mesh => mesh.Write<Vector4>(VertexAttribute.BoneIndices, VertexFormat.Float4, 4)[1].X = 0.5f),
            "Mesh 'body' has a bone index of 0.5, which is none of its 2 bones"
        ),
        ["weights without bones"] = (
            () => Skin(mesh => mesh.Write<Vector4>(VertexAttribute.BoneIndices, VertexFormat.Float4, 0)),
            "Mesh 'body' has 0 sets of bone indices for 4 sets of bone weights"
        ),
        ["a bind pose that is no number"] = (
            () => Skin(mesh => mesh.BindPoses = [Matrix4.Identity, NotFinite]),
            "Mesh 'body' has a bind pose that is not finite"
        ),
        ["more bind poses than a skin has room for"] = (
            () => Skin(mesh => mesh.BindPoses = [.. Enumerable.Repeat(Matrix4.Identity, 300)]),
            "Mesh 'body' has 300 bind poses, more than the 256 that a skin may have"
        ),
        ["bounds that are no number"] = (
            () => Skin(mesh => mesh.Bounds = new Bounds(Vector3.One * float.NaN, Vector3.One)),
            "Mesh 'body' has bounds that are not finite"
        ),
        ["pixels short of the size"] = (
            () => Picture(texture => SetStored(texture, "_bytes", new byte[60])),
            "Texture2D 'moss' holds 60 bytes of pixels, not the 64 of 4 by 4"
        ),
        ["a size past the largest"] = (
            () => Picture(texture => SetStored(texture, "Width", 100_000)),
            "Texture2D 'moss' is 100000 by 4 pixels, outside 1 to 16384"
        ),
        ["no rows"] = (
            () => Picture(texture => SetStored(texture, "Height", 0)),
            "Texture2D 'moss' is 4 by 0 pixels, outside 1 to 16384"
        ),
        ["an unknown wrap"] = (
            () => Picture(texture => texture.Wrap = (TextureWrap)7),
            "Texture2D 'moss' has an unknown filter (1) or wrap (7)"
        ),
        ["a blank cube too large to hold"] = (
            () => Named(new CubeTexture(Texture.MaxSize), "sky"),
            "CubeTexture 'sky' of 16384 by 16384 pixels is too large to hold"
        ),
        ["a cube of faces that are not square"] = (
            () => Named(SetStored(Cube(4), "Height", 2), "sky"),
            "CubeTexture 'sky' has faces of 4 by 2 pixels, which are not square"
        ),
        ["a render target of an unknown format"] = (
            () => Named(new RenderTexture(8, 8, format: (PixelFormat)40), "mirror"),
            "RenderTexture 'mirror' has an unknown pixel format (40)"
        ),
        ["a sprite of no pixels per unit"] = (
            () => Named(new Sprite(Picture(_ => { }), new Rect(0, 0, 4, 4), Vector2.Zero, 0), "leaf"),
            "Sprite 'leaf' has 0 pixels per unit"
        ),
        ["fewer values than times"] = (
            () => Clip(track => track.Values = [0, 1, 2]),
            "AnimationClip 'wave' has a track for LocalPosition of 'Arm' that cannot be played: 3 values do not fit 2 times"
        ),
        ["a time that is no number"] = (
            () => Clip(track => track.Times = [0, float.NaN]),
            "AnimationClip 'wave' has a track for LocalPosition of 'Arm' that cannot be played: it holds a number that is not finite"
        ),
        ["times that go back"] = (
            () => Clip(track => track.Times = [1, 0]),
            "AnimationClip 'wave' has a track for LocalPosition of 'Arm' that cannot be played: its times do not ascend"
        ),
        ["an unknown interpolation"] = (
            () => Clip(track => track.Interpolation = (Interpolation)9),
            "AnimationClip 'wave' has a track for LocalPosition of 'Arm' with an unknown interpolation"
        ),
        ["an event at no time"] = (
            () => Clip(_ => { }, clip => clip.Events = [new AnimationEvent { Time = float.NaN }]),
            "AnimationClip 'wave' has an event at NaN seconds"
        ),
        ["an event without its method"] = (
            () => Clip(_ => { }, clip => clip.Events = [new AnimationEvent { Method = null! }]),
            "AnimationClip 'wave' has an event without its method or text"
        ),
        ["a length that is no number"] = (
            () => Clip(_ => { }, clip => clip.Length = float.NaN),
            "AnimationClip 'wave' lasts NaN seconds"
        ),
        ["a material value of no name"] = (
            () => Named(SetFloat(new Material(Shader.Find("Tolven/Unlit")), "", 1), "moss"),
            "Material 'moss' has a value without a name"
        ),
        ["a figure without its list of bones"] = (
            () => Figure(renderer => renderer.Bones = null!),
            "SkinnedMeshRenderer 'Figure' has no list of bones"
        ),
        ["a figure whose bounds are no number"] = (
            () => Figure(renderer => renderer.LocalBounds = new Bounds(Vector3.Zero, Vector3.One * float.NaN)),
            "SkinnedMeshRenderer 'Figure' has bounds that are not finite"
        ),
    };

    /// <summary>
    /// Only the key passes through the theory's data, which gives each run a readable name; the
    /// delegate and the reason are looked up inside. The reason must match the log text, so
    /// rewording a check's message means changing its entry in Cases too.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_asset_is_refused_with_its_fault_and_loads_as_missing(string damage)
    {
        (Func<PlatformObject> make, string reason) = Cases[damage];
        // Making, packing and opening must succeed in spite of the damage. The fault may only come
        // to light when the asset is unpacked by Load.
        Bundle bundle = Packed(make());

        // Loaded twice on purpose: the second attempt must give null again without repeating the
        // error, which is why exactly one logged line is expected below.
        Assert.Null(bundle.Load("hurt.asset"));
        Assert.Null(bundle.Load("hurt.asset"));
        Assert.Equal(1, ExpectError($"Cannot load hurt.asset from the bundle damaged.bundle: {reason}"));
        bundle.Unload(destroyAssets: true);
    }

    /// <summary>
    /// Guards the other side of the checks: a rule that is too strict would refuse one of these
    /// assets, and Load would give null, which fails the type assertion.
    /// </summary>
    [Fact]
    public void Sound_assets_of_every_kind_come_back_as_they_went_in()
    {
        Mesh mesh = Skin(_ => { });
        Mesh meshBack = Assert.IsType<Mesh>(Packed(mesh).Load("hurt.asset"));
        Assert.Equal(mesh.Positions, meshBack.Positions);
        Assert.Equal(mesh.Indices, meshBack.Indices);
        Assert.Equal(mesh.GetBoneWeights(), meshBack.GetBoneWeights());
        Assert.Equal(mesh.BindPoses, meshBack.BindPoses);
        // SetIndices was given no sub-meshes, so the mesh has one that covers the whole of its
        // indices.
        Assert.Equal((mesh.Bounds, 1), (meshBack.Bounds, meshBack.SubMeshCount));

        Texture2D texture = Picture(_ => { });
        var textureBack = Assert.IsType<Texture2D>(Packed(texture).Load("hurt.asset"));
        Assert.Equal(texture.GetPixels(), textureBack.GetPixels());
        // Both are unusual amounts that the checks have to let through, and they must come back as
        // they were set, not pulled into a narrower range.
        foreach (int anisotropy in (int[])[0, 32])
        {
            var sampled = Assert.IsType<Texture2D>(
                Packed(Picture(picture => picture.Anisotropy = anisotropy)).Load("hurt.asset")
            );
            Assert.Equal(anisotropy, sampled.Anisotropy);
        }
        // No pixel of this texture was ever written. It must still load, as 2 by 3 = 6 clear
        // pixels, and not count as one whose pixels are missing.
        var blank = Assert.IsType<Texture2D>(Packed(new Texture2D(2, 3)).Load("hurt.asset"));
        Assert.Equal(Enumerable.Repeat(Color.Clear, 6), blank.GetPixels());

        // An event that sets only its time is sound, since its method and text keep their
        // defaults; the damaged case sets the method to null outright.
        AnimationClip clip = Clip(_ => { }, clip => clip.Events = [new AnimationEvent { Time = 0.5f }]);
        var clipBack = Assert.IsType<AnimationClip>(Packed(clip).Load("hurt.asset"));
        // Halfway between the keys (0, 0, 0) at 0 and (0, 1, 0) at 1 second, y is 0.5. The track
        // has three numbers per key, so the fourth part stays 0.
        Assert.Equal(new Vector4(0, 0.5f, 0, 0), clipBack.Tracks[0].Evaluate(0.5f));
        // Nothing set the length; the 1 second follows from the track's last key.
        Assert.Equal((1f, 1), (clipBack.Length, clipBack.Events.Length));

        // The bundle has this one entry, so the texture has to travel inside it along with the
        // sprite that refers to it.
        var sprite = Assert.IsType<Sprite>(Packed(new Sprite(texture)).Load("hurt.asset"));
        Assert.Equal(((Texture2D)sprite.Texture!).GetPixels(), texture.GetPixels());

        var cube = Assert.IsType<CubeTexture>(Packed(Cube(2)).Load("hurt.asset"));
        // A face of size 2 holds 2 by 2 = 4 pixels, and half of that is the edge length again.
        Assert.Equal(2, cube.Face(CubeFace.NegativeZ).Length / 2);

        Material material = SetFloat(new Material(Shader.Find("Tolven/Unlit")) { MainTexture = texture }, "_Size", 3);
        // The value was set as a float and is read back as an integer. The width of 4 shows that
        // the texture of Picture came along with the material.
        var materialBack = Assert.IsType<Material>(Packed(material).Load("hurt.asset"));
        Assert.Equal((3, 4), (materialBack.GetInt("_Size"), materialBack.MainTexture!.Width));

        SkinnedMeshRenderer figure = Figure(_ => { });
        // Packs the whole object, not just the renderer, so that the bones, which are its
        // children, are restored as part of the same tree.
        SceneObject figureBack = Assert.IsType<SceneObject>(Packed(figure.SceneObject).Load("hurt.asset"));
        SkinnedMeshRenderer rendererBack = figureBack.GetComponent<SkinnedMeshRenderer>()!;
        // The order counts as much as the names, because the mesh's bone indices are positions in
        // this list.
        Assert.Equal(["Hip", "Knee"], rendererBack.Bones.Select(bone => bone!.Name));
        // Figure builds its mesh with Skin, which gives the same positions on each call, so the
        // mesh from the top of this test can stand for it.
        Assert.Equal(mesh.Positions, rendererBack.Mesh!.Positions);
    }

    // A quad of four vertices and two triangles, each vertex on one of two bones.
    private static Mesh Skin(Action<Mesh> damage)
    {
        var mesh = new Mesh { Name = "body" };
        // Four vertices make 0 to 3 the valid indices, so the 4 in the damaged case is the first
        // one past the end.
        mesh.SetPositions([new(0, 0, 0), new(1, 0, 0), new(1, 1, 0), new(0, 1, 0)]);
        mesh.SetNormals([.. Enumerable.Repeat(Vector3.Back, 4)]);
        mesh.SetUvs(0, [new Vector2(0, 0), new(1, 0), new(1, 1), new(0, 1)]);
        // Two triangles that share the edge from 0 to 2, six indices in total. A sub-mesh of 6
        // from 3 would need nine.
        mesh.SetIndices([0, 1, 2, 0, 2, 3]);
        // The first three vertices hang on a single bone with full weight; the last is shared,
        // half on bone 1 and half on bone 0.
        mesh.SetBoneWeights([new(0, 1), new(0, 1), new(1, 1), new(1, 0.5f, 0, 0.5f)]);
        // Two poses allow the bone indices 0 and 1. The damaged case uses 2, the first index
        // without a pose.
        mesh.BindPoses = [Matrix4.Identity, Matrix4.Trs(Vector3.Down, Quaternion.Identity, Vector3.One)];
        // Comes last, so that the callback finds a complete mesh and nothing here overwrites what
        // it spoiled.
        damage(mesh);
        return mesh;
    }

    private static Texture2D Picture(Action<Texture2D> damage)
    {
        // 4 by 4 pixels of 4 bytes each are 64 bytes, so the 60 bytes of the damaged case are
        // exactly one pixel short.
        var texture = new Texture2D(4, 4) { Name = "moss" };
        for (int i = 0; i < 16; i++)
            texture.Pixels[i] = new Color32((byte)(i * 16), 200, 40, 255);
        damage(texture);
        return texture;
    }

    // One track of the arm, from 0 to 1 over a second.
    private static AnimationClip Clip(Action<AnimationTrack> damage, Action<AnimationClip>? alsoClip = null)
    {
        // Two times with three numbers each need six values; only y moves. The path and property
        // set here are quoted in the reasons of the track cases.
        var track = new AnimationTrack
        {
            Path = "Arm",
            Property = nameof(Transform.LocalPosition),
            Times = [0, 1],
            Values = [0, 0, 0, 0, 1, 0],
        };
        // The track is spoiled before the clip is made from it, the clip itself only afterwards,
        // so a case can aim at either one.
        damage(track);
        var clip = new AnimationClip { Name = "wave", Tracks = [track] };
        alsoClip?.Invoke(clip);
        return clip;
    }

    /// <summary>
    /// Returns the renderer, which the damaged cases pack as the root; a caller that needs the
    /// whole figure goes through its SceneObject. Two bones match the two bind poses of the mesh.
    /// </summary>
    private static SkinnedMeshRenderer Figure(Action<SkinnedMeshRenderer> damage)
    {
        var root = new SceneObject("Figure");
        SkinnedMeshRenderer renderer = root.AddComponent<SkinnedMeshRenderer>();
        renderer.Mesh = Skin(_ => { });
        renderer.Bones =
        [
            new SceneObject("Hip", root.Transform).Transform,
            new SceneObject("Knee", root.Transform).Transform,
        ];
        damage(renderer);
        return renderer;
    }

    private static CubeTexture Cube(int size)
    {
        var cube = new CubeTexture(size);
        // One face is painted and the other faces are left as the constructor made them, so a cube
        // with partly unwritten faces has to load as well.
        cube.Face(CubeFace.NegativeZ).Fill(Color.Green);
        return cube;
    }

    /// <summary>
    /// Gives back the same instance under its own type, so that a case can name an asset within a
    /// single expression. The name appears in the expected reason.
    /// </summary>
    private static T Named<T>(T asset, string name)
        where T : PlatformObject
    {
        asset.Name = name;
        return asset;
    }

    private static Material SetFloat(Material material, string name, float value)
    {
        material.SetFloat(name, value);
        return material;
    }

    /// <summary>Sets a member as the packed file would hold it, past what the class's own setters allow.</summary>
    private static T SetStored<T>(T owner, string member, object value)
        where T : class
    {
        // Looks the member up in the layout of the object's runtime type, by the name under which
        // it is stored, be it a private field such as _bytes or a property such as Width. A name
        // that the layout lacks makes the test fail here with a null reference.
        StoredLayout.Of(owner.GetType()).Find(member)!.Set(owner, value);
        return owner;
    }

    private static Bundle Packed(PlatformObject root)
    {
        // Writes the live object straight through ObjectWriter, because these faults exist only in
        // memory and have no source file that BundleBuilder could read.
        using var writer = new ObjectWriter(_ => null);
        byte[] data = writer.Pack([root]);
        return Bundle.FromBytes(
            BundleFile.Write("damaged.bundle", [("hurt.asset", data)], offset: 0),
            name: "damaged.bundle"
        )!;
    }
}

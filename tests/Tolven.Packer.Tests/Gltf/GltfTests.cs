/*
 * Loads the figure of FigureModel through ContentLibrary and checks the geometry, clips, materials
 * and pictures that come out; one test gives Gltf.Tangents a mesh made by hand instead. The model
 * is right-handed and comes out with x mirrored, so what FigureModel places at -x is expected at
 * +x. A test changes _files first and uses Content after, since the library is built at its first
 * use and then kept.
 */
using System.Text;

namespace Tolven.Packer.Tests;

public sealed class GltfTests : PlatformTest
{
    private readonly Dictionary<string, byte[]> _files = FigureModel.Files();

    private ContentLibrary Content => field ??= new(_files.Select(file => new ContentFile(file.Key, () => file.Value)));

    [Theory]
    [InlineData("figure.gltf")]
    [InlineData("figure.glb")]
    public void A_figure_raises_its_red_right_arm_keeps_its_faces_outwards_and_shares_the_picture_beside_it(string file)
    {
        _files["figure.glb"] = FigureModel.Binary();
        // The clip poses a copy, not the object that the library handed out.
        SceneObject figure = Content.Load<SceneObject>(file).Copy();
        var skin = figure.GetComponentInChildren<SkinnedMeshRenderer>()!;
        Content.Load<AnimationClip>($"{file}#Wave").Sample(figure, 2 / 3f);
        var posed = new Mesh();
        skin.BakeMesh(posed);

        var paint = (Texture2D)skin.SharedMaterials[1]!.MainTexture!;
        // The picture file that the model names is its own asset, packed once.
        Assert.Same(Content.Load<Texture2D>("paint.png"), paint);
        Vector2[] uvs = posed.GetUvs();
        // Finds the arm by its colour: skin is as strong in red, but its green of 0.76 rules it
        // out.
        Vector3[] red =
        [
            .. posed
                .Positions.ToArray()
                .Where((_, i) => paint.GetPixelBilinear(uvs[i].X, uvs[i].Y) is { R: > 0.8f, G: < 0.2f }),
        ];
        // The arm turns about (-0.36, 1.45) and hangs from 0.05 above that point to 0.65 below.
        // Level, its middle lies 0.3 further out, at x = -0.66, which is mirrored to 0.66, and its
        // length of 0.7 moves from y to x.
        Near.Equal(new(0.66f, 1.45f, 0), Bounds.Around(red).Center);
        Near.Equal(new(0.7f, 0.16f, 0.16f), Bounds.Around(red).Size);
        // The foremost box still ends at 0.21 + 0.1 / 2, so the figure faces +z as before: x is
        // mirrored, and nothing is turned round.
        Assert.Equal(0.26f, Bounds.Around(posed.Positions).Max.Z, 1e-3f);

        // Mirroring one axis reverses the winding of a triangle, so the order of the corners is
        // checked against the stored normals.
        foreach (int[] corners in posed.Indices.ToArray().Chunk(3))
            Near.Equal(
                posed.Normals[corners[0]].Normalized,
                new Plane(posed.Positions[corners[0]], posed.Positions[corners[1]], posed.Positions[corners[2]]).Normal
            );
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_picture_inside_the_model_is_its_own_and_one_in_another_folder_is_shared(bool inside)
    {
        byte[] picture = _files["paint.png"];
        _files.Remove("paint.png");
        string uri = inside ? $"data:image/png;base64,{Convert.ToBase64String(picture)}" : "pictures/paint.png";
        if (!inside)
            _files[uri] = picture;
        string described = Encoding.UTF8.GetString(_files["figure.gltf"]);
        // Replace does nothing when it finds no match, so this first proves that there is a uri to
        // change.
        Assert.Contains("\"uri\":\"paint.png\"", described);
        _files["figure.gltf"] = Encoding.UTF8.GetBytes(
            described.Replace("\"uri\":\"paint.png\"", $"\"uri\":\"{uri}\"")
        );

        SceneObject figure = Content.Load<SceneObject>("figure.gltf").Copy();

        var paint = (Texture2D)figure.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMaterials[1]!.MainTexture!;
        Assert.Equal((2, 2), (paint.Width, paint.Height));
        Assert.True(paint.GetPixel(0, 1) is { R: > 0.8f, G: < 0.2f });
        // The bare file name finds the picture although its key is 'pictures/paint.png'.
        if (!inside)
            Assert.Same(Content.Load<Texture2D>("paint.png"), paint);
    }

    [Fact]
    public void The_slopes_of_spline_keys_are_mirrored_with_their_values()
    {
        SceneObject figure = Content.Load<SceneObject>("figure.gltf").Copy();
        Content.Load<AnimationClip>("figure.gltf#Sway").Sample(figure, 0.5f);
        // Both keys have x = 0, so the metre comes from the slopes; left unmirrored, they would
        // give x = -1.
        Near.Equal(new(1, 0.9f, 0), figure.Transform.Find("Armature/Hips")!.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(-1)]
    public void Missing_tangents_follow_the_picture_also_where_it_is_mirrored(float side)
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        // With side -1, u grows to the left while v still grows upwards.
        mesh.SetUvs(0, [Vector2.Zero, Vector2.Up, Vector2.Right * side]);
        mesh.SetIndices([0, 1, 2]);
        mesh.RecalculateNormals();

        Vector4 tangent = Gltf.Tangents.Of(mesh)[0];
        Near.Equal(Vector3.Right * side, tangent.Xyz);
        // The normal is the same for both sides, so W has to change sign with the tangent for the
        // product to stay up.
        Near.Equal(Vector3.Up, Vector3.Cross(mesh.Normals[0], tangent.Xyz) * tangent.W);
    }

    [Fact]
    public void Options_loop_clips_and_swap_materials()
    {
        _files["own.asset"] = """{ "$type": "Material" }"""u8.ToArray();
        _files["figure.gltf.import"] = """{ "loop": ["Wave"], "materials": { "Paint": "own.asset" } }"""u8.ToArray();
        Assert.Equal(WrapMode.Loop, Content.Load<AnimationClip>("figure.gltf#Wave").Wrap);
        // The material takes the name of its file, so 'own' in place of 'Paint' shows the swap.
        Assert.Equal(
            "own",
            Content.Load<SceneObject>("figure.gltf").GetComponentInChildren<Renderer>()!.SharedMaterials[0]!.Name
        );
    }

    /// <summary>
    /// In turn: a buffer path that leads out of the folder, a joint beyond the five nodes, a child
    /// 3 that makes the armature its own descendant, a count far beyond the buffer, and text that
    /// is no longer JSON.
    /// </summary>
    [Theory]
    [InlineData("figure%20data.bin", "../../etc/passwd", "missing")]
    [InlineData("\"joints\":[0,1,2]", "\"joints\":[0,1,9]", "")]
    [InlineData("\"children\":[1,2]", "\"children\":[1,2,3]", "")]
    [InlineData("\"count\":2,", "\"count\":2000000000,", "")]
    [InlineData("\"asset\"", "", "")]
    public void A_malformed_model_fails_with_its_name(string sound, string broken, string reason)
    {
        _files["figure.gltf"] = Encoding.UTF8.GetBytes(
            Encoding.UTF8.GetString(_files["figure.gltf"]).Replace(sound, broken)
        );
        string message = Assert.Throws<ContentException>(() => Content.Load<SceneObject>("figure.gltf")).Message;
        Assert.StartsWith("figure.gltf", message);
        // An empty reason is contained in any text, so those cases check just the exception and
        // the name it starts with.
        Assert.Contains(reason, message);
    }
}

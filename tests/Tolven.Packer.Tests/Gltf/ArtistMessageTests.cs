/*
 * Puts a small model in memory, adds one mistake or option, loads it through ContentLibrary and
 * compares the exception message, or the warnings in the inherited Logged, with the wording an
 * artist should see. The test framework makes a new instance for each case, so a test starts from
 * fresh FigureModel files and changes them through Write or directly in _files. Content is built
 * at its first use, so the changes have to come before it. The expected texts quote names from
 * FigureModel, such as 'Sway', 'Wave' and 'Paint', so a rename there breaks them.
 */
using System.Text;

namespace Tolven.Packer.Tests;

/// <summary>Mistakes an artist makes when bringing in a model from elsewhere, and what they are told.</summary>
public sealed class ArtistMessageTests : PlatformTest
{
    private readonly Dictionary<string, byte[]> _files = FigureModel.Files();

    /// <summary>
    /// The function given for a file holds the array that its entry had when the sequence was read,
    /// so replacing the entry later leaves the library with the old bytes.
    /// </summary>
    private ContentLibrary Content => field ??= new(_files.Select(file => new ContentFile(file.Key, () => file.Value)));

    private void Write(string file, string text) => _files[file] = Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// 'Wav' is the start of a clip's name and 'Paint' is a material of the model: neither a near
    /// match nor another kind of asset stands in for the clip.
    /// </summary>
    [Theory]
    [InlineData("figure.gltf#Wav", "Its AnimationClip assets in figure.gltf: 'Sway', 'Wave'.")]
    [InlineData("figure.gltf#Paint", "there is no AnimationClip 'figure.gltf#Paint'")]
    public void A_clip_that_the_model_lacks_is_refused_with_the_names_it_has(string reference, string told)
    {
        string message = Assert.Throws<ContentException>(() => Content.Load<AnimationClip>(reference)).Message;
        Assert.Contains(told, message);
    }

    [Fact]
    public void Looping_a_clip_that_the_model_lacks_names_the_clips_it_has()
    {
        // Differs from the clip 'Wave' in case alone, so names are matched with their case.
        Write("figure.gltf.import", """{ "loop": ["wave"] }""");
        string message = Assert.Throws<ContentException>(() => Content.Load<SceneObject>("figure.gltf")).Message;
        Assert.Contains("there is no clip 'wave' to loop. Its clips: 'Sway', 'Wave'.", message);
    }

    /// <summary>
    /// Both files get the same options. A null text stands for no warning: options for a whole
    /// folder may name a material that one model lacks.
    /// </summary>
    [Theory]
    [InlineData(
        "figure.gltf.import",
        "figure.gltf: the import option 'materials' names 'paint', which is no material of the model, so nothing "
            + "uses it. Its materials: 'Paint'."
    )]
    [InlineData("default.gltf.import", null)]
    public void Only_a_models_own_material_option_that_matches_no_material_is_named(string file, string? told)
    {
        Write("own.asset", """{ "$type": "Material" }""");
        Write(file, """{ "materials": { "paint": "own.asset" } }""");
        Content.Load<SceneObject>("figure.gltf");
        // Compares the whole list, so a second warning, or the same one twice, fails the test.
        Assert.Equal(
            told is null ? [] : [told],
            Logged.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Text)
        );
    }

    /// <summary>
    /// A shader's own name comes out unchanged, while 'builtin:Shaders/Unlit' refers to a shader
    /// that calls itself 'Tolven/Unlit'.
    /// </summary>
    [Theory]
    [InlineData("Forward/Lit", "Forward/Lit")]
    [InlineData("Tolven/Unlit", "Tolven/Unlit")]
    [InlineData("builtin:Shaders/Unlit", "Tolven/Unlit")]
    public void The_shader_option_takes_a_shaders_own_name_as_material_files_do(string option, string shader)
    {
        Write("figure.gltf.import", $$"""{ "shader": "{{option}}" }""");
        Renderer renderer = Content.Load<SceneObject>("figure.gltf").GetComponentInChildren<Renderer>()!;
        Assert.All(renderer.SharedMaterials, material => Assert.Equal(shader, material!.Shader!.Name));
    }

    [Fact]
    public void A_model_with_compressed_meshes_says_that_the_extension_is_not_read()
    {
        string text = Encoding.UTF8.GetString(_files["figure.gltf"]);
        // "asset" is the first key of the JSON, so the new property lands at the top level. The
        // meshes stay uncompressed: requiring the extension is enough to be refused.
        Write(
            "figure.gltf",
            text.Replace("\"asset\"", "\"extensionsRequired\":[\"KHR_draco_mesh_compression\"],\"asset\"")
        );
        string message = Assert.Throws<ContentException>(() => Content.Load<SceneObject>("figure.gltf")).Message;
        Assert.Contains(
            "compressed with the extension 'KHR_draco_mesh_compression', which the importer does not read",
            message
        );
    }

    /// <summary>
    /// An empty text stands for an edit that succeeds. 'Hips' needs no path because one node has
    /// that name. 'Arm/Hips' has a wrong parent but a last part that exists, so its message offers
    /// the right path.
    /// </summary>
    [Theory]
    [InlineData("Hips", "")]
    [InlineData("Armature/Hips", "")]
    [InlineData("Armature/Hip", "there is no child 'Armature/Hip' to edit below")]
    [InlineData("Arm/Hips", "name it by its path: 'Armature/Hips'")]
    public void An_edit_finds_a_child_by_a_name_that_only_it_has(string path, string told)
    {
        Write("Hero.prefab", $$"""{ "template": "figure.gltf", "edit": { "{{path}}": { "tag": "Hips" } } }""");
        if (told == "")
            Assert.Equal(
                "Hips",
                Content.Load<SceneObject>("Hero.prefab").Transform.Find("Armature/Hips")!.SceneObject.Tag
            );
        else
            Assert.Contains(
                told,
                Assert.Throws<ContentException>(() => Content.Load<SceneObject>("Hero.prefab")).Message
            );
    }

    [Fact]
    public void An_edit_renames_a_node_so_that_a_clips_paths_find_it()
    {
        Write("Hero.prefab", """{ "template": "figure.gltf", "edit": { "Armature": { "name": "Root" } } }""");
        Transform root = Content.Load<SceneObject>("Hero.prefab").Transform;
        // The first half shows that the children came along under the new name, the second that
        // the old name is gone. FigureModel calls the bone 'Arm/R', but a slash parts the steps of
        // a path, so it is found as 'Arm_R'.
        Assert.Equal((true, false), (root.Find("Root/Hips/Arm_R") is not null, root.Find("Armature") is not null));
    }

    /// <summary>
    /// The expected pieces span several lines and so fix order and indentation too. Both clips last
    /// 1 s because their keys lie at 0 and 1.
    /// </summary>
    [Fact]
    public void The_listing_names_the_paths_clips_and_materials_that_content_may_use()
    {
        Write("figure.gltf.import", """{ "loop": ["Wave"] }""");
        string listing = ModelListing.Describe(Content, "figure.gltf");
        Assert.Contains("  Armature   [scale 0.01]\n  Armature/Hips\n  Armature/Hips/Arm_R\n", listing);
        Assert.Contains("  Body   [skinned mesh]\n", listing);
        Assert.Contains("Clips: 2\n  Sway (1 s, Once)\n  Wave (1 s, Loop)\n", listing);
        Assert.Contains("Materials: 1\n  Paint (Tolven/Lit)\n", listing);
        Assert.Contains(
            "There is no file 'hero.glb'",
            Assert.Throws<ContentException>(() => ModelListing.Describe(Content, "hero.glb")).Message
        );
    }

    /// <summary>
    /// The material is listed under the name of its file, 'atlas', rather than under the 'Paint'
    /// that it replaces.
    /// </summary>
    [Fact]
    public void The_listing_names_the_materials_that_a_folders_import_options_put_in_place()
    {
        Write("atlas.mat", """{ "shader": "Tolven/Unlit" }""");
        Write("default.gltf.import", """{ "materials": { "Paint": "atlas.mat" } }""");
        Assert.Contains(
            "Materials: 1\n  atlas (Tolven/Unlit)   [from another file]\n",
            ModelListing.Describe(Content, "figure.gltf")
        );
    }

    /// <summary>
    /// With 1 the loop below does not run, and the mesh keeps two primitives that share 'Paint':
    /// materials are counted, not primitives.
    /// </summary>
    [Theory]
    [InlineData(1, null)]
    [InlineData(
        3,
        "figure.gltf: the mesh 'Body' has 3 materials ('Paint', 'Cloth1', 'Cloth2'); give each mesh one, since a look "
            + "such as ice or a hit flash changes only a renderer's first. Split it into a mesh for each material in the "
            + "modelling tool."
    )]
    public void A_mesh_of_more_than_one_material_is_named_once_with_its_materials(int materials, string? told)
    {
        var model = System.Text.Json.Nodes.JsonNode.Parse(_files["figure.gltf"])!;
        System.Text.Json.Nodes.JsonArray primitives = model["meshes"]![0]!["primitives"]!.AsArray();
        // The primitives start with the materials [0, 0]. For i = 1 a clone is added and the
        // second gets 1, giving [0, 1, 0]; for i = 2 another is added and the third gets 2, giving
        // [0, 1, 2, 1]. Four primitives thus use three materials, and 'Cloth1' must still be named
        // once.
        for (int i = 1; i < materials; i++)
        {
            model["materials"]!.AsArray().Add(new System.Text.Json.Nodes.JsonObject { ["name"] = $"Cloth{i}" });
            primitives.Add(primitives[1]!.DeepClone());
            primitives[i]!["material"] = i;
        }
        _files["figure.gltf"] = Encoding.UTF8.GetBytes(model.ToJsonString());

        Content.Load<SceneObject>("figure.gltf");
        Assert.Equal(
            told is null ? [] : [told],
            Logged.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Text)
        );
    }

    [Fact]
    public void A_node_placed_beyond_what_a_number_holds_is_refused_naming_the_file_and_the_node()
    {
        var model = System.Text.Json.Nodes.JsonNode.Parse(_files["figure.gltf"])!;
        // 1e39 fits a double, so it can be written as JSON, but it exceeds the largest float,
        // about 3.4e38.
        model["nodes"]![1]!["translation"] = new System.Text.Json.Nodes.JsonArray(0, 1e39, 0);
        _files["figure.gltf"] = Encoding.UTF8.GetBytes(model.ToJsonString());

        string message = Assert.Throws<ContentException>(() => Content.Load<SceneObject>("figure.gltf")).Message;
        Assert.StartsWith("figure.gltf: Node[1] Translation", message);
    }
}

/*
 * Packs a folder on disk with ContentPacker and compares the logged warnings with the exact texts
 * expected. The constructor lays the files of FigureModel into 'content/figure.bundle'; a test
 * adds a prefab, a controller or import options beside them, calls Pack and then reads Warnings.
 * The output folder stays for the length of a test, so a further Pack builds on the one before.
 */
namespace Tolven.Packer.Tests;

/// <summary>
/// A rigged figure packed as an artist brings one in, with the mistakes that pack without an error and then show
/// nothing in the game: the packer names each, with its mend.
/// </summary>
public sealed class CharacterPackingTests : PlatformTest
{
    private readonly TempFolder _folder = new();

    public CharacterPackingTests()
    {
        foreach ((string name, byte[] bytes) in FigureModel.Files())
            _folder.Write($"content/figure.bundle/{name}", bytes);
    }

    public override void Dispose()
    {
        // The base class is torn down while the folder still exists.
        base.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The Animator makes the difference between a body that an actor wears and a plain prefab: the
    /// last case has the same scale without one and draws no warning. The mend multiplies the lost
    /// scale into the armature's own, 0.5 * 0.01 = 0.005. The LodGroup case warns because the
    /// figure's one mesh is named 'Body'.
    /// </summary>
    [Theory]
    [InlineData("""{ "template": "figure.gltf", "components": [{ "$type": "Animator" }] }""", new string[0])]
    [InlineData(
        """{ "template": "figure.gltf", "scale": 0.5, "components": [{ "$type": "Animator" }] }""",
        new[]
        {
            "figure.bundle/Figure.prefab: the scale 0.5 of the root is lost when an actor wears it, since an "
                + "actor's root takes the entity's scale. Put it below the root: \"edit\": { \"Armature\": { \"scale\": "
                + "0.005 } }.",
        }
    )]
    [InlineData(
        """{ "template": "figure.gltf", "components": [{ "$type": "Animator" }, { "$type": "LodGroup" }] }""",
        new[]
        {
            "figure.bundle/Figure.prefab: a LodGroup draws the body's own meshes by their names from afar, and "
                + "none is named *LOD1* or *LOD2*, so the actor shows nothing unless it fills most of the screen. Take "
                + "the LodGroup out, or add those meshes.",
        }
    )]
    [InlineData("""{ "template": "figure.gltf", "scale": 0.5 }""", new string[0])]
    public void A_body_prefab_whose_scale_or_level_of_detail_an_actor_undoes_is_named_with_its_mend(
        string prefab,
        string[] told
    )
    {
        _folder.Write("content/figure.bundle/Figure.prefab", prefab);
        Pack();
        Assert.Equal(told, Warnings());
    }

    /// <summary>
    /// A bone may be given by its path or by its name alone, as the first case does. In the second,
    /// 'Hips' is found and 'Spine' is not, so the warning names just the latter. The bones are
    /// listed from the top of the hierarchy downwards and include the mesh node 'Body'.
    /// </summary>
    [Theory]
    [InlineData("""{ "mask": ["Hips"], "except": ["Armature/Hips/Arm_L", "Arm_R"] }""", new string[0])]
    [InlineData(
        """{ "mask": ["Spine", "Hips"] }""",
        new[]
        {
            "figure.bundle/Figure.prefab: layer 'Over Layer' of the controller 'figure' names the bone "
                + "'Spine' in its mask, which the body lacks, so the layer moves nothing there. Its bones: 'Armature', "
                + "'Hips', 'Arm_R', 'Arm_L', 'Body'.",
        }
    )]
    [InlineData(
        """{ "except": ["Armature/Hip"] }""",
        new[]
        {
            "figure.bundle/Figure.prefab: layer 'Over Layer' of the controller 'figure' names the bone "
                + "'Armature/Hip' in its except, which the body lacks, so the layer leaves nothing out for it. Its "
                + "bones: 'Armature', 'Hips', 'Arm_R', 'Arm_L', 'Body'.",
        }
    )]
    public void A_controller_layer_that_masks_a_bone_the_body_lacks_is_named_with_the_bones_it_has(
        string masks,
        string[] told
    )
    {
        // Takes off the outer braces so that the properties can go inside the layer's object: {
        // "mask": ["Hips"] } becomes "mask": ["Hips"]. A case that ended in two adjoining braces
        // would lose both.
        string layer = masks.TrimStart('{').TrimEnd('}').Trim();
        _folder.Write(
            "content/figure.bundle/figure.controller",
            $$"""
            { "layers": [{ "name": "Base Layer", "states": [{ "name": "default" }] },
              { "name": "Over Layer", {{layer}}, "states": [{ "name": "default" }] }] }
            """
        );
        _folder.Write(
            "content/figure.bundle/Figure.prefab",
            """{ "template": "figure.gltf", "components": [{ "$type": "Animator", "controller": "figure.controller" }] }"""
        );
        Pack();
        Assert.Equal(told, Warnings());
    }

    [Fact]
    public void A_body_whose_meshes_are_named_for_every_level_keeps_its_lod_group_without_a_word()
    {
        // Renames the figure's mesh for level 1 and brings the figure in again as a child whose
        // mesh is named for level 2, so both *LOD1* and *LOD2* find a match.
        _folder.Write(
            "content/figure.bundle/Figure.prefab",
            """
            { "template": "figure.gltf", "components": [{ "$type": "Animator" }, { "$type": "LodGroup" }],
              "edit": { "Body": { "name": "Body_LOD1" } },
              "children": [{ "template": "figure.gltf", "edit": { "Body": { "name": "Body_LOD2" } } }] }
            """
        );
        Pack();
        // Other warnings may appear here without failing the test.
        Assert.DoesNotContain(Warnings(), text => text.Contains("LodGroup", StringComparison.Ordinal));
    }

    [Fact]
    public void Options_that_no_model_takes_are_named_with_the_file_that_would_and_count_as_an_input()
    {
        _folder.Write("content/figure.bundle/Figure.prefab", """{ "template": "figure.gltf" }""");
        _folder.Write("content/figure.bundle/figure.glb.import", """{ "loop": ["Sway"] }""");
        _folder.Write("content/figure.bundle/default.glb.import", """{ "shader": "Forward/Lit" }""");

        PackResult packed = Pack();
        // The comparison is in order, so the folder's options have to be reported before the
        // model's.
        Assert.Equal(
            [
                "figure.bundle/default.glb.import serves no file, since its folder has no '*.glb'. The options "
                    + "of figure.gltf go in 'default.gltf.import'.",
                "figure.bundle/figure.glb.import is ignored, since there is no 'figure.glb' beside it. The "
                    + "options of figure.gltf go in 'figure.gltf.import'.",
            ],
            Warnings()
        );
        // Ignored options are still recorded as an input, so the edit below makes the bundle pack
        // again although no model reads it.
        Assert.Contains("figure.bundle/figure.glb.import", packed.Bundles[0].Inputs);

        _folder.Write("content/figure.bundle/figure.glb.import", """{ "loop": ["Wave"] }""");
        Assert.Equal(["figure.bundle"], Pack().Repacked);
        // Nothing changed since the pack in the line above, so this one has no work left.
        Assert.Empty(Pack().Repacked);
    }

    /// <summary>
    /// Both paths stay the same within a test, which lets a later call find the output of an
    /// earlier one.
    /// </summary>
    private PackResult Pack() => ContentPacker.Pack([_folder["content"]], _folder["out"]);

    /// <summary>
    /// A warning logged more than once counts once, so these tests do not notice repeats.
    /// </summary>
    private string[] Warnings() =>
        [.. Logged.Where(entry => entry.Type == LogType.Warning).Select(entry => entry.Text).Distinct()];
}

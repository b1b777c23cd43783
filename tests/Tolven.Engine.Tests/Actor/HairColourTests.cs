/*
 * Checks that dyeing one actor's hair touches neither another actor's hair nor that of a later
 * actor built from pooled objects. AddContent supplies a silver hair material and a Bun part that
 * uses it for both of its meshes; the test then dyes, deletes and creates Knight actors and
 * compares the colours on their renderers.
 */
namespace Tolven.Engine.Tests;

public sealed class HairColourTests : DressedActorTest
{
    /// <summary>
    /// Has to match the "#d5d5dc" in AddContent, as colours are compared exactly: 0xd5 is 213, and
    /// 213 / 255 is about 0.835.
    /// </summary>
    private static readonly Color Silver = new(0xd5 / 255f, 0xd5 / 255f, 0xdc / 255f);
    private static readonly Color[] Raven = [new(0.2f, 0.2f, 0.29f), Color.Black, Color.White, Color.White];

    protected override void AddContent()
    {
        Content("m.bundle/silver.mat", """{ "shader": "Forward/Hair", "values": { "_Color": "#d5d5dc" } }""");
        Content(
            "Bun.bundle/Bun.prefab",
            """
            { "components": [
              { "$type": "TarnActorMeshExportTag", "stringTag": "SkinnedSubMesh" },
              { "$type": "TarnActorMeshExportInfo",
                "highSharedMeshName": "high.mesh", "highMeshMaterials": ["silver.mat"], "highBoneNames": ["Bip01"],
                "lodSharedMesh": "builtin:Meshes/Cube", "lodMaterials": ["silver.mat"], "lodBoneNames": ["Bip01"] },
              { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["silver.mat"] },
              { "$type": "ActorMeshMaterialData", "mName": "lod", "mMaterials": ["silver.mat"] }] }
            """
        );
    }

    [Fact]
    public void A_plain_actor_keeps_its_own_hair_colour_beside_a_dyed_one_and_after_it_in_the_pools()
    {
        KelActorEntity hero = Knight((Hair, "Bun"));
        hero.ChangeHairColor(Raven);
        KelActorEntity neighbour = Knight((Hair, "Bun"));
        // Dyed again now that the neighbour exists, so a material shared by the two would turn the
        // neighbour dark too.
        hero.ChangeHairColor(Raven);
        Step();
        Assert.Equal(
            (Raven[0], Silver),
            (RendererOf(hero, Hair).SharedMaterial!.Color, RendererOf(neighbour, Hair).SharedMaterial!.Color)
        );

        // The hero's records, material managers and material copies go back to their pools, and the next actor takes them.
        Scene.DelEntity(hero);
        Step();
        Step();
        KelActorEntity next = Knight((Hair, "Bun"));
        Step();
        Material hair = RendererOf(next, Hair).SharedMaterial!;
        // The ambient colour is read as well, because a reused copy could have its main colour
        // restored and still carry another value from the dye.
        Assert.Equal((Silver, new Color(0.2f, 0.2f, 0.2f)), (hair.Color, hair.GetColor("_AmbientColor")));
        Assert.Equal(Silver, RendererOf(neighbour, Hair).SharedMaterial!.Color);
    }
}

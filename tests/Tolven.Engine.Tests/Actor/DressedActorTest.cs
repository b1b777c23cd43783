/*
 * Builds the small world in which the actor tests dress their actors, and boots the engine on it.
 * The constructor writes prefabs, materials and meshes as JSON, lets a derived class add its own
 * through AddContent, and only then calls Boot. Knight and Dress ask for parts and step frames
 * until these are in place, after which Shown, RendererOf and References read back what is drawn
 * and what is held.
 */
namespace Tolven.Engine.Tests;

/// <summary>A body of three bones, two skinned tunics, a sword and a club, and a monster that brings its own meshes.</summary>
public abstract class DressedActorTest : EngineTest
{
    /// <summary>
    /// Slot numbers as the actor's methods take them; the engine's warnings call slot 4
    /// WeaponElement.
    /// </summary>
    protected const int Hair = 0,
        Body = 2,
        Weapon = 4;

    /// <summary>
    /// AddContent is called before the body of a derived constructor has run, so an override may
    /// not rely on anything set there.
    /// </summary>
    protected DressedActorTest()
    {
        // The sword and club hang on t_wuqi, which this body has and Plain lacks.
        Content(
            "m.bundle/Knight.prefab",
            """
            { "components": [{ "$type": "LodGroup" }, { "$type": "DyHelper" }, { "$type": "SpringBone" }], "children": [
              { "name": "Bip01", "position": [0, 0.9, 0], "children": [{ "name": "t_wuqi", "position": [1, 0, 0] }] }] }
            """
        );
        Content("m.bundle/Plain.prefab", """{ "children": [{ "name": "Bip01" }] }""");
        Content(
            "m.bundle/Wolf.prefab",
            $$"""
            { "components": [{ "$type": "LodGroup" }], "children": [
              { "name": "fur", "components": [{{Mesh("SkinnedMeshRenderer")}}] },
              { "name": "fur_LOD1", "components": [{{Mesh("SkinnedMeshRenderer")}}] },
              { "name": "t_ride", "position": [0, 2, 0] }] }
            """
        );
        Content("m.bundle/Glow.prefab", "{}");
        Content("m.bundle/cloth.mat", """{ "shader": "Forward/Lit" }""");
        Content("m.bundle/silk.mat", """{ "shader": "Forward/Lit", "values": { "_Color": "#ff0000" } }""");
        Content("m.bundle/hair.mat", """{ "shader": "Forward/Hair" }""");
        // The high mesh is a sphere and the low ones are cubes, so the two can be told apart. As
        // an asset with a name of its own it also has its own reference count.
        Content("high.bundle/high.mesh.link", "builtin:Meshes/Sphere");
        Skinned("Tunic");
        Skinned("Robe");
        Skinned("Braid", material: "hair.mat");
        // Broken on purpose: no body here has a Tail bone, and lost.mesh has no content.
        Skinned("Torn", bone: "Tail", high: "lost.mesh");
        // Has a high mesh only, to try a part without a low one.
        Skinned("Smock", lod: false);
        foreach (string weapon in new[] { "Sword", "Club" })
            Content(
                $"m.bundle/{weapon}.prefab",
                $$"""
                { "children": [{ "name": "blade", "components": [{{Mesh("MeshRenderer")}},
                  { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["cloth.mat", "silk.mat"] }] }] }
                """
            );
        AddContent();
        Boot();
    }

    protected virtual void AddContent() { }

    /// <summary>
    /// An asset unknown to the cache counts as zero, just like one that is cached but no longer
    /// used.
    /// </summary>
    protected static int References(string asset) =>
        KelAssetBundleCacheManager.Instance.Cache.FindAsset(asset)?.Reference ?? 0;

    /// <summary>The names of the parts that are drawn, in order.</summary>
    protected static string Shown(KelActorEntity actor) =>
        string.Join(
            ' ',
            actor
                .GameObject!.GetComponentsInChildren<Renderer>()
                .Where(renderer => renderer.IsActiveAndEnabled)
                .Select(renderer => renderer.Transform.Parent!.Name.Replace("(Clone)", ""))
                .Distinct()
                .Order(StringComparer.Ordinal)
        );

    /// <summary>
    /// Fails unless the part has exactly one renderer at the level. The part must already be in its
    /// slot, so call this after Dress.
    /// </summary>
    protected static Renderer RendererOf(
        KelActorEntity actor,
        int part,
        TarnActorElemLodLevel level = TarnActorElemLodLevel.Low
    )
    {
        List<Renderer> found = [];
        actor.GetPlayerComponent(part)!.GetRenders(found, level);
        return Assert.Single(found);
    }

    protected KelActorEntity Knight(params (int Part, string Name)[] parts) =>
        Dress(Loaded(Scene.AddActor("Knight.prefab")), parts);

    /// <summary>
    /// Asks for all parts before stepping, so they load side by side.
    /// </summary>
    protected KelActorEntity Dress(KelActorEntity actor, params (int Part, string Name)[] parts)
    {
        foreach ((int part, string name) in parts)
            actor.AddPlayerComponent(part, name + ".prefab");
        // Compares names and not just presence, because a slot may still hold the part worn
        // before.
        StepUntil(() =>
            parts.All(part => (actor.GetPlayerComponent(part.Part) as Entity)?.Name == part.Name + ".prefab")
        );
        return actor;
    }

    private static string Mesh(string renderer) =>
        $$"""{ "$type": "{{renderer}}", "mesh": "builtin:Meshes/Cube", "materials": ["cloth.mat"] }""";

    /// <summary>
    /// Writes a skinned part into a bundle of its own. The defaults fit all bodies with a Bip01
    /// bone; with lod false the low mesh is left out, while its materials and bone names stay.
    /// </summary>
    private void Skinned(
        string name,
        string material = "cloth.mat",
        string bone = "Bip01",
        string high = "high.mesh",
        bool lod = true
    ) =>
        Content(
            $"{name}.bundle/{name}.prefab",
            $$"""
            { "components": [
              { "$type": "TarnActorMeshExportTag", "stringTag": "SkinnedSubMesh" },
              { "$type": "TarnActorMeshExportInfo",
                "highSharedMeshName": "{{high}}", "highMeshMaterials": ["{{material}}"], "highBoneNames": ["{{bone}}"],
                {{(
                lod ? "\"lodSharedMesh\": \"builtin:Meshes/Cube\"," : ""
            )}} "lodMaterials": ["{{material}}"], "lodBoneNames": ["{{bone}}"] },
              { "$type": "ActorMeshMaterialData", "mName": "high", "mMaterials": ["{{material}}", "silk.mat"] },
              { "$type": "ActorMeshMaterialData", "mName": "lod", "mMaterials": ["{{material}}", "silk.mat"] }] }
            """
        );
}

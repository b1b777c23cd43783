/*
 * Interrupts an actor's dressing, or feeds it content that is missing or ill-fitting, and checks
 * what is drawn, logged and still referenced in the asset cache. The two tests of interruption
 * call StartDressing, step as many frames as the loop counter says, and then change or delete the
 * actor, so successive passes break in at later stages. Held turns the cache's reference counts
 * into one string to compare, and ForgetAssets empties the cache between passes so that the next
 * one loads afresh. AddContent supplies the extra bodies and the suit, and is called by the base
 * constructor before the engine boots.
 */
using System.Globalization;

namespace Tolven.Engine.Tests;

/// <summary>Whatever is missing, and whenever an actor changes its mind, nothing waits for ever and every asset goes back.</summary>
public sealed class BrokenDressTests : DressedActorTest
{
    /// <summary>
    /// Held reports in this order, so expected strings must follow it. An asset not listed here can
    /// leak without Held noticing.
    /// </summary>
    private static readonly string[] Assets =
    [
        "Knight.prefab",
        "Tunic.prefab",
        "Robe.prefab",
        "Sword.prefab",
        "Club.prefab",
        "Glow.prefab",
        "high.mesh",
    ];

    /// <summary>
    /// Builds "name:count" for the listed assets whose count is not zero. An empty string means
    /// that none of them is referenced, whether it was released or not loaded at all.
    /// </summary>
    private static string Held =>
        string.Join(' ', Assets.Where(asset => References(asset) != 0).Select(asset => $"{asset}:{References(asset)}"));

    /// <summary>
    /// The second batch names the body twice, first a missing prefab and then the Robe, so the last
    /// request has to win. The missing hair must not hold up the report, and Tunic, Sword and Glow,
    /// perhaps still loading, must end with no references.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_actor_dressed_anew_at_any_moment_holds_only_what_it_wears(bool isHero)
    {
        for (int frames = 0; frames < 8; frames++)
        {
            KelActorEntity actor = StartDressing(isHero);
            Step(frames);
            actor.BeginBatchLoad();
            actor.AddPlayerComponent(Body, "Missing.prefab");
            actor.AddPlayerComponent(Body, "Robe.prefab");
            actor.AddPlayerComponent(Weapon, "Club.prefab");
            actor.AddPlayerComponent(Hair, "Missing.prefab");
            actor.EndBatchLoad();
            bool reported = false;
            // Set after EndBatchLoad, so the test relies on the report coming in a later frame.
            actor.OnLoadedAllElements = () => reported = true;
            // The report alone is not enough to wait for, since the expected string also counts
            // high.mesh.
            StepUntil(() => reported && References("high.mesh") > 0);
            Step(3);
            // Shown sorts by name, which puts Club before Robe, while Held keeps the order of
            // Assets.
            Assert.Equal(
                ("Club Robe", "Knight.prefab:1 Robe.prefab:1 Club.prefab:1 high.mesh:1"),
                (Shown(actor), Held)
            );

            Scene.DelEntity(actor);
            ForgetAssets();
        }
    }

    /// <summary>
    /// Breaks in after 0 to 11 frames. After the deletion, five frames give loads under way time to
    /// finish and hand back their assets before the count.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void An_actor_deleted_at_any_moment_holds_nothing(bool isHero, bool keepAssets)
    {
        // What is read from disk arrives in its own time, so only assets at hand meet every stage for certain.
        if (keepAssets)
            Scene.DelEntity(Knight((Body, "Tunic"), (Weapon, "Sword")));

        for (int frames = 0; frames < 12; frames++)
        {
            KelActorEntity actor = StartDressing(isHero);
            Step(frames);
            Scene.DelEntity(actor);
            Step(5);
            Assert.Equal((0, ""), (Scene.EntityContainer.GetEntityCount(), Held));
            // Emptying the cache here would undo the preparation above, so with keepAssets the
            // later passes find the prefabs still cached.
            if (!keepAssets)
                ForgetAssets();
        }
    }

    /// <summary>
    /// Expects 2 callbacks, 1 entity and nothing held: the story's callback has to come for each
    /// weapon although the body is missing, and the only entity is the actor itself, with no part
    /// beside it.
    /// </summary>
    [Fact]
    public void Without_its_body_an_actor_loads_no_parts_and_its_story_goes_on()
    {
        KelActorEntity actor = Scene.AddActor("Missing.prefab");
        int calls = 0;
        foreach (string weapon in new[] { "Sword.prefab", "Club.prefab" })
        {
            // Remembering the count makes the wait end on this request's callback and not on the
            // one from the round before.
            int before = calls;
            actor.StoryLoadActor(
                new() { PartInfoList = [new() { Part = EPlayerElement.WeaponElement, ResName = weapon }] },
                () => calls++
            );
            StepUntil(() => calls > before);
        }
        // A second callback or a late part would turn up in these frames and spoil the counts
        // below.
        Step(5);
        Assert.Equal((2, 1, ""), (calls, Scene.EntityContainer.GetEntityCount(), Held));
    }

    /// <summary>
    /// One piece of Suit names lost.mesh, for which no content exists; the part must still come up
    /// with its highmesh and lodmesh renderers.
    /// </summary>
    [Fact]
    public void A_part_of_several_meshes_shows_them_all_though_one_has_lost_its_high_mesh()
    {
        KelActorEntity actor = Dress(Loaded(Scene.AddActor("Plain.prefab")), (Body, "Suit"));
        List<Renderer> meshes = [];
        actor.GetPlayerComponent(Body)!.GetRenders(meshes, TarnActorElemLodLevel.All);
        Assert.Equal(["highmesh", "lodmesh"], meshes.Select(mesh => mesh.Name));
        // Held can be empty while the actor lives on, because neither Plain.prefab nor Suit.prefab
        // is among Assets.
        actor.RemovePlayerComponent(Body);
        Assert.Equal(("", ""), (Shown(actor), Held));
    }

    [Fact]
    public void A_weapon_on_a_model_without_its_bind_bone_says_which_bone_it_wanted()
    {
        KelActorEntity actor = Dress(Loaded(Scene.AddActor("Plain.prefab")), (Weapon, "Sword"));
        // The renderer sits on the blade, whose parent is the sword's root, so the parent above
        // that is what the sword hangs on: here the actor itself, for want of the bone.
        Assert.Same(actor.Transform, RendererOf(actor, Weapon).Transform.Parent!.Parent);
        Assert.Single(
            Logged,
            entry =>
                entry.Type == LogType.Warning
                && entry.Text.StartsWith(
                    "Part 'Sword.prefab' (WeaponElement) of actor 'Plain.prefab' hangs on the bone 't_wuqi', which",
                    StringComparison.Ordinal
                )
        );
    }

    /// <summary>
    /// The advised scale is the inverse of the armature's: 100 asks for 0.01 and 0.01 asks for 100.
    /// A factor of 4 is near enough to pass without a warning.
    /// </summary>
    [Theory]
    [InlineData(100, "is drawn at 100 times the actor's scale, on the bone 't_wuqi'", "give the bone the scale 0.01")]
    [InlineData(0.01f, "is drawn at 0.01 times the actor's scale, on the bone 't_wuqi'", "give the bone the scale 100")]
    [InlineData(4, null, null)]
    public void A_part_hung_on_a_bone_scaled_far_from_the_body_is_named_with_its_mend(
        float armature,
        string? told,
        string? mend
    )
    {
        string body = ScaledBody(armature);
        KelActorEntity actor = Dress(Loaded(Scene.AddActor(body)), (Weapon, "Sword"));
        Assert.NotNull(RendererOf(actor, Weapon));
        // Gathers any warning that names the sword, whatever it says, so the case of scale 4 fails
        // on an unrelated complaint about it too.
        string[] warned =
        [
            .. Logged
                .Where(entry =>
                    entry.Type == LogType.Warning && entry.Text.Contains("Sword.prefab", StringComparison.Ordinal)
                )
                .Select(entry => entry.Text),
        ];
        if (told is null)
        {
            Assert.Empty(warned);
            return;
        }
        string line = Assert.Single(warned);
        Assert.StartsWith($"Part 'Sword.prefab' (WeaponElement) of actor '{body}' {told}.", line);
        Assert.Contains(mend!, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// The group is fetched while the actor lives, because the check after the deletion has to look
    /// at the same component on the body that went back.
    /// </summary>
    [Fact]
    public void A_pooled_body_has_its_levels_of_detail_back()
    {
        KelActorEntity actor = Knight();
        LodGroup group = actor.GameObject!.GetComponent<LodGroup>()!;
        actor.SetLodGroupEnable(false);
        Assert.False(group.Enabled);
        Scene.DelEntity(actor);
        Assert.True(group.Enabled);
    }

    private static readonly float[] ArmatureScales = [100, 0.01f, 4];

    /// <summary>
    /// Names a body by the position of its scale: 100 gives Scaled0.prefab and 0.01 gives
    /// Scaled1.prefab. A scale missing from ArmatureScales gives index -1 and a prefab that does
    /// not exist, so new theory cases must be added there as well.
    /// </summary>
    private static string ScaledBody(float armature) => $"Scaled{Array.IndexOf(ArmatureScales, armature)}.prefab";

    /// <summary>
    /// The scale is written with the invariant culture, since a decimal comma would break the JSON.
    /// </summary>
    protected override void AddContent()
    {
        // A bind bone added under an armature that scales the rig.
        foreach (float armature in ArmatureScales)
            Content(
                $"m.bundle/{ScaledBody(armature)}",
                $$"""
                { "children": [{ "name": "Bip01" }, { "name": "Armature",
                  "scale": {{armature.ToString(CultureInfo.InvariantCulture)}}, "children": [{ "name": "t_wuqi" }] }] }
                """
            );

        // The low mesh is the same for both pieces and exists, so only the high one can be
        // missing.
        static string Piece(string high) =>
            $$"""
                { "components": [{ "$type": "TarnActorMeshExportInfo", "highSharedMeshName": "{{high}}", "highMeshMaterials": ["cloth.mat"],
                  "lodSharedMesh": "builtin:Meshes/Cube", "lodMaterials": ["cloth.mat"] }] }
                """;

        Content(
            "m.bundle/Suit.prefab",
            $$"""
            { "components": [{ "$type": "TarnActorMeshExportTag", "stringTag": "MultiSubMesh" }],
              "children": [{{Piece("high.mesh")}}, {{Piece("lost.mesh")}}] }
            """
        );
    }

    /// <summary>
    /// Returns without stepping a frame, so body, tunic, sword and glow are all still to come when
    /// the caller starts counting. Knight, by contrast, waits for its parts.
    /// </summary>
    private static KelActorEntity StartDressing(bool isHero)
    {
        KelActorEntity actor = Scene.AddActor("Knight.prefab");
        actor.IsHero = isHero;
        actor.Priority = isHero ? LoadPriority.MostPrior : LoadPriority.Default;
        actor.SetLODUpdateHeartBeat(0);
        actor.ForceLOD(0);
        actor.AddPlayerComponent(Body, "Tunic.prefab");
        actor.AddPlayerComponent(Weapon, "Sword.prefab");
        actor.AddComponentEffect(Weapon, "Glow.prefab", "");
        actor.Load();
        return actor;
    }

    /// <summary>
    /// Held is checked before the cache is purged, so a leaked reference fails in the pass that
    /// caused it. The long frames give delayed releases time to happen.
    /// </summary>
    private void ForgetAssets()
    {
        Step(2, frameTime: 2);
        Assert.Equal("", Held);
        KelRoot.ResMgr.ForceGCCache();
    }
}

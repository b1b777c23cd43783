using SharpGLTF.Schema2;
using Tolven.SampleArt.Figures;
using Json = System.Collections.Generic.Dictionary<string, object>;

namespace Tolven.SampleArt;

/// <summary>
/// The neighbour on the hill as one whole model: the dialogue window shows a speaker other than the hero by the model
/// its portrait names, undressed. It wears the parts that the hill story dresses the neighbour in, in their own
/// colours, on the people's skeleton, and moves with the people's clips.
/// </summary>
internal sealed class TownspersonArt : IArtSet
{
    public const string ModelName = "Townsperson.prefab";
    public const string Hair = "Hair_Bun";

    /// <summary>The colour of the hair's own material, which an actor dressed in the hair takes only when told.</summary>
    public const string HairColor = Wardrobe.BunColor;
    public const string Face = "Face_Jolly";
    public const string Outfit = "Outfit_Villager";

    private const string Bundle = "actors/townsperson.bundle/";

    public void Generate(ArtFolder folder)
    {
        var model = new GltfModel();
        Dictionary<string, Node> bones = Human.Rig.AddTo(model);
        AddPart(model, bones, "Face", Wardrobe.Faces[Face["Face_".Length..]].Model);
        AddPart(model, bones, "Hair", Figures.Hair.Bun);
        AddPart(model, bones, "Outfit", Outfits.Villager);
        folder.Write(Bundle + "Townsperson_model.glb", model.Encode());
        // The face is drawn plain: the mouth of a dressed face needs the part's own mouth component.
        folder.WriteJson(
            Bundle + "Townsperson_face.mat",
            new { shader = "Forward/Lit", values = new { _MainTex = Face + ".png", _Skin = 1 } }
        );
        folder.WriteJson(
            Bundle + "Townsperson_model.glb.import",
            new
            {
                materials = new
                {
                    Face = "Townsperson_face.mat",
                    Hair = Hair + ".mat",
                    Outfit = Outfit + ".mat",
                },
            }
        );
        Json[] components =
        [
            Creature.Component("Animator", new() { ["controller"] = "Hero.controller" }),
            Creature.Component(
                "TarnActorEntityExportInfo",
                new() { ["ExternInfo"] = new[] { new { Key = "TriggerDataObj", Value = "Hero_triggers.prefab" } } }
            ),
        ];
        folder.WriteJson(Bundle + ModelName, new { template = "Townsperson_model.glb", components });
    }

    private static void AddPart(GltfModel model, Dictionary<string, Node> bones, string name, Action<Sculpture> sculpt)
    {
        Sculpture part = Sculpture.Of(sculpt, isNear: true);
        model.AddMesh(name, part.Mesh, name, joints: [.. part.Joints.Select(joint => bones[joint])]);
    }
}

/*
 * Writes the art that people are assembled from: the hero's skeleton and clips, then faces, hair,
 * outfits and weapons as separate parts. Generate lists the parts and passes each one's sculpting
 * method to Skinned, for parts that bend with the skeleton, or to Rigid, for weapons. Both sculpt
 * the part twice, near and far, into a single model, and write a prefab that refers to the pieces
 * by file name. Those names are repeated across several files, so they must change together.
 */
using SharpGLTF.Schema2;
using static Tolven.SampleArt.Figures.Creature;
using Json = System.Collections.Generic.Dictionary<string, object>;

namespace Tolven.SampleArt.Figures;

/// <summary>The people: one skeleton, and the parts that scripts dress it in, each near and far.</summary>
internal sealed class Wardrobe : IArtSet
{
    private const string Bundle = "actors/wardrobe.bundle/";

    /// <summary>The bun's grey, without its hash.</summary>
    public const string BunColor = "d5d5dc";

    /// <summary>
    /// The keys become part of file names, such as Face_Bold.png. EyeHeight is a half-height in
    /// centimetres and must stay above 0.3, because Head.Paint divides by EyeHeight - 0.3 for the
    /// iris. A Brow below 0 lowers the outer ends.
    /// </summary>
    public static IReadOnlyDictionary<string, Head> Faces { get; } =
        new Dictionary<string, Head>
        {
            ["Bold"] = new(EyeHeight: 3.4f, Brow: 0.9f, Smile: 0.6f, Jaw: 0.35f),
            ["Gentle"] = new(EyeHeight: 4.1f, Brow: -0.3f, Smile: 1.3f, Jaw: 0.75f),
            ["Jolly"] = new(EyeHeight: 2.8f, Brow: -0.7f, Smile: 1.9f, Jaw: 0),
        };

    public void Generate(ArtFolder folder)
    {
        Swatches.Write(folder, Bundle);
        folder.WriteJson(
            Bundle + "figure.mat",
            Swatches.Material(Palette.Royal, Palette.Gold, Palette.Slate, Palette.Wood)
        );
        Human.Hero.Write(folder);

        foreach ((string name, Head head) in Faces)
        {
            folder.Write($"{Bundle}Face_{name}.png", Picture.Paint(256, head.Paint));
            // The sides and back of the head use the picture's very edge, at 0.5 - 0.49 = 0.01 and
            // 0.99 across, so the picture must not repeat there.
            folder.WriteJson($"{Bundle}Face_{name}.png.import", new { wrap = "clamp" });
            Skinned(
                folder,
                "Face_" + name,
                head.Model,
                new
                {
                    shader = "Forward/Lit",
                    keywords = new[] { "ENABLE_MOUTH" },
                    values = new
                    {
                        _MainTex = $"Face_{name}.png",
                        _Skin = 1,
                        _MouthRect = Mouths.Area.Edges,
                    },
                },
                isFace: true
            );
        }

        Skinned(folder, "Hair_Short", Hair.Short, HairMaterial("#7a4a2a"));
        Skinned(folder, "Hair_Long", Hair.Long, HairMaterial("#e8bc5c"));
        Skinned(folder, "Hair_Ponytail", Hair.Ponytail, HairMaterial("#c9562c"));
        // BunColor is kept without its hash, which the material needs.
        Skinned(folder, "Hair_Bun", Hair.Bun, HairMaterial("#" + BunColor));
        Skinned(folder, "Beard_Full", Hair.Beard, HairMaterial("#d5d5dc"));

        Skinned(
            folder,
            "Outfit_Knight",
            Outfits.Knight,
            Swatches.Material(Palette.Royal, Palette.Brick, Palette.Slate, Palette.Wood)
        );
        Skinned(
            folder,
            "Outfit_Ranger",
            Outfits.Ranger,
            Swatches.Material(Palette.Sand, Palette.Pine, Palette.Earth, Palette.Wood)
        );
        Skinned(
            folder,
            "Outfit_Mage",
            Outfits.Mage,
            Swatches.Material(Palette.Plum, Palette.Gold, Palette.Slate, Palette.Wood)
        );
        Skinned(
            folder,
            "Outfit_Villager",
            Outfits.Villager,
            Swatches.Material(Palette.Brick, Palette.Plaster, Palette.Earth, Palette.Wood)
        );

        // These use the figure.mat written at the start of this method, where the skinned parts
        // each bring a material of their own.
        Rigid(folder, "Weapon_Sword", Weapons.Sword);
        Rigid(folder, "Weapon_Staff", Weapons.Staff);
        Rigid(folder, "Weapon_Axe", Weapons.Axe);
    }

    private static object HairMaterial(string color) =>
        new { shader = "Forward/Hair", values = new { _MainTex = "figure_paint.png", _Color = color } };

    private static Json Materials(string level, string material) =>
        Component("ActorMeshMaterialData", new() { ["mName"] = level, ["mMaterials"] = new[] { material } });

    /// <summary>
    /// Near and far share one .glb, as the meshes "High" and "Low", and one material. A face
    /// differs only in its last component and its two template names, which are empty for other
    /// parts.
    /// </summary>
    private static void Skinned(
        ArtFolder folder,
        string name,
        Action<Sculpture> sculpt,
        object material,
        bool isFace = false
    )
    {
        var model = new GltfModel();
        // The whole skeleton goes into every part's model, built from the same Human.Rig as the
        // hero's clips, so bone names agree between them.
        Dictionary<string, Node> bones = Human.Rig.AddTo(model);
        (Sculpture near, Sculpture far) = (Sculpture.Of(sculpt, isNear: true), Sculpture.Of(sculpt, isNear: false));
        near.AddTo(model, "High", bones);
        far.AddTo(model, "Low", bones);
        folder.Write($"actors/{name}.glb", model.Encode());
        // The near mesh is reached through this link, whose name without ".link" is the
        // highSharedMeshName below. The far mesh is addressed directly, as #Low.
        folder.Write($"{Bundle}{name}_high.mesh.link", $"{name}.glb#High");
        folder.WriteJson($"{Bundle}{name}.mat", material);

        // Each level lists its own joints, because the two need not use the same bones: the
        // ranger's pouch on Bip01, for one, is sculpted only near. The lists are read after
        // sculpting, which is what fills them.
        var export = new Json
        {
            ["highSharedMeshName"] = $"{name}_high.mesh",
            ["highMeshMaterials"] = new[] { $"{name}.mat" },
            ["highRootBoneName"] = Human.Rig.Root.Name,
            ["highBoneNames"] = near.Joints,
            ["lodSharedMesh"] = $"{name}.glb#Low",
            ["lodMaterials"] = new[] { $"{name}.mat" },
            ["lodRootBoneName"] = Human.Rig.Root.Name,
            ["lodBoneNames"] = far.Joints,
            ["makeFaceTemplateName"] = isFace ? FaceKit.MorphTemplate(name) : "",
            ["makeFaceTexTemplateName"] = isFace ? FaceKit.MakeUpTemplate(name) : "",
        };
        Json[] components =
        [
            Component("TarnActorMeshExportTag", new() { ["stringTag"] = "SkinnedSubMesh" }),
            Component("TarnActorMeshExportInfo", export),
            Materials("high", $"{name}.mat"),
            Materials("lod", $"{name}.mat"),
            .. isFace ? [Mouths.Component] : Array.Empty<Json>(),
        ];
        folder.WriteJson($"{Bundle}{name}.prefab", new { components });
    }

    /// <summary>
    /// With null for bones the meshes follow no skeleton, so a sculpting method passed here has no
    /// bones to name. The import file maps the model's "Figure" material to the shared figure.mat.
    /// </summary>
    private static void Rigid(ArtFolder folder, string name, Action<Sculpture> sculpt)
    {
        var model = new GltfModel();
        Sculpture.Of(sculpt, isNear: true).AddTo(model, "High", bones: null);
        Sculpture.Of(sculpt, isNear: false).AddTo(model, "Low", bones: null);
        folder.Write($"actors/{name}.glb", model.Encode());
        folder.WriteJson($"actors/{name}.glb.import", new { materials = new { Figure = "figure.mat" } });

        // High and Low must match the names given to AddTo above, as they say which node gets
        // which components.
        var edit = new
        {
            High = new { components = new[] { Materials("high", "figure.mat") } },
            Low = new { components = new[] { Materials("lod", "figure.mat") } },
        };
        folder.WriteJson($"{Bundle}{name}.prefab", new { template = $"{name}.glb", edit });
    }
}

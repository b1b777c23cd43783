using System.Text.Json;
using System.Text.Json.Nodes;
using KelEngine;
using KelEngine.Story;
using Tolven.SampleArt.Valley;
using static Tolven.SampleArt.Palette;
using JsonObject = System.Text.Json.Nodes.JsonObject;

namespace Tolven.SampleArt.SkillPreview;

/// <summary>
/// What the skill window shows: a grassy dais far below the valley, and for each of the hero's three skills a short
/// story that loops it on a copy of the hero against a boar, filmed from the side.
/// </summary>
internal sealed class SkillPreviewArt : IArtSet
{
    private const string Bundle = "skills_preview.bundle/";
    private const int Frames = 72;

    // The preview's stage stands where the preview module puts its box.
    private static readonly Vector3 Origin = new(0, -1000, 0);
    private static readonly Vector3 HeroAt = Origin + new Vector3(-1.5f, 0, 0),
        BoarAt = Origin + new Vector3(1.7f, 0, 0);

    /// <summary>The skills in the order of the hero's buttons, with the moment the boar feels each.</summary>
    private static readonly (string Name, string Act, int Struck)[] Skills =
    [
        ("slash", "Slash.act.txt", 12),
        ("bolt", "Fireball.act.txt", 30),
        ("burst", "Burst.act.txt", 16),
    ];

    private readonly GltfModel _model = new();

    public void Generate(ArtFolder folder)
    {
        folder.WriteJson(Bundle + "SkillBgBox.prefab", Box());
        folder.Write(Bundle + "skill_preview_box.glb", _model.Encode());
        folder.WriteJson(Bundle + "skill_preview_box.mat", new { shader = "NEW/Forward/SceneObj" });
        foreach ((string name, string act, int struck) in Skills)
            folder.Write(Bundle + $"skill_preview_{name}.json", SerializeService.Serialize(Preview(name, act, struck)));
    }

    // The module lights "floor_ref" while its camera films, and leaves the editor's grid and the scale marks off.
    private JsonObject Box()
    {
        var plinth = new MeshBuilder();
        plinth.Turned(Stone.Shade(0.8f), 28, new(0, -0.5f, 0), (0, 3.3f), (0.42f, 3.5f), (0.5f, 3.3f));
        var turf = new MeshBuilder();
        turf.Turned(Meadow, 28, new(0, -0.08f, 0), (0, 3.3f), (0.1f, 3.25f), (0.1f, 0));
        var grid = new MeshBuilder();
        for (int line = -3; line <= 3; line++)
        {
            grid.Block(Steel, new(line, 0.03f, 0), new(0.03f, 0.02f, 6));
            grid.Block(Steel, new(0, 0.03f, line), new(6, 0.02f, 0.03f));
        }
        var marks = new MeshBuilder();
        foreach (float metre in new[] { 1f, 2f, 3f })
            marks.Turned(Gold, 28, new(0, 0.03f, 0), (0, metre), (0.02f, metre), (0.02f, metre - 0.04f));

        return new JsonObject
        {
            ["name"] = "SkillBgBox",
            ["children"] = new JsonArray(
                Part("plinth", plinth, active: true),
                Part("floor_ref", turf, active: true),
                Part("floor_editor", grid, active: false),
                Part("floor_scale", marks, active: false)
            ),
        };
    }

    private JsonObject Part(string name, MeshBuilder mesh, bool active)
    {
        _model.AddMesh(name, mesh, "none");
        return JsonSerializer
            .SerializeToNode(
                new
                {
                    name,
                    active,
                    components = new object[]
                    {
                        new Dictionary<string, object>
                        {
                            ["$type"] = "MeshRenderer",
                            ["mesh"] = "skill_preview_box.glb#" + name,
                            ["materials"] = new[] { "skill_preview_box.mat" },
                        },
                    },
                }
            )!
            .AsObject();
    }

    private static JsonStory Preview(string name, string act, int struck)
    {
        var draft = new StoryDraft($"skill_preview_{name}", lengthTime: Frames / 30f);
        // The game dresses the hero's copy in the player's own look; the parts here serve where no game does.
        var heroRecord = Actor<JsonActorWithLua>("主角", "Hero.prefab", HeroAt, 90);
        heroRecord.UseHeroFashion = true;
        foreach (
            (EPlayerElement part, string model, string? cloth, string? trim) in new[]
            {
                (EPlayerElement.HairElement, "Hair_Short", null, null),
                (EPlayerElement.FaceElement, "Face_Bold", null, null),
                (EPlayerElement.BodyElement, "Outfit_Knight", "3f68b8", "f0c257"),
                (EPlayerElement.WeaponElement, "Weapon_Sword", null, null),
            }
        )
            heroRecord.ActorElements.Add(
                new JsonActorElement
                {
                    ElementType = part,
                    ResourceName = model + ".prefab",
                    CustomColor1 = cloth,
                    CustomColor2 = trim,
                }
            );
        JsonTimeline hero = draft.Component(heroRecord);
        var boarRecord = Actor<JsonActor>("野猪", "Boar.prefab", BoarAt, -90);
        JsonTimeline boar = draft.Component(boarRecord);

        // Standing through the whole loop also keeps both animating, though no game camera sees them down here.
        foreach (JsonTimeline actor in new[] { hero, boar })
        {
            StoryDraft.Track<FActorVisibleEvent>(
                actor,
                null,
                new JsonActorVisibleEvent
                {
                    Start = 0,
                    End = Frames,
                    TriggerOnSkip = true,
                }
            );
            StoryDraft.Track<FActorPlayAnimationEvent>(
                actor,
                null,
                new JsonActorPlayAnimationEvent
                {
                    Start = 0,
                    End = Frames,
                    StateName = "stand",
                    TransitionDuration = 0.2f,
                    Speed = 1,
                }
            );
        }
        // A blow knocks the boar back; each round of the loop it stands where it began, or it would be pushed a little
        // farther every round until it left the picture.
        var home = new JsonActorPositionEvent { Start = 0, End = 4 };
        foreach (int frame in new[] { 0, 4 })
            home.KeyFrames.Add(new JsonKeyFrameTraceNode { Frame = frame, Position = BoarAt });
        StoryDraft.Track<FActorPositionEvent>(boar, null, home);
        StoryDraft.Track<FActorPlayActEvent>(
            hero,
            null,
            new JsonActorPlayActEvent
            {
                Start = 6,
                End = Frames - 6,
                ActName = act,
                TargetType = EActTarget.Entity,
                TargetID = boarRecord.ID,
            }
        );
        StoryDraft.Track<FActorPlayActEvent>(
            boar,
            null,
            new JsonActorPlayActEvent
            {
                Start = 6 + struck,
                End = Frames - 2,
                ActName = "Struck.act.txt",
                TargetType = EActTarget.Entity,
                TargetID = heroRecord.ID,
            }
        );

        // From the side and a little above, both actors whole in the picture, the boar too as a blow knocks it back
        // towards the picture's right edge: the camera stands back far enough, and a little to that side.
        JsonTimeline camera = draft.Component(
            new JsonCamera
            {
                Name = "预览",
                StartPosition = Origin + new Vector3(0.6f, 1.5f, -6.6f),
                StartRotation = new Vector3(5, 0, 0),
                StartFieldOfView = 36,
            }
        );
        StoryDraft.Track<FCameraActivateSkillEvent>(
            camera,
            null,
            new JsonCameraActivateSkillEvent { Start = 0, End = Frames }
        );
        return draft.Story;
    }

    private static TRecord Actor<TRecord>(string name, string model, Vector3 at, float yaw)
        where TRecord : JsonActor, new() =>
        new()
        {
            Name = name,
            ResourceName = model,
            StartPosition = at,
            StartRotation = new Vector3(0, yaw, 0),
            StartScale = Vector3.One,
            ShadowLevel = EActorShadowLevel.Low,
            Layer = -1,
        };
}

/*
 * Turns a rig and its motions into the files of one actor: a model, a set of clips, two
 * controllers, a trigger table and a prefab. Write makes the model, then calls WriteClips, which
 * samples the poses into keys, and WriteControllers, which arranges the clips in layers. Gaits
 * loop on the bottom layer and actions play above them. The files refer to one another by names
 * built from the creature's and the motion's, so a renamed motion changes its clip, state, trigger
 * and slot together.
 */
using SharpGLTF.Schema2;
using Json = System.Collections.Generic.Dictionary<string, object>;

namespace Tolven.SampleArt.Figures;

/// <summary>Everything that animates one kind of actor: its skeleton, clips, controllers and template.</summary>
/// <param name="Gaits">The loops of the bottom layer, by the number that "movestate" chooses them with.</param>
/// <param name="Actions">Each has a trigger of its name, and is loaded when first played.</param>
internal sealed record Creature(string Name, Rig Rig, Motion[] Gaits, Motion[] Actions)
{
    /// <summary>The one action that holds its last pose, on the top layer, until it is cancelled.</summary>
    public const string Dying = "die";

    private const int FramesPerSecond = 30;

    /// <summary>Null for a figure that is dressed in parts.</summary>
    public Action<Sculpture>? Body { get; init; }

    /// <summary>The bone above which an action plays while the legs run on.</summary>
    public string Waist { get; init; } = "Chest";

    /// <summary>
    /// Only the folder is in lower case: Hero gives actors/hero.bundle/, with files that start with
    /// "Hero_".
    /// </summary>
    private string Bundle => $"actors/{Name.ToLowerInvariant()}.bundle/";

    /// <summary>
    /// Copies the members into a new dictionary before setting the type, so the caller's own is
    /// left as it was.
    /// </summary>
    public static Json Component(string type, Json? members = null) => new(members ?? []) { ["$type"] = type };

    public void Write(ArtFolder folder)
    {
        var model = new GltfModel();
        Dictionary<string, Node> bones = Rig.AddTo(model);
        if (Body is not null)
            Sculpture.Of(Body, isNear: true).AddTo(model, "Body", bones);
        folder.Write($"{Bundle}{Name}_model.glb", model.Encode());

        // A dressed figure's body is a bare skeleton, with no material to replace.
        if (Body is not null)
            folder.WriteJson($"{Bundle}{Name}_model.glb.import", new { materials = new { Figure = "figure.mat" } });

        WriteClips(folder);
        WriteControllers(folder);
        folder.WriteJson(
            $"{Bundle}{Name}.prefab",
            new
            {
                template = $"{Name}_model.glb",
                components = (Json[])
                    [
                        Component("Animator", new() { ["controller"] = $"{Name}.controller" }),
                        Component(
                            "TarnActorEntityExportInfo",
                            new()
                            {
                                ["ExternInfo"] = new[]
                                {
                                    new { Key = "TriggerDataObj", Value = $"{Name}_triggers.prefab" },
                                },
                            }
                        ),
                        .. Body is null ? [Component("LodGroup")] : Array.Empty<Json>(),
                    ],
            }
        );
    }

    private static object AnyState(string to, float duration, object condition) =>
        new
        {
            to,
            duration,
            when = new[] { condition },
        };

    private string ClipOf(Motion motion) => $"{Name}_{motion.Name}";

    private void WriteClips(ArtFolder folder)
    {
        var model = new GltfModel();
        Dictionary<string, Node> nodes = Rig.AddTo(model);
        // All motions are sampled before any is written, because the list of moving bones needs
        // the poses of every one. A motion listed twice makes ToDictionary throw.
        var sampled = Gaits.Concat(Actions).ToDictionary(motion => motion, Sample);

        // Every clip keys every moving bone, so that none is left where the clip before had it.
        string[] moving =
        [
            .. sampled
                .Values.SelectMany(keys => keys)
                .SelectMany(key => key.Pose.Angles.Keys)
                .Distinct()
                .Order(StringComparer.Ordinal),
        ];
        foreach ((Motion motion, (float Time, Pose Pose)[] keys) in sampled)
        {
            // Only the root bone gets positions; the others are turned in place. Each clip keys
            // all moving bones, even those that its poses don't name: the hero's "die" turns
            // Bip01, so "stand" must key it too, or the figure would stay lying down.
            model.Move(motion.Name, nodes[Rig.Root.Name], keys.Select(key => (key.Time, Rig.RootIn(key.Pose))));
            foreach (Bone bone in moving.Select(name => Rig[name]))
                model.Turn(
                    motion.Name,
                    nodes[bone.Name],
                    keys.Select(key => (key.Time, bone.ToParent * key.Pose.TurnOf(bone.Name) * bone.Rotation))
                );

            // Steps are shares of the clip, turned into seconds here: for the run of 0.58 seconds,
            // 0.3 becomes 0.174. Gaits loop, while actions stop at their last pose.
            folder.WriteJson(
                $"{Bundle}{ClipOf(motion)}.anim",
                new
                {
                    from = $"{Name}_clips.glb#{motion.Name}",
                    wrap = Gaits.Contains(motion) ? "Loop" : "Clamp",
                    events = motion.Steps.Select(share => new { time = share * motion.Seconds, text = "StepSound" }),
                }
            );
        }
        // One model holds the keys of all clips, so it can be written only after the loop. The
        // .anim files point into it by motion name.
        folder.Write($"actors/{Name}_clips.glb", model.Encode());

        static (float Time, Pose Pose)[] Sample(Motion motion)
        {
            // Rounded up, so keys are never further apart than a thirtieth of a second, and the
            // last falls exactly on the end. A run of 0.58 seconds gives 17.4, so 18 steps and 19
            // keys. A length of 0 would divide 0 by 0, so Seconds must be above it.
            int frames = Scalar.CeilToInt(motion.Seconds * FramesPerSecond);
            return
            [
                .. Enumerable
                    .Range(0, frames + 1)
                    .Select(frame => (motion.Seconds * frame / frames, motion.PoseAt((float)frame / frames))),
            ];
        }
    }

    private void WriteControllers(ArtFolder folder)
    {
        Motion[] passing = [.. Actions.Where(action => action.Name != Dying)];
        // The index of a gait in Gaits is the value that "movestate" is compared with. The lambdas
        // return object because the states differ in shape from the "default" put before them, and
        // one sequence must hold both.
        object bottom = new
        {
            name = "Base Layer",
            states = Gaits
                .Select(
                    object (gait) =>
                        new
                        {
                            name = gait.Name,
                            clip = ClipOf(gait) + ".anim",
                            loop = true,
                        }
                )
                .Prepend(new { name = "default" }),
            anyState = Gaits.Select(
                (gait, value) =>
                    AnyState(
                        gait.Name,
                        0.15f,
                        new
                        {
                            parameter = "movestate",
                            @is = "Equal",
                            value,
                        }
                    )
            ),
        };
        // Each passing action is on two layers under the same trigger: on "Upper Layer" it is
        // masked to the waist, and on "Over Layer" it has no mask. Dying is alone on the last
        // layer.
        folder.WriteJson(
            $"{Bundle}{Name}_states.controller",
            new
            {
                parameters = Actions
                    .Select(object (action) => new { name = action.Name })
                    .Append(new { name = "movestate", kind = "Int" }),
                layers = new[]
                {
                    bottom,
                    Layer("Upper Layer", passing, Waist),
                    Layer("Over Layer", passing),
                    Layer("Whole Over Layer", [.. Actions.Except(passing)]),
                },
            }
        );
        folder.WriteJson($"{Bundle}{Name}.controller", new { @base = $"{Name}_states.controller" });

        // Ties each trigger to the clip it needs. The layers name only a "_Dummy_" slot for an
        // action, not its .anim file.
        var needs = Actions.Select(action => new
        {
            mTriggerName = action.Name,
            mResNameList = new[] { ClipOf(action) + ".anim" },
        });
        folder.WriteJson(
            $"{Bundle}{Name}_triggers.prefab",
            new
            {
                components = new[] { Component("TarnActorAnimatorTriggerData", new() { ["mNeedLoadResMap"] = needs }) },
            }
        );
    }

    /// <summary>
    /// Leaving out mask gives an empty list, so no bone is named. A state returns to "default" by
    /// itself, except for Dying, whose empty list of transitions keeps it in its last pose.
    /// </summary>
    private object Layer(string name, Motion[] actions, params string[] mask) =>
        new
        {
            name,
            mask,
            weight = 1,
            states = actions
                .Select(
                    object (action) =>
                        new
                        {
                            name = action.Name,
                            slot = "_Dummy_" + ClipOf(action),
                            transitions = action.Name == Dying
                                ? []
                                : new[]
                                {
                                    new
                                    {
                                        to = "default",
                                        exitTime = 0.88f,
                                        duration = 0.15f,
                                    },
                                },
                        }
                )
                .Prepend(new { name = "default" }),
            anyState = actions.Select(action => AnyState(action.Name, 0.08f, new { parameter = action.Name })),
        };
}

/*
 * Builds a crowd by copying one figure, and hands back an action that runs a frame and starts a
 * new cross-fade on every animator each tenth time. Crowds of 100 and of 1,000 are timed in turns
 * with the reference work, which gives both a budget for the small crowd and a check on how the
 * cost grows with the count. Building a crowd clears the stage, so an action from an earlier Crowd
 * call must not be used after a later one.
 */
namespace Tolven.Benchmarks;

/// <summary>Skinned figures of 40 bones that never stop cross-fading on two layers: animated, culled, sorted and posed for drawing.</summary>
internal sealed class CrowdSuite : ISuite
{
    private const int Limbs = 5;
    private const int BonesPerLimb = 8;
    /// <summary>
    /// At 30 keys a second, 31 keys run from 0 to 1 second inclusive. The sine makes one full turn
    /// in that time, so the last key matches the first and the loop has no jump.
    /// </summary>
    private const int KeysPerClip = 31;
    private const int FramesPerFade = 10;

    public string Name => "drawing";

    public void Run(Report report)
    {
        // The two crowds in turns, a change of load moving both alike. Only one crowd stands on the stage at a time, so
        // each sample builds its own afresh.
        Action frame = Crowd(100);
        // The preparations replace the captured variable before each sample, and the timed lambdas
        // read it when they run. Passing the variable itself would tie every sample to the first
        // crowd, which is off the stage by then.
        double[] medians = Measure.InTurns(
            (() => frame = Crowd(100), () => frame()),
            (() => frame = Crowd(1000), () => frame()),
            (() => { }, ReferenceWork.Run)
        );
        report.Budget("100 skinned figures, cross-fading on two layers: a frame", medians[0], medians[2], 2, 45);
        // Ten times the figures may cost at most thirteen times as much, which leaves a little
        // room above growth in step with the count.
        report.RatioAtMost("1,000 skinned figures, against 100", medians[1], medians[0], 13, "ms");
        report.AtMost("100 skinned figures: allocated a frame", Measure.Bytes(Crowd(100)), 0, "B");
    }

    private static Action Crowd(int count)
    {
        Stage.Clear();
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new(0, 0, -100);
        SceneObject template = Figure();
        // Figures stand in lines of 40: number 45 is at x = 5 - 20 = -15, y = 1. A thousand fill
        // 25 lines.
        Animator[] animators =
        [
            .. Enumerable
                .Range(0, count)
                .Select(i =>
                    template.Copy(new Vector3(i % 40 - 20, i / 40, 0), Quaternion.Identity).GetComponent<Animator>()!
                ),
        ];
        // Visibility is read only after a frame has run, since culling is part of the frame.
        Stage.Frame();
        if (!World.FindAll<Renderer>().All(renderer => renderer.IsVisible))
            throw new InvalidOperationException("The crowd is not in view, so the figures would mean nothing.");

        int frame = 0;
        return () =>
        {
            (int fade, int step) = Math.DivRem(frame++, FramesPerFade);
            // Frame 0 fades to "run", frame 10 to "walk", frame 20 to "run" again; the nine frames
            // between start nothing. A fade lasts 10 / 30 of a second, so at 30 frames a second
            // one begins as the last one ends.
            foreach (Animator animator in step == 0 ? animators : [])
            {
                for (int layer = 0; layer < 2; layer++)
                    animator.CrossFadeInSeconds(fade % 2 == 0 ? "run" : "walk", FramesPerFade / 30f, layer);
            }
            Stage.Frame();
        };
    }

    private static SceneObject Figure()
    {
        SceneObject root = ImportContext.NewTemplate("Figure");
        var bones = new Transform[Limbs * BonesPerLimb];
        // Five chains of eight: bones 0, 8, 16, 24 and 32 hang from the root, and each other bone
        // from the one before it.
        for (int i = 0; i < bones.Length; i++)
            bones[i] = ImportContext
                .NewTemplate($"Bone{i}", i % BonesPerLimb == 0 ? root.Transform : bones[i - 1])
                .Transform;

        var mesh = new Mesh { BindPoses = [.. bones.Select(_ => Matrix4.Identity)] };
        mesh.SetPositions([Vector3.Zero, Vector3.Up, Vector3.Right]);
        // Each corner follows a single bone at full weight, so one triangle is enough to skin
        // while all 40 bones are still animated.
        mesh.SetBoneWeights([new(0, 1), new(1, 1), new(2, 1)]);
        mesh.SetIndices([0, 1, 2]);
        var skin = root.AddComponent<SkinnedMeshRenderer>();
        (skin.Mesh, skin.Bones, skin.SharedMaterial) = (mesh, bones, new Material(Shader.Find("Tolven/Lit")));

        // Cuts the root's name and the separator after it, because the tracks address bones from
        // the animator's own object down.
        string[] paths = [.. bones.Select(bone => bone.Path[(root.Name.Length + 1)..])];
        AnimatorLayer Layer(float weight) =>
            new()
            {
                Weight = weight,
                States =
                [
                    new() { Name = "walk", Clip = Clip(paths, 20) },
                    new() { Name = "run", Clip = Clip(paths, 40) },
                ],
            };
        root.AddComponent<Animator>().Controller = new StateMachine { Layers = [Layer(1), Layer(0.5f)] };
        return root;
    }

    /// <summary>Position and rotation keys for every bone, 30 a second.</summary>
    private static AnimationClip Clip(string[] paths, float swing)
    {
        float[] times = [.. Enumerable.Range(0, KeysPerClip).Select(key => key / 30f)];
        AnimationTrack Track(string path, string property, Func<float, float[]> value) =>
            new()
            {
                Path = path,
                Property = property,
                Times = [.. times],
                Values = [.. times.SelectMany(time => value(MathF.Sin(time * MathF.Tau)))],
            };
        // A quaternion about the x axis, w last, built from half the angle: with a swing of 40 and
        // a wave of 1 it is sin 20° = 0.342 and cos 20° = 0.940.
        float[] Turn(float wave) =>
            [MathF.Sin(wave * swing * Scalar.DegToRad / 2), 0, 0, MathF.Cos(wave * swing * Scalar.DegToRad / 2)];
        return new()
        {
            Wrap = WrapMode.Loop,
            Tracks =
            [
                .. paths.SelectMany(path =>
                    new[]
                    {
                        Track(path, "LocalRotation", Turn),
                        Track(path, "LocalPosition", wave => [0, 0.1f + wave / 100, 0]),
                    }
                ),
            ],
        };
    }
}

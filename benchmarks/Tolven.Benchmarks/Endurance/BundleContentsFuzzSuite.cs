using Tolven.Desktop;
using Shader = Tolven.Platform.Shader;

namespace Tolven.Benchmarks;

/// <summary>
/// The assets inside a bundle, damaged behind a sound checksum as an artist's content packed wrong would be: a figure
/// with a skinned mesh and its bones, a lit material and its texture, a sprite of that texture, and a clip of the bones.
/// Each case opens the bundle, loads the figure and the clip, copies the figure into the world, samples the clip on it
/// and draws one frame in the real window. Half the cases keep every length of the file, so that they reach the
/// numbers of the assets rather than the layout of the file. A file may be refused as it loads, with a line that names the bundle and
/// the file; an exception, or an error that drawing, skinning or sampling had to log, is a fault. Where the packed
/// sample is at hand, every asset of its bundles must load.
/// </summary>
internal sealed class BundleContentsFuzzSuite : ISuite
{
    private const string BundleName = "figure.bundle";
    private const string FileName = "figure.prefab";

    // Before, inside, on and past the keys, and backwards.
    private static readonly float[] Times = [-1, 0, 0.25f, 0.5f, 1, 7.5f, 0.1f];

    public string Name => "endurance";

    public void Run(Report report)
    {
        Stage.Clear();
        using Window window = Window.Open("Tolven bundle contents", 320, 240);
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearMode = ClearMode.Color;
        camera.Transform.Position = new Vector3(0, 1, -4);
        new SceneObject("Sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50, 30, 0);

        byte[] seed = Seed();
        int drawn = 0;
        List<string> errors = [];
        void Heard(LogEntry entry)
        {
            if (entry.Type >= LogType.Error)
                errors.Add(entry.Text);
        }
        Log.Written += Heard;
        try
        {
            if (!Use(seed, window, errors) || Graphics.DrawCallCount < 3)
                throw new InvalidOperationException(
                    $"The sound figure was not drawn whole: {string.Join(" | ", errors)}"
                );
            Fuzzer.Run(
                report,
                "bundles of a figure, its skin, material, texture and clip, drawn",
                seed,
                file => drawn += Use(file.Length % 2 == 0 ? InPlace(seed, file) : file, window, errors) ? 1 : 0
            );
        }
        finally
        {
            Log.Written -= Heard;
        }
        report.Note("  cases loaded whole and drawn", drawn, "");
        LoadSample(report);
        Stage.Clear();
    }

    /// <summary>
    /// Loads, copies, samples and draws the figure as the game would, and then lets it all go. False where the file was
    /// refused.
    /// </summary>
    private static bool Use(byte[] file, Window window, List<string> errors)
    {
        errors.Clear();
        Bundle bundle = Bundle.FromBytes(
            BundleFile.Write(BundleName, [(FileName, file)], offset: 0),
            name: BundleName
        )!;
        SceneObject? figure = null;
        try
        {
            SceneObject? template = bundle.Load<SceneObject>(FileName);
            AnimationClip? clip = bundle.Load<AnimationClip>(FileName);
            if (template is null || clip is null)
            {
                if (
                    !errors.Any(line =>
                        line.Contains($"{FileName} from the bundle {BundleName}", StringComparison.Ordinal)
                    )
                )
                    throw new InvalidOperationException(
                        $"The figure was refused without a line that names it: {string.Join(" | ", errors)}"
                    );
                return false;
            }
            errors.Clear();

            try
            {
                figure = template.Copy();
                foreach (float time in Times)
                    clip.Sample(figure, time);
                window.PumpEvents();
                Stage.Frame();
            }
            catch (Exception error) when (Fuzzer.IsRefusal(error))
            {
                // Only loading may refuse: past it, such a failure is damage that the checks let through.
                throw new InvalidOperationException($"A loaded figure failed in use: {error}");
            }
            if (errors.Count > 0)
                throw new InvalidOperationException($"A loaded figure met a fault in use: {errors[0]}");
            return true;
        }
        finally
        {
            figure?.DestroyNow();
            bundle.Unload(destroyAssets: true);
        }
    }

    /// <summary>
    /// An edit of the seed drawn from a mutated case, that keeps every length. Nearly all the file is vertices, pixels
    /// and keys, so such edits reach the assets' numbers themselves, where a cut or an insertion is refused as damage to
    /// the layout.
    /// </summary>
    private static byte[] InPlace(byte[] seed, byte[] mutated)
    {
        var random = new Random(BitConverter.ToInt32(System.Security.Cryptography.SHA256.HashData(mutated)));
        byte[] edited = [.. seed];
        for (int edits = random.Next(1, 5); edits > 0; edits--)
        {
            int at = random.Next(edited.Length);
            edited[at] = random.Next(3) switch
            {
                0 => (byte)(edited[at] ^ 1 << random.Next(8)),
                1 => (byte)random.Next(256),
                _ => 0xFF,
            };
        }
        return edited;
    }

    /// <summary>Every file of the packed sample, scenes too, loaded as the game loads it: none may be refused.</summary>
    private static void LoadSample(Report report)
    {
        string? folder = Environment.GetEnvironmentVariable("TOLVEN_SAMPLE_PACKAGE");
        if (folder is null || !Directory.Exists(folder))
            return;

        List<string> refused = [];
        void Heard(LogEntry entry)
        {
            if (entry.Type >= LogType.Error && entry.Text.StartsWith("Cannot load", StringComparison.Ordinal))
                refused.Add(entry.Text);
        }
        Log.Written += Heard;
        int loaded = 0;
        try
        {
            foreach (string path in Directory.EnumerateFiles(folder, "*.bundle"))
            {
                if (Bundle.Open(path, Tolven.Packer.ContentPacker.DefaultOffset) is not { } bundle)
                {
                    refused.Add($"Cannot open {Path.GetFileName(path)}");
                    continue;
                }
                loaded += bundle.LoadAll().Length + bundle.ScenePaths.Count(scene => bundle.Load(scene) is not null);
                bundle.Unload(destroyAssets: true);
            }
        }
        finally
        {
            Log.Written -= Heard;
            Bundle.UnloadAll(destroyAssets: true);
        }
        foreach (string line in refused.Take(5))
            Console.WriteLine($"  {line}");
        report.Note("the packed sample: files loaded", loaded, "");
        report.AtMost("  files refused", refused.Count, 0, "");
    }

    /// <summary>The figure's file, packed as the packer packs it.</summary>
    private static byte[] Seed()
    {
        Texture2D texture = Moss();
        var material = new Material(Shader.Find("Tolven/Lit")) { Name = "limb", MainTexture = texture };
        material.SetFloat("_Glossiness", 0.4f);

        var root = new SceneObject("Figure");
        Transform hip = new SceneObject("Hip", root.Transform).Transform;
        Transform knee = new SceneObject("Knee", hip).Transform;
        knee.LocalPosition = Vector3.Up;
        SkinnedMeshRenderer skin = root.AddComponent<SkinnedMeshRenderer>();
        skin.Mesh = Limb();
        skin.Bones = [hip, knee];
        skin.RootBone = hip;
        skin.SharedMaterials = [material, material];

        var badge = new SceneObject("Badge", root.Transform);
        badge.Transform.LocalPosition = new Vector3(0.6f, 1.5f, 0);
        badge.AddComponent<SpriteRenderer>().Sprite = new Sprite(
            texture,
            new Rect(0, 0, 8, 8),
            new Vector2(0.5f, 0.5f),
            16
        )
        {
            Name = "badge",
        };

        using var writer = new ObjectWriter(_ => null);
        byte[] file = writer.Pack([root, Wave()]);
        root.DestroyNow();
        return file;
    }

    // A tube of six sides and four rings, two metres tall: the lower half on the hip, the upper on the knee, the middle
    // ring on both. Two sub-meshes, as a limb and its cuff.
    private static Mesh Limb()
    {
        const int Sides = 6;
        const int Rings = 4;
        var positions = new Vector3[Sides * Rings];
        var normals = new Vector3[positions.Length];
        var uvs = new Vector2[positions.Length];
        var weights = new BoneWeight[positions.Length];
        for (int ring = 0; ring < Rings; ring++)
        {
            for (int side = 0; side < Sides; side++)
            {
                float angle = side * MathF.Tau / Sides;
                int at = ring * Sides + side;
                normals[at] = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
                positions[at] = normals[at] * 0.2f + Vector3.Up * (2f * ring / (Rings - 1));
                uvs[at] = new Vector2((float)side / Sides, (float)ring / (Rings - 1));
                weights[at] = ring switch
                {
                    0 => new BoneWeight(0, 1),
                    Rings - 1 => new BoneWeight(1, 1),
                    _ => new BoneWeight(0, 0.5f, 1, 0.5f),
                };
            }
        }

        List<int> tube = [];
        for (int ring = 0; ring < Rings - 1; ring++)
        {
            for (int side = 0; side < Sides; side++)
            {
                int a = ring * Sides + side;
                int b = ring * Sides + (side + 1) % Sides;
                tube.AddRange([a, a + Sides, b, b, a + Sides, b + Sides]);
            }
        }
        int cuff = 6 * Sides;
        var mesh = new Mesh { Name = "limb" };
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUvs(0, uvs);
        Color32[] tint = [.. Enumerable.Repeat(new Color32(255, 230, 200, 255), positions.Length)];
        mesh.SetColors(tint);
        mesh.SetBoneWeights(weights);
        mesh.SetIndices([.. tube], [new SubMesh(0, tube.Count - cuff), new SubMesh(tube.Count - cuff, cuff)]);
        mesh.BindPoses = [Matrix4.Identity, Matrix4.Trs(Vector3.Down, Quaternion.Identity, Vector3.One)];
        return mesh;
    }

    private static Texture2D Moss()
    {
        var texture = new Texture2D(8, 8, mipmaps: true) { Name = "moss", Wrap = TextureWrap.Mirror };
        for (int i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = (i / 8 + i) % 2 == 0 ? new Color32(60, 140, 50, 255) : new Color32(200, 220, 120, 255);
        return texture;
    }

    // The hip swings, the knee bends in Euler angles on cubic keys, and the badge hops from key to key.
    private static AnimationClip Wave() =>
        new()
        {
            Name = "wave",
            Wrap = WrapMode.PingPong,
            Tracks =
            [
                new AnimationTrack
                {
                    Path = "Hip",
                    Property = nameof(Transform.LocalRotation),
                    Times = [0, 0.5f, 1],
                    Values = [0, 0, 0, 1, 0, 0, 0.38f, 0.92f, 0, 0, 0, 1],
                },
                new AnimationTrack
                {
                    Path = "Hip/Knee",
                    Property = nameof(Transform.LocalEulerAngles),
                    Interpolation = Interpolation.Cubic,
                    Times = [0, 1],
                    Values = [0, 0, 0, 0, 0, 0, 0, 0, 90, 0, 0, 0, 0, 0, 40, 0, 0, 0],
                },
                new AnimationTrack
                {
                    Path = "Badge",
                    Property = nameof(Transform.LocalPosition),
                    Interpolation = Interpolation.Step,
                    Times = [0, 0.3f, 0.6f],
                    Values = [0.6f, 1.5f, 0, 0.6f, 1.7f, 0, 0.6f, 1.5f, 0],
                },
            ],
            Events = [new AnimationEvent { Time = 0.5f, Method = "OnStep" }],
        };
}

/*
 * Builds prefabs, scenes and texts into bundles held mostly in memory, and checks what loads from
 * them: values, references, copies, scene changes, unloading, and the refusal of malformed or
 * damaged input. Most tests go through Open, which builds named texts into one bundle and opens
 * it; the tests of cross-bundle links and of damaged bytes assemble theirs by hand. The nested
 * types at the end are what the JSON names by "$type", so their member names and default values
 * are part of what the assertions expect. Errors that a step logs are accounted for right after
 * it.
 */
using System.Text;
using CsCheck;

namespace Tolven.Platform.Tests;

public sealed class ContentTests : PlatformTest
{
    /// <summary>
    /// Leaves out "ammo", so that the default of 4 must survive, and ends the shots with a trailing
    /// comma, which the reader has to accept. "./Barrel" means a child of the object that holds the
    /// component, and "." that object itself.
    /// </summary>
    private const string Tower = """
        {
          "layer": 5, "position": [1, 2, 3],
          "components": [{
            "$type": "Turret", "range": 12.5, "mood": "angry", "tint": "#ff000080", "falloff": [[0, 1], [2, 0]],
            "muzzle": "./Barrel", "orders": "orders.txt", "table": { "prices": { "gold": 3 } },
            "shots": [{ "$type": "FireShot", "damage": 7, "aim": "." }, null],
          }],
          "children": [{ "name": "Barrel", "active": false, "rotation": [0, 90, 0] }]
        }
        """;

    /// <summary>
    /// The refusal of an unknown mood lists these names in this order. Calm is the default, so only
    /// a mood that was really read comes out as Angry.
    /// </summary>
    public enum Mood
    {
        Calm,
        Angry,
    }

    [Fact]
    public void A_template_keeps_everything_through_a_bundle_and_a_copy()
    {
        Bundle bundle = Open(("tower.prefab", Tower), ("orders.txt", "hold"));
        // The file was packed as tower.prefab, so the lookup has to ignore case; further down
        // "orders" is found without its extension.
        SceneObject template = bundle.Load<SceneObject>("Tower.prefab")!;
        SceneObject copy = template.Copy();
        Turret turret = copy.GetComponent<Turret>()!;

        // Barrel states no layer of its own, so the 5 must have come down from its parent.
        Assert.Equal(
            ("tower(Clone)", 5, new Vector3(1, 2, 3)),
            (copy.Name, turret.Muzzle!.Layer, copy.Transform.Position)
        );
        Assert.Equal((12.5f, 4, Mood.Angry, 1f), (turret.Range, turret.Ammo, turret.Mood, turret.Tint.R));
        // The keys [0, 1] and [2, 0] are halfway at time 1, hence 0.5.
        Assert.Equal((0.5f, 3), (turret.Falloff.Evaluate(1), turret.Table!.Prices["gold"]));
        // References within the template must point into the copy, not back at the template's own
        // children.
        Assert.Same(copy.Transform.Find("Barrel"), turret.Muzzle);
        Assert.False(turret.Muzzle.SceneObject.ActiveSelf);
        Assert.Same(bundle.Load("orders"), turret.Orders);
        Assert.Same(copy, Assert.IsType<FireShot>(turret.Shots[0]).Aim);
        Assert.Equal(12.5f, turret.RangeAtCreation);

        Turret original = template.GetComponent<Turret>()!;
        // OnCreate runs on the copy, after its stored values are in place, but not on the
        // template, whose property keeps its 0.
        Assert.Equal(0, original.RangeAtCreation);
        // A DataAsset is shared between template and copy, while curves and shots are plain values
        // that belong to one owner and are duplicated.
        Assert.Same(original.Table, turret.Table);
        Assert.NotSame(original.Falloff, turret.Falloff);
        Assert.NotSame(original.Shots[0], turret.Shots[0]);
    }

    [Fact]
    public void A_scene_replaces_all_but_the_survivors_in_a_later_frame()
    {
        Open(
            ("tower.prefab", Tower),
            ("orders.txt", ""),
            (
                "Keep.zenth",
                """
                { "objects": [
                  { "template": "tower.prefab", "components": [{ "$type": "Turret", "muzzle": "./Gate/Top" }], "edit": { "Barrel": { "active": true } } },
                  { "name": "Gate", "children": [{ "name": "Top" }] } ] }
                """
            )
        );
        (var passing, var lasting) = (new SceneObject(), new SceneObject());
        lasting.KeepAcrossScenes();
        // Created below a kept object and then detached, it still has to survive the scene change.
        var detached = new SceneObject("detached", lasting.Transform);
        detached.Transform.Parent = null;
        Turret? seen = null;
        Scenes.Loaded += _ => seen = World.Find<Turret>();

        Operation load = Scenes.Load("Keep");
        // Load only queues the change; the scene is replaced during the next Step.
        Assert.Null(seen);
        Step();

        Assert.True(load.IsDone && lasting.IsAlive && detached.IsAlive && !passing.IsAlive);
        // The scene repeats the Turret with nothing but a muzzle, so the range of 12.5 shows that
        // it is merged into the template's component instead of replacing it.
        Assert.Equal(("Keep", 12.5f), (Scenes.ActiveName, seen!.Range));
        Assert.Same(World.Find("Gate/Top")!.Transform, seen.Muzzle);
        Assert.NotNull(World.Find("tower/Barrel"));

        // A scene that does not exist logs an error and leaves the current one standing.
        Scenes.Load("Nowhere");
        Step();
        ExpectError("Nowhere");
        Assert.True(seen.IsAlive);
    }

    [Fact]
    public void A_reference_into_another_bundle_links_when_that_opens()
    {
        var library = new ContentLibrary([File("tower.prefab", Tower), File("orders.txt", "hold")]);
        var builder = new BundleBuilder(library, _ => true);
        // Packs one file per bundle, which turns the tower's "orders.txt" into a reference out of
        // its own bundle.
        Bundle Load(string file) => Bundle.FromBytes(builder.Build(file, [library.Find(file)!], offset: 0).Bytes)!;

        Turret turret = Load("tower.prefab").Load<Turret>("tower")!;
        Assert.Null(turret.Orders);
        Bundle texts = Load("orders.txt");

        // The turret was loaded before the text's bundle opened, so its reference has to be
        // resolved afterwards, without loading the turret again.
        Assert.Same(texts.Load("orders.txt"), turret.Orders);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unloading_destroys_the_assets_only_on_request(bool destroyAssets)
    {
        using var folder = new TempFolder();
        // The bundle starts after 5 leading bytes, so the offset given here and the one given to
        // OpenAsync must agree.
        string path = folder.Write("a.bundle", BundleBuilder.Build("a", [("a.txt", [1])], offset: 5));
        Operation<Bundle> opening = Bundle.OpenAsync(path, offset: 5);
        StepUntil(() => opening.IsDone);
        Bundle bundle = opening.Result!;
        Bundle.UnloadAsset(bundle.Load("a.txt")!);
        Operation<PlatformObject> loading = bundle.LoadAsync("a.txt");
        StepUntil(() => loading.IsDone);

        bundle.Unload(destroyAssets);

        Assert.Equal(!destroyAssets, loading.Result.IsAlive);
        Assert.False(bundle.IsAlive);
        Assert.Null(bundle.Load("a.txt"));
    }

    /// <summary>
    /// A "$type" is looked up among the types that fit its place: FireShot is refused as a
    /// component, and Turret as a shot.
    /// </summary>
    [Theory]
    [InlineData("""{ "components": [{ "$type": "System.Diagnostics.Process" }] }""", "no Component called")]
    [InlineData("""{ "components": [{ "$type": "FireShot" }] }""", "no Component called")]
    [InlineData("""{ "components": [{ "$type": "Turret", "shots": [{ "$type": "Turret" }] }] }""", "no Shot called")]
    [InlineData("""{ "components": [{ "$type": "Turret", "rnage": 1 }] }""", "Turret has no 'rnage'")]
    [InlineData("""{ "compnents": [] }""", "an object has no 'compnents'; it has name, template, active, tag, layer")]
    [InlineData(
        """{ "components": [{ "$type": "Turret", "mood": "Sad" }] }""",
        "Turret.mood: expected one of Calm, Angry"
    )]
    [InlineData("""{ "components": [{ "$type": "Turret", "orders": "gone.txt" }] }""", "no TextAsset 'gone.txt'")]
    [InlineData("""{ "children": [{ "template": "bad.prefab" }] }""", "refers back to itself")]
    [InlineData("""{ "children": [""", "")]
    public void A_malformed_template_is_refused_with_its_name_and_the_reason(string json, string reason)
    {
        string message = Assert.Throws<ContentException>(() => Open(("bad.prefab", json))).Message;

        Assert.StartsWith("bad.prefab", message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void Any_cut_or_flipped_byte_of_a_bundle_is_an_error_that_names_it()
    {
        byte[] whole = BundleBuilder.Build(
            "hurt",
            [("tower.prefab", Encoding.UTF8.GetBytes(Tower)), ("orders.txt", [1])]
        );
        // For position i, tries the first i bytes alone and the whole with one bit of byte i
        // turned over.
        for (int i = 0; i < whole.Length; i++)
        {
            byte[] flipped = [.. whole];
            flipped[i] ^= 0x40;
            foreach (byte[] damaged in new[] { whole[..i], flipped })
            {
                // Damage may show on opening, which gives null, or only on loading, so both are
                // run before the error is looked for.
                Bundle? bundle = Bundle.FromBytes(damaged, name: "hurt");
                bundle?.LoadAll();
                bundle?.Unload(destroyAssets: true);
                ExpectError("hurt");
            }
        }
    }

    [Fact]
    public void Damage_behind_a_valid_checksum_allocates_little_and_at_worst_is_logged()
    {
        var library = new ContentLibrary([File("tower.prefab", Tower), File("orders.txt", "")]);
        using var writer = new ObjectWriter(_ => null);
        byte[] packed = writer.Pack([library.Load<SceneObject>("tower.prefab")]);

        Gen.Select(Gen.Int[0, packed.Length - 1], Gen.Byte)
            .Array[1, 4]
            .Sample(
                changes =>
                {
                    byte[] damaged = [.. packed];
                    foreach ((int at, byte value) in changes)
                        damaged[at] = value;

                    long before = GC.GetAllocatedBytesForCurrentThread();
                    // The bundle is written around bytes that are already damaged, so its checksum
                    // matches and the object reader itself has to cope.
                    Bundle bundle = Bundle.FromBytes(BundleFile.Write("b", [("tower.prefab", damaged)], offset: 0))!;
                    bundle.LoadAll();
                    bundle.Unload(destroyAssets: true);
                    // The shift binds tighter than the comparison: the limit is 16 << 20, or
                    // 16,777,216 bytes, for one round of opening, loading and unloading.
                    return GC.GetAllocatedBytesForCurrentThread() - before < 16 << 20;
                },
                iter: 3000,
                threads: 1
            );
        ExpectError("tower.prefab");
        IgnoreErrors();
    }

    private static ContentFile File(string name, string text) => new(name, () => Encoding.UTF8.GetBytes(text));

    private static Bundle Open(params (string Name, string Text)[] files) =>
        Bundle.FromBytes(
            BundleBuilder.Build("test", files.Select(file => (file.Name, Encoding.UTF8.GetBytes(file.Text))))
        )!;

    public sealed class Turret : Behaviour
    {
        public int Ammo = 4;
        public Color Tint;
        public Curve Falloff = new();
        public Transform? Muzzle;
        public TextAsset? Orders;
        public PriceTable? Table;
        public List<Shot?> Shots = [];

        /// <summary>
        /// Being private, it is stored only through the attribute, and the JSON addresses it as
        /// "range", without the underscore.
        /// </summary>
        [Stored]
        private float _range = 1;

        [Stored]
        public Mood Mood { get; private set; }

        public float Range => _range;

        public float RangeAtCreation { get; private set; }

        protected override void OnCreate() => RangeAtCreation = _range;
    }

    public sealed class PriceTable : DataAsset
    {
        public Dictionary<string, int> Prices = [];
    }

    public abstract class Shot
    {
        public int Damage;
    }

    public sealed class FireShot : Shot
    {
        public SceneObject? Aim;
    }
}

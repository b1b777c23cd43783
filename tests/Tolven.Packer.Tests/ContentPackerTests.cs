/*
 * Packs a small content tree in a temporary folder and checks the bundles, the signed releases and
 * the messages for content that is refused. The constructor writes the tree, each test changes it
 * or packs it, and Pack writes to "out" unless told otherwise, so a second call in one test finds
 * the output of the first. The sign asset ties the tree together: it refers to one text in another
 * bundle and to one that no bundle publishes.
 */
namespace Tolven.Packer.Tests;

public sealed class ContentPackerTests : PlatformTest
{
    private readonly TempFolder _folder = new();

    public ContentPackerTests()
    {
        // A folder whose name ends in .bundle becomes a bundle, and its subfolders add nothing to
        // the names of its assets. Files under loose are copied as they are, without that first
        // folder in their path. Files under sources are published only through an asset that
        // refers to them.
        _folder.Write("content/texts.bundle/motto.txt", "onward");
        _folder.Write("content/texts.bundle/deep/Main.lua", "return 1");
        _folder.Write(
            "content/ui/signs.bundle/sign.asset",
            """{ "$type": "Sign", "words": "motto.txt", "footnote": "small.txt" }"""
        );
        _folder.Write("content/sources/small.txt", "unpublished");
        _folder.Write("content/loose/notes/readme.txt", "as it is");
    }

    public override void Dispose()
    {
        // The platform is shut down first, and only then is the folder deleted from which the
        // tests opened their bundles.
        base.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Bundles_name_their_assets_and_dependencies_and_carry_what_no_bundle_publishes()
    {
        PackResult result = Pack();

        Assert.Equal(["Main.bytes", "motto.txt"], result.Bundles[0].Assets);
        Assert.Equal(["texts.bundle"], result.Bundles[1].Dependencies);
        Assert.Equal("as it is", File.ReadAllText(_folder["out/notes/readme.txt"]));

        // The bundle of texts must be open before the sign is loaded, because Words points into
        // it. The footnote needs no other bundle, since signs.bundle carries its own copy.
        Bundle.Open(_folder["out/texts.bundle"], ContentPacker.DefaultOffset);
        Sign sign = Bundle.Open(_folder["out/signs.bundle"], ContentPacker.DefaultOffset)!.Load<Sign>("sign.asset")!;
        Assert.Equal(("onward", "unpublished"), (sign.Words!.Text, sign.Footnote!.Text));
    }

    [Fact]
    public void A_signed_release_carries_its_public_key_and_signatures_that_verify_and_an_unsigned_one_is_warned_about()
    {
        new Publisher(
            [_folder["content"]],
            _folder["work"],
            new ReleasePlan(),
            signingKey: UpdateKeys.Signing
        ).WriteServer(_folder["signed"]);
        var publisher = new Publisher(
            [_folder["content"]],
            _folder["work"],
            new ReleasePlan(),
            signingKey: UpdateKeys.Signing
        );
        publisher.WritePackage(_folder["package"]);

        using System.Security.Cryptography.ECDsa key = KelEngine.Implement.UpdateSignature.ReadKey(
            File.ReadAllText(_folder["package/UpdateKey.pem"])
        );
        string[] signed = [_folder["signed/NewVersion.txt"], .. Directory.GetFiles(_folder["signed/Res"], "*.map.txt")];
        // The version file and a single map file are what gets signed here.
        Assert.Equal(2, signed.Length);
        foreach (string file in signed)
        {
            // Each signature is Base64 text in a file beside the signed one. It covers the exact
            // bytes of that file, so any rewriting after signing, even of line ends, would make it
            // fail.
            byte[] signature = Convert.FromBase64String(File.ReadAllText(file + ".sig"));
            Assert.True(
                key.VerifyData(
                    File.ReadAllBytes(file),
                    signature,
                    System.Security.Cryptography.HashAlgorithmName.SHA256,
                    System.Security.Cryptography.DSASignatureFormat.IeeeP1363FixedFieldConcatenation
                )
            );
        }
        // This must be asked before the unsigned run below, which writes that very warning to the
        // same log.
        Assert.DoesNotContain(Logged, entry => entry.Text.Contains("not signed"));

        // The unsigned run goes into the folder of the signed one, so the old signature has to be
        // deleted; it would not belong to the new version file.
        new Publisher([_folder["content"]], _folder["work"], new ReleasePlan()).WriteServer(_folder["signed"]);
        Assert.Contains(
            Logged,
            entry => entry.Type == LogType.Warning && entry.Text.Contains("The update is not signed")
        );
        Assert.False(File.Exists(_folder["signed/NewVersion.txt.sig"]));
    }

    /// <summary>
    /// An unused source reaches nothing. small.txt reaches the bundle that carries it. A new text
    /// changes only its own bundle, although signs.bundle depends on that one, while a change to
    /// motto.txt also repacks signs.bundle, whose asset refers to it.
    /// </summary>
    [Theory]
    [InlineData("content/sources/unused.txt")]
    [InlineData("content/sources/small.txt", "signs.bundle")]
    [InlineData("content/texts.bundle/new.txt", "texts.bundle")]
    [InlineData("content/texts.bundle/motto.txt", "texts.bundle", "signs.bundle")]
    public void Only_what_a_change_reaches_is_repacked_and_the_bytes_match_a_fresh_run(
        string changed,
        params string[] repacked
    )
    {
        Pack();
        _folder.Write(changed, "other");

        Assert.Equal(repacked, Pack().Repacked);
        // The run into "fresh" has no earlier output to build on, so equal bytes show that reusing
        // bundles changes nothing in the result.
        foreach (PackedBundle bundle in Pack("fresh").Bundles)
            Assert.Equal(
                File.ReadAllBytes(_folder[$"fresh/{bundle.Name}"]),
                File.ReadAllBytes(_folder[$"out/{bundle.Name}"])
            );
    }

    [Fact]
    public void A_removed_bundle_leaves_the_output()
    {
        // The first run puts signs.bundle into the output; the second must delete it, not merely
        // leave it out of its result.
        Pack();
        Directory.Delete(_folder["content/ui"], recursive: true);
        Pack();

        Assert.False(File.Exists(_folder["out/signs.bundle"]));
    }

    [Fact]
    public void Two_assets_of_one_name_are_refused_with_both_paths()
    {
        // The twin differs in case and lies in another bundle, so names must be unique across all
        // bundles with case ignored.
        _folder.Write("content/ui/signs.bundle/Motto.txt", "twin");

        string message = Assert.Throws<ContentException>(() => Pack()).Message;
        Assert.Contains("texts.bundle/motto.txt, ui/signs.bundle/Motto.txt", message);
    }

    /// <summary>
    /// 1e39 is valid JSON but lies beyond the largest float, about 3.4e38, and would turn into
    /// infinity. Zero pixels per unit is finite and is refused by a check of its own.
    /// </summary>
    [Theory]
    [InlineData(
        "post.prefab",
        """{ "position": [0, 1e39, 0] }""",
        "post.prefab, at position: expected a finite number, found 1e39"
    )]
    [InlineData(
        "post.prefab",
        """{ "scale": -1e39 }""",
        "post.prefab, at scale: expected a finite number, found -1e39"
    )]
    [InlineData(
        "post.prefab",
        """{ "components": [{ "$type": "Light", "range": 1e39 }] }""",
        "post.prefab, at post:Light.range: expected a finite number, found 1e39"
    )]
    [InlineData(
        "icon.png.import",
        """{ "kind": "sprite", "pixelsPerUnit": 0 }""",
        "icon.png: Sprite 'icon' has 0 pixels per unit"
    )]
    [InlineData(
        "icon.png.import",
        """{ "kind": "sprite", "pixelsPerUnit": -1e39 }""",
        "icon.png, at ui/signs.bundle/icon.png.import.pixelsPerUnit: expected a finite number, found -1e39"
    )]
    public void A_number_the_client_would_refuse_is_refused_by_the_packer_naming_the_file_and_the_key(
        string file,
        string json,
        string told
    )
    {
        // The picture is written for every case, since the .import files are settings that need a
        // picture beside them.
        _folder.Write("content/ui/signs.bundle/icon.png", new Texture2D(2, 2).EncodePng());
        _folder.Write($"content/ui/signs.bundle/{file}", json);

        Assert.EndsWith($"ui/signs.bundle/{told}", Assert.Throws<ContentException>(() => Pack()).Message);
    }

    private PackResult Pack(string output = "out") => ContentPacker.Pack([_folder["content"]], _folder[output]);

    /// <summary>
    /// The "$type" of sign.asset names this class, and the loader turns the file names in its JSON
    /// into the two text assets.
    /// </summary>
    public sealed class Sign : DataAsset
    {
        public TextAsset? Words;
        public TextAsset? Footnote;
    }
}

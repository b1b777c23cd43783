/*
 * Checks that materials, shaders, sprites, meshes and pictures load, copy and decode as they
 * should, and that malformed ones are refused with a reason. Content tests pass text files through
 * Pack, which builds a bundle in memory and reads it back, or hand a single file to a
 * ContentLibrary. Picture tests start from the small PNG in Picture and cut or alter its bytes,
 * with Inflating making one whose data outgrows its header.
 */
using System.Text;

namespace Tolven.Platform.Tests;

public sealed class RenderAssetTests : PlatformTest
{
    private const string Stages = "\n@vertex\nvoid main() {}\n@fragment\nvoid main() {}";

    /// <summary>
    /// Encoded anew on each read, so a test may overwrite the bytes it gets without spoiling them
    /// for another. The four colours differ, which makes a flipped or reordered picture show.
    /// </summary>
    private static byte[] Picture
    {
        get
        {
            var texture = new Texture2D(2, 2);
            texture.SetPixels([Color.Red, Color.Green, Color.Blue, Color.Clear]);
            return texture.EncodePng();
        }
    }

    [Fact]
    public void A_renderer_owns_its_material_only_once_it_asks_and_its_list_is_a_copy()
    {
        Renderer renderer = Primitives.Create(Primitive.Cube).GetComponent<Renderer>()!;
        // Writes into a copy of the list, so the renderer keeps its default material.
        renderer.SharedMaterials[0] = null;
        Assert.Same(Materials.Default, renderer.SharedMaterial);

        // The first read makes a private copy under the same name, and later reads return that
        // copy. Tinting it must leave the shared default white for everything else that uses it.
        Material own = renderer.Material!;
        own.Color = Color.Red;
        Assert.Same(own, renderer.Materials[0]);
        Assert.Equal((Materials.Default.Name, Color.White), (own.Name, Materials.Default.Color));
        Assert.NotSame(own, renderer.SceneObject.Copy().GetComponent<Renderer>()!.Material);
    }

    [Fact]
    public void Values_outlast_a_change_of_shader_and_the_queue_follows_it_until_set()
    {
        var material = new Material(Shader.Find("Tolven/Lit")) { Color = Color.Red };
        material.SetFloat("_Unknown", 3);
        material.SetTextureOffset("_MainTex", Vector2.One);
        material.Shader = Shader.Find("Tolven/Blended");

        // The float 3 stays stored though neither shader need know it, and reads back as an int.
        // The queue was not set by hand, so it comes from the new shader.
        Assert.Equal((Color.Red, 3, 3000), (material.Color, material.GetInt("_Unknown"), material.RenderQueue));
        Assert.Equal(
            (Vector2.One, Vector2.One),
            (material.GetTextureScale("_MainTex"), material.GetTextureOffset("_MainTex"))
        );
        // HasProperty asks the shader, not the stored values: the 3 under _Unknown is still there,
        // yet the answer is no.
        Assert.True(material.HasProperty("_Color") && !material.HasProperty("_Unknown"));
        material.RenderQueue = 10;
        Assert.Equal(10, new Material(material).RenderQueue);
        Assert.Null(Shader.Find("No/Such/Shader"));
    }

    [Fact]
    public void Shaders_materials_sprites_and_meshes_come_back_out_of_a_bundle()
    {
        // The files lean on each other: the prefab names the material, which names the shader and
        // the picture, and the shader includes tint.glsl, whose _Tint default must reach the
        // material. The remark after the shader's name must not become part of it.
        Bundle bundle = Pack(
            ("tint.glsl", "@property _Tint 1 2 3"),
            ("glow.shader", "@shader Bundled/Glow // shines\n@queue transparent\n#include \"tint.glsl\"" + Stages),
            ("unused.shader", "@shader Bundled/Unused" + Stages),
            ("icon.png.import", """{ "kind": "sprite", "border": [1, 0, 0, 0] }"""),
            (
                "glow.mat",
                """{ "shader": "Bundled/Glow", "keywords": ["HOT"], "values": { "_MainTex": "icon.png", "_Color": "#00ff00", "_Size": 4 } }"""
            ),
            (
                "lamp.prefab",
                """{ "components": [{ "$type": "MeshRenderer", "mesh": "builtin:Meshes/Cube", "materials": ["glow.mat", "builtin:Materials/Default"] }] }"""
            )
        );

        MeshRenderer lamp = bundle.Load<SceneObject>("lamp.prefab")!.GetComponent<MeshRenderer>()!;
        Material glow = lamp.SharedMaterial!;
        Assert.Same(Primitives.MeshOf(Primitive.Cube), lamp.Mesh);
        Assert.Same(Materials.Default, lamp.SharedMaterials[1]);
        Assert.Equal(("glow", "Bundled/Glow", 3000), (glow.Name, glow.Shader!.Name, glow.RenderQueue));
        Assert.Equal(
            (Color.Green, 4, 2, true),
            (glow.Color, glow.GetInt("_Size"), glow.GetVector("_Tint").Y, glow.IsKeywordEnabled("HOT"))
        );
        // No other file refers to this shader, and it is looked up by name before it is loaded by
        // path, so the bundle alone must make it known.
        Shader? unused = Shader.Find("Bundled/Unused");
        Assert.Same(bundle.Load("unused.shader"), unused);

        Sprite icon = Assert.IsType<Sprite>(bundle.Load("icon.png"));
        // A border of 1 pixel on the left of a picture 2 wide starts the inner part at 1 / 2 =
        // 0.5.
        Assert.Equal(new Vector4(0.5f, 0, 1, 1), icon.InnerUv);
        Assert.Same(icon.Texture, glow.MainTexture);
        Assert.Equal([Color.Red, Color.Green, Color.Blue, Color.Clear], ((Texture2D)icon.Texture!).GetPixels());

        Mesh copy = lamp.Mesh!.CopyAsset();
        // Writes one vertex of the copy only. The copy's bounds must follow to 9 unasked, while
        // the source mesh keeps its 0.5.
        copy.Write<Vector3>(VertexAttribute.Position, VertexFormat.Float3, copy.VertexCount)[0] = Vector3.Up * 9;
        Assert.Equal(lamp.Mesh!.Indices, copy.Indices);
        Assert.Equal((0.5f, 9), (lamp.Mesh.Bounds.Max.Y, copy.Bounds.Max.Y));
        Assert.NotEqual(copy.Positions[0], lamp.Mesh.Positions[0]);
    }

    [Theory]
    [InlineData("a.shader", "@shader A\n@blend One Sideways" + Stages, "a.shader:2: \"Sideways\" is none of")]
    [InlineData("a.shader", "@shader A\n#include \"Common.glsl\"\n@shiny", "a.shader:3: \"@shiny\" is not a directive")]
    [InlineData("a.shader", "@shader A\n#include \"a.shader\"", "includes itself")]
    [InlineData("a.shader", "@shader A\n#include \"b.glsl\"", "no file \"b.glsl\"")]
    [InlineData("a.shader", "@shader A\n@vertex", "needs \"@vertex\" and \"@fragment\"")]
    [InlineData("a.mat", """{ "shader": "Nope" }""", "no shader 'Nope'")]
    [InlineData("a.mat", """{ "shader": "Tolven/Lit", "values": { "_Color": true } }""", "'_Color' must be")]
    [InlineData("a.png", "not a picture", "is no PNG or JPEG picture")]
    public void Malformed_content_is_refused_by_name_and_reason(string name, string text, string reason)
    {
        var library = new ContentLibrary([new ContentFile(name, () => Encoding.UTF8.GetBytes(text))]);
        string message = Assert.Throws<ContentException>(() => library.Load<Asset>(name)).Message;
        Assert.Contains(name, message);
        Assert.Contains(reason, message);
    }

    [Fact]
    public void Picture_files_are_upright_and_damaged_ones_are_refused()
    {
        var file = StbImageSharp.ImageResult.FromMemory(Picture);
        // The decoder gives the top row first, and its first pixel is blue, the third one set:
        // SetPixels fills rows from the bottom up, and encoding has to turn them over.
        Assert.Equal([0, 0, 255, 255], file.Data[..4]);

        var texture = new Texture2D(16, 16);
        texture.Pixels.Fill(Color.Green);
        Assert.True(texture.TryDecode(texture.EncodeJpeg()));
        Assert.True(texture.GetPixelBilinear(0.5f, 0.5f) is { G: > 0.9f, R: < 0.1f });

        byte[] huge = Picture;
        // A PNG keeps its width in bytes 16 to 19 and its height in 20 to 23, highest byte first.
        // A 1 in the second byte of each turns 2 into 65536 + 2 = 65538.
        huge[17] = huge[21] = 1;
        Assert.All(
            [
                [],
                Picture[..40],
                huge,
            ],
            damaged => Assert.False(texture.TryDecode(damaged))
        );
        Assert.Equal(16, texture.Width);
    }

    [Fact]
    public void A_destroyed_texture_keeps_its_size_and_lets_its_pixels_go()
    {
        var texture = new Texture2D(64, 32);
        texture.Pixels.Fill(Color.Green);
        texture.DestroyNow();
        Assert.Equal((64, 32, false), (texture.Width, texture.Height, texture.IsAlive));
        Assert.Equal(Color.Clear, texture.GetPixel(5, 5));
    }

    [Fact(Timeout = 60_000)]
    public async Task A_cut_or_damaged_picture_ends_its_decoding_and_is_refused_with_the_reason()
    {
        // A decoder caught in a loop would never give its thread back. Running it on another
        // thread leaves the test's own free, so that the timeout can end the test.
        await Task.Run(
            () =>
            {
                var texture = new Texture2D(16, 16);
                byte[] jpeg = texture.EncodeJpeg(),
                    png = Picture;
                byte[] huge = Picture;
                // Sets the low two bytes of width and height to 0x4E20, which is 20000.
                huge[18] = huge[22] = 0x4E;
                huge[19] = huge[23] = 0x20;
                string refusal;
                // Each file has to fail for its own reason. A PNG ends in a 12 byte closing chunk:
                // cutting 12 bytes removes just that, and cutting 20 also reaches into the pixel
                // chunk before it. One texture takes them all, so a failure must not spoil it for
                // the next.
                Assert.All(
                    new (byte[] File, string Reason)[]
                    {
                        ([0xFF, 0xD8, 0xFF, 0xE0, 0xFF, 0xFF], "cut short"),
                        ([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "cut short"),
                        (jpeg[..(jpeg.AsSpan().IndexOf([(byte)0xFF, (byte)0xDA]) + 3)], "cut short"),
                        (png[..^20], "cut short"),
                        (png[..^12], "cut short"),
                        (jpeg[..^10], "cut short"),
                        (Inflating(png, 10_000_000), "holds more pixel data than 2 x 2 pixels"),
                        ([.. "GIF89a"u8], "no PNG or JPEG"),
                        ([0xFF, 0xD8, 0xFF, 0xC0, 0, 11, 8, 0, 0, 0, 16, 1, 1, 0x11, 0, 0xFF, 0xDA, 0, 2], "damaged"),
                        (huge, "claims 20000 x 20000 pixels, too large"),
                    },
                    bad =>
                    {
                        Assert.False(texture.TryDecode(bad.File, out refusal));
                        Assert.Contains(bad.Reason, refusal);
                    }
                );
                Assert.Null(Texture2D.PictureSize(huge, out refusal));
                Assert.Contains("too large", refusal);

                // Every cut of a good file ends, whether the decoder makes something of it or not.
                foreach (byte[] file in new[] { jpeg, png })
                    for (int length = 0; length < file.Length; length++)
                        texture.TryDecode(file[..length], out _);
                Assert.True(texture.TryDecode(jpeg, out refusal) && refusal == "");
                Assert.Equal((16, 16), Texture2D.PictureSize(jpeg, out _));
            },
            TestContext.Current.CancellationToken
        );
    }

    /// <summary>The picture's header and end, with pixel data that inflates to that many zeros.</summary>
    private static byte[] Inflating(byte[] png, int bytes)
    {
        var deflated = new MemoryStream();
        using (
            var zlib = new System.IO.Compression.ZLibStream(deflated, System.IO.Compression.CompressionLevel.Optimal)
        )
            zlib.Write(new byte[bytes]);
        // Read only after the using block, because disposing the compressor is what writes out the
        // end of its data.
        byte[] data = deflated.ToArray();
        byte[] length =
        [
            (byte)(data.Length >> 24),
            (byte)(data.Length >> 16),
            (byte)(data.Length >> 8),
            (byte)data.Length,
        ];
        // The first 33 bytes are the 8 byte signature and the 25 byte header chunk. A pixel chunk
        // follows as length, type, data and a checksum left at zero, then the closing chunk of 12
        // bytes.
        return [.. png[..33], .. length, .. "IDAT"u8, .. data, 0, 0, 0, 0, .. png[^12..]];
    }

    [Fact]
    public void An_ambient_probe_is_as_bright_as_a_light_towards_it_and_dark_away_from_it()
    {
        var toLight = new Vector3(1, 2, -3);
        AmbientProbe probe = default;
        // Strength 2 scaled by 0.5 should read as 1 facing the light. The direction is not of unit
        // length, so its length must not count. The dark side may be off by up to 0.07.
        probe.AddDirectionalLight(toLight, Color.Red, 2);
        Assert.Equal(1, (probe * 0.5f).Evaluate(toLight).R, 0.01f);
        Assert.Equal(0, (probe * 0.5f).Evaluate(-toLight).R, 0.07f);
    }

    /// <summary>
    /// Adds icon.png to each bundle, so callers pass text files only and can refer to the picture
    /// by that name.
    /// </summary>
    private static Bundle Pack(params (string Name, string Text)[] files) =>
        Bundle.FromBytes(
            BundleBuilder.Build(
                "art",
                [("icon.png", Picture), .. files.Select(file => (file.Name, Encoding.UTF8.GetBytes(file.Text)))]
            )
        )!;
}

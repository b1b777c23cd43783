using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tolven.Desktop.Tests;

public sealed class ShaderTests : PixelTest
{
    private const string Head = """
        @shader Test/Shader
        #include "Common.glsl"
        @vertex
        void main() { gl_Position = ClipPosition(); }

        """;

    public ShaderTests() => AddCamera();

    [Fact]
    public void A_value_comes_from_the_block_then_the_material_then_the_globals_then_the_fallback()
    {
        MeshRenderer quad = AddQuad(
            "@global _Ink 1 1 1\n@fragment\nuniform vec3 _Ink; void main() { o_Color = vec4(_Ink, 1.0); }"
        );
        AssertDraws(Color.White);
        Shader.Globals.SetColor("_Ink", Color.Red);
        AssertDraws(Color.Red);
        quad.SharedMaterial!.SetColor("_Ink", Color.Green);
        AssertDraws(Color.Green);
        quad.Properties.SetColor("_Ink", Color.Blue);
        AssertDraws(Color.Blue);
        quad.Properties.Clear();
        AssertDraws(Color.Green);
    }

    [Fact]
    public void Keywords_levels_and_linked_state_choose_what_is_drawn()
    {
        Material material = AddQuad(
            """
            @colormask [_Mask]
            @level 100
            @pass
            @fragment
            void main() { o_Color = vec4(1.0); }
            @level 300
            @pass
            @fragment
            void main()
            {
                o_Color = vec4(0.0);
            #ifdef RED
                o_Color.r = 1.0;
            #endif
            #if defined(GREEN)
                o_Color.g = 1.0;
            #endif
            }
            """
        ).SharedMaterial!;
        material.EnableKeyword("RED");
        AssertDraws(Color.Red);
        Shader.Globals.EnableKeyword("GREEN");
        AssertDraws(Color.Yellow);
        material.DisableKeyword("RED");
        AssertDraws(Color.Green);
        Shader.MaximumLevel = 299;
        AssertDraws(Color.White);
        Shader.Globals.SetInt("_Mask", (int)ColorMask.B);
        AssertDraws(Color.Blue);
    }

    [Theory]
    [InlineData("@fragment\nvoid main()\n{ o_Color = nonsense; }")]
    [InlineData("@fragment\nvoid main()\n{ o_Color = nonsense; }\n@blend DstColor Zero")]
    [InlineData("@fragment\nvoid main()\n{ o_Color = nonsense; }\n@colormask None")]
    [InlineData(
        "@level 200\n@common\nvec4 Broken() { return nonsense; }\n"
            + "@pass\n@fragment\nvoid main() { o_Color = Broken(); }\n"
            + "@pass\n@fragment\nvoid main() { o_Color = Broken(); }\n"
            + "@level 100\n@pass\n@fragment\nvoid main() { o_Color = Broken(); }"
    )]
    public void A_shader_that_does_not_compile_names_its_line_once_and_draws_magenta(string rest)
    {
        AddQuad(rest);
        AssertDraws(Color.Magenta);
        Shader.MaximumLevel = 150;
        AssertDraws(Color.Magenta);
        Assert.Matches("Test/Shader.*test.shader:7.*nonsense", Logged.Single().Text);
        ExpectError("does not compile");
    }

    [Fact]
    public void Every_built_in_shader_compiles_for_a_skin_under_all_the_lighting_there_is()
    {
        Light sun = new SceneObject("Sun").AddComponent<Light>();
        (sun.Type, sun.Shadows) = (LightType.Directional, ShadowQuality.Soft);
        new SceneObject("Lamp").AddComponent<Light>();
        (RenderSettings.Fog, RenderSettings.Lightmaps) = (true, [Textures.Gray]);
        var mesh = new Mesh { BindPoses = [Matrix4.Identity] };
        Primitives.FillQuad(mesh, new Rect(0, 0, 1, 1), default);
        mesh.SetBoneWeights([new(0, 1), new(0, 1), new(0, 1), new(0, 1)]);
        var skin = new SceneObject("Skin").AddComponent<SkinnedMeshRenderer>();
        (skin.Mesh, skin.LightmapIndex) = (mesh, 0);
        string[] keywords = ["ALPHA_TEST", "NORMAL_MAP", "SPECULAR", "EMISSION", "CUBE"];
        skin.SharedMaterials =
        [
            .. Builtin
                .Library.Files.Where(file => file.Path.EndsWith(".shader"))
                .Select(file => new Material(Builtin.Load<Shader>(file.Path)) { Keywords = keywords }),
        ];

        Draw();
        Shader.Globals.EnableKeyword("_HDR");
        Shader.Globals.EnableKeyword("LIGHT_FACE_ON");
        Draw();
        Assert.Empty(Logged);
        Assert.True(Graphics.DrawCallCount > 10);
    }

    [Fact]
    public void The_mipmap_limit_blurs_and_a_destroyed_texture_gives_way_to_the_default()
    {
        var stripes = new Texture2D(2, 2, mipmaps: true) { Filter = TextureFilter.Point };
        stripes.SetPixels([Color.Red, Color.Blue, Color.Red, Color.Blue]);
        Add(Primitive.Quad, Flat(Color.White)).SharedMaterial!.MainTexture = stripes;
        AssertDraws(Color.Blue);
        QualitySettings.MipmapLimit = 1;
        AssertDraws(new Color(0.5f, 0, 0.5f));
        stripes.DestroyNow();
        AssertDraws(Color.White);
    }

    [Fact]
    public void A_shader_loaded_again_shares_its_programs_while_one_lives_and_the_driver_holds_no_second_copy()
    {
        const string Green = "@fragment\nvoid main() { o_Color = vec4(0.0, 1.0, 0.0, 1.0); }";
        const string Blue = "@fragment\nvoid main() { o_Color = vec4(0.0, 0.0, 1.0, 1.0); }";
        MeshRenderer quad = AddQuad(Green);
        AssertDraws(Color.Green);
        Collect();
        (int live, long heap) = (GpuResource.LiveCount, NativeHeap.InUse);

        // A bundle opened again gives a new shader object of the same text. A copy of even this small program would
        // keep a few hundred kilobytes in a software driver until a full collection.
        for (int load = 0; load < 20; load++)
            LoadAgainAndDraw(quad, Green, Color.Green);
        Assert.Equal(live, GpuResource.LiveCount);
        Assert.InRange(NativeHeap.InUse - heap, long.MinValue, 512 * 1024);

        // Once no shader of that text is left, its program goes, and a new text compiles its own.
        LoadAgainAndDraw(quad, Blue, Color.Blue);
        Collect();
        Assert.Equal(live, GpuResource.LiveCount);
    }

    [Fact]
    public void The_heap_goes_back_five_seconds_after_a_frame_that_compiled_and_otherwise_every_half_minute()
    {
        // Each test's clock is a new one, whose first frame starts the schedule, whatever earlier tests compiled or
        // how far their clocks ran.
        int trims = Window.Device.HeapTrims + 1;
        Step(1, frameTime: CompileMemory.Anyway);
        Assert.Equal(trims, Window.Device.HeapTrims);
        Step(1, frameTime: CompileMemory.AfterCompiling);
        Assert.Equal(trims, Window.Device.HeapTrims);

        // Texts that no other test draws, so that they compile here.
        MeshRenderer quad = AddQuad("@fragment\nvoid main() { o_Color = vec4(0.25, 0.5, 0.75, 1.0); }");
        Step();
        Assert.Equal(trims + 1, Window.Device.HeapTrims);

        // A compile soon after waits for its trim, and is not forgotten meanwhile.
        quad.SharedMaterial = new Material(
            Shader.Parse(Head + "@fragment\nvoid main() { o_Color = vec4(0.75, 0.5, 0.25, 1.0); }", "test.shader")
        );
        Step();
        Assert.Equal(trims + 1, Window.Device.HeapTrims);
        Step(1, frameTime: CompileMemory.AfterCompiling);
        Assert.Equal(trims + 2, Window.Device.HeapTrims);
        Step(1, frameTime: CompileMemory.AfterCompiling);
        Assert.Equal(trims + 2, Window.Device.HeapTrims);
        Step(1, frameTime: CompileMemory.Anyway);
        Assert.Equal(trims + 3, Window.Device.HeapTrims);
    }

    [Fact]
    public void A_dropped_texture_gives_its_device_memory_back()
    {
        // Once first, so that what the drawing itself keeps (its programs) is counted before.
        DrawWithAndDropTexture();
        Collect();
        (int live, long bytes) = (GpuResource.LiveCount, GpuResource.LiveBytes);
        uint id = DrawWithAndDropTexture();
        Assert.True(Window.Device.Gl.IsTexture(id));
        Assert.True(GpuResource.LiveCount > live && GpuResource.LiveBytes >= bytes + 4 * 8 * 8);

        Collect();
        Assert.False(Window.Device.Gl.IsTexture(id));
        Assert.Equal((live, bytes), (GpuResource.LiveCount, GpuResource.LiveBytes));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void LoadAgainAndDraw(MeshRenderer quad, string fragment, Color expected)
    {
        quad.SharedMaterial = new Material(Shader.Parse(Head + fragment, "test.shader"));
        AssertDraws(expected);
    }

    private void Collect()
    {
        Step();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Step();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint DrawWithAndDropTexture()
    {
        var texture = new RenderTexture(8, 8);
        Graphics.Blit(Textures.White, texture);
        Graphics.Blit(texture, null, Flat(Color.White));

        return (uint)Window.Device.Gl.GetInteger(Silk.NET.OpenGL.GLEnum.TextureBinding2D);
    }

    private static MeshRenderer AddQuad(string rest) =>
        Add(Primitive.Quad, new Material(Shader.Parse(Head + rest, "test.shader")));

    private void AssertDraws(Color expected)
    {
        Draw();
        AssertColor(expected, ColorAt(0.1f, 0.1f));
    }
}

/// <summary>The bytes that the C heap has handed out and not had back, across all its arenas.</summary>
internal static partial class NativeHeap
{
    // The eighth of the ten counts that the C library gives.
    public static long InUse => (long)Statistics()[7];

    [LibraryImport("libc", EntryPoint = "mallinfo2")]
    private static partial Counts Statistics();

    [InlineArray(10)]
    private struct Counts
    {
        private nuint _count;
    }
}

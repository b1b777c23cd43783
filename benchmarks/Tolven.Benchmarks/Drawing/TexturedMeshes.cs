/*
 * Builds 200 textured cubes, draws them through the platform, and compares draw calls, allocated
 * bytes and frame time with limits. The time limit is a ratio to BareLoop, which issues the same
 * draws by hand in the same OpenGL context. A platform frame has to come first, because the bare
 * loop sets only the model matrix and the texture and takes the program, the vertex array and the
 * camera's values as that frame left them. Enter and Leave pass the context between the two.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;
using Tolven.Desktop;
using Shader = Tolven.Platform.Shader;

namespace Tolven.Benchmarks;

/// <summary>What a whole frame costs over a bare OpenGL loop that makes the same draws straight into the window.</summary>
internal sealed class TexturedMeshes : ISuite
{
    /// <summary>
    /// The report's labels spell out the product, 200, so they must change together with these
    /// sizes.
    /// </summary>
    private const int Columns = 20;
    private const int Rows = 10;

    public string Name => "drawing";

    public void Run(Report report)
    {
        Stage.Clear();
        using Window window = Window.Open("Tolven benchmark", 1280, 720);
        Camera camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.ClearMode = ClearMode.Color;
        camera.Transform.Position = new Vector3(0, 0, -11);
        MeshRenderer[] meshes = AddMeshes();

        Stage.Frame();
        // The bare loop makes one draw for each cube, so the ratio below compares like with like
        // only while the platform does no fewer.
        report.AtLeast("200 textured meshes: draw calls", Graphics.DrawCallCount, meshes.Length, "");
        report.AtMost("200 textured meshes: allocated in a frame", Measure.Bytes(Frame), 0, "B");

        // In turns, so that both meet the same machine; on this thread's clock, as what the platform adds is this
        // thread's work, beside which the rasteriser's threads would hide it.
        var bare = new BareLoop(window, camera, meshes);
        // The results follow the order of the pairs: medians[0] is the platform, medians[1] the
        // bare loop. Leave and Enter return at once when there is nothing to switch, so repeated
        // calls do no harm.
        double[] medians = Measure.InTurns((bare.Leave, Frame), (bare.Enter, bare.Frame));
        // The bare loop may still hold the context after the last turn, and the stage and the
        // window need it back.
        bare.Leave();
        report.RatioAtMost(
            "200 textured meshes: a whole frame over a bare OpenGL loop",
            medians[0],
            medians[1],
            1.15,
            "ms"
        );
        Stage.Clear();

        void Frame()
        {
            window.PumpEvents();
            Stage.Frame();
        }
    }

    private static MeshRenderer[] AddMeshes()
    {
        Material[] materials = [.. Enumerable.Range(0, 8).Select(Chequered)];
        return [.. Enumerable.Range(0, Columns * Rows).Select(Add)];

        MeshRenderer Add(int index)
        {
            MeshRenderer renderer = Primitives.Create(Primitive.Cube).GetComponent<MeshRenderer>()!;
            // Whole-number division gives each material 25 cubes in a row: 0 to 24 take material
            // 0, 25 to 49 take 1, and 199 takes 7.
            renderer.SharedMaterial = materials[index * materials.Length / (Columns * Rows)];
            // Centres the grid on the origin: x runs from -9.5 to 9.5 and y from -4.5 to 4.5, one
            // unit apart.
            renderer.Transform.Position = new Vector3(
                index % Columns - Columns / 2 + 0.5f,
                index / Columns - Rows / 2 + 0.5f,
                0
            );
            renderer.Transform.EulerAngles = new Vector3(30, 7 * index, 0);
            renderer.Transform.LocalScale = Vector3.One * 0.7f;
            return renderer;
        }
    }

    private static Material Chequered(int index)
    {
        var texture = new Texture2D(64, 64, mipmaps: true);
        // Squares of 8 by 8 pixels: i / 8 is odd or even with the column of squares, and i / 512
        // counts their rows. Pixel 8 gives 1 + 0, coloured; pixel 520 gives 65 + 1, white.
        for (int i = 0; i < texture.Pixels.Length; i++)
            texture.Pixels[i] = (i / 8 + i / 512) % 2 == 0 ? Color.White : Color.FromHsv(index / 8f, 1, 1);
        return new Material(Shader.Find("Tolven/Unlit")) { MainTexture = texture };
    }

    /// <summary>Borrows the program, mesh and textures that the platform made, and leaves OpenGL as it found it.</summary>
    private sealed unsafe class BareLoop(Window window, Camera camera, MeshRenderer[] meshes)
    {
        private readonly GL _gl = window.Device.Gl;
        /// <summary>
        /// Taken once, at construction, so the cubes must not move afterwards. The same index finds
        /// a cube's texture below.
        /// </summary>
        private readonly Matrix4[] _matrices = [.. meshes.Select(mesh => mesh.Transform.LocalToWorld)];
        private readonly uint[] _textures =
        [
            .. meshes.Select(mesh => ((GlTexture)mesh.SharedMaterial!.MainTexture!.OnDevice(window.Device)).Id),
        ];

        /// <summary>
        /// Null while the platform has the context; otherwise the state to put back.
        /// </summary>
        private (int Model, int Unit, int Framebuffer, int Texture)? _found;

        /// <summary>Takes over the window's drawing from the platform, until <see cref="Leave"/>.</summary>
        public void Enter()
        {
            if (_found is not null)
                return;
            // The location belongs to the program in use at this moment, so the platform's last
            // draw must have been with the cubes' shader.
            int model = _gl.GetUniformLocation((uint)_gl.GetInteger(GLEnum.CurrentProgram), "u_Model");
            (int unit, int framebuffer) = (
                _gl.GetInteger(GLEnum.ActiveTexture),
                _gl.GetInteger(GLEnum.DrawFramebufferBinding)
            );
            // The query for the bound texture answers for the active unit, so unit 0 is chosen
            // first and the saved texture is the one of unit 0.
            _gl.ActiveTexture(GLEnum.Texture0);
            _found = (model, unit, framebuffer, _gl.GetInteger(GLEnum.TextureBinding2D));
            _gl.BindFramebuffer(GLEnum.DrawFramebuffer, 0);
        }

        /// <summary>Gives OpenGL back to the platform as it was at <see cref="Enter"/>.</summary>
        public void Leave()
        {
            if (_found is not { } found)
                return;
            _gl.BindFramebuffer(GLEnum.DrawFramebuffer, (uint)found.Framebuffer);
            // Before the active unit is restored: a bind goes to the active unit, and this texture
            // came from unit 0.
            _gl.BindTexture(GLEnum.Texture2D, (uint)found.Texture);
            _gl.ActiveTexture((GLEnum)found.Unit);
            _found = null;
        }

        public void Frame()
        {
            // Throws unless Enter came before.
            int model = _found!.Value.Model;
            // One count serves for all the draws, as each mesh is the same cube.
            uint indices = (uint)meshes[0].Mesh!.Indices.Length;
            _gl.ClearColor(camera.Background.R, camera.Background.G, camera.Background.B, 1);
            _gl.Clear(
                ClearBufferMask.ColorBufferBit | ClearBufferMask.DepthBufferBit | ClearBufferMask.StencilBufferBit
            );
            for (int i = 0; i < _matrices.Length; i++)
            {
                // Neighbours share textures, so 200 draws need 8 binds.
                if (i == 0 || _textures[i] != _textures[i - 1])
                    _gl.BindTexture(GLEnum.Texture2D, _textures[i]);
                // Views the matrix in place as floats, with no array made for each draw.
                _gl.UniformMatrix4(
                    model,
                    transpose: false,
                    MemoryMarshal.Cast<Matrix4, float>((ReadOnlySpan<Matrix4>)_matrices.AsSpan(i, 1))
                );
                _gl.DrawElements(PrimitiveType.Triangles, indices, DrawElementsType.UnsignedInt, null);
            }
            window.Swap();
        }
    }
}

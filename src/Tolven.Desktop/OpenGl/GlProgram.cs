/*
 * Compiles and links a vertex and a fragment shader, and lists the uniforms that can be set.
 * Compile makes the linked program current before FindUniforms runs, because that writes sampler
 * units into whichever program is current. A texture's Uniform carries its unit in place of a
 * location, so Set ignores textures. Set, too, needs the uniform's own program to be current.
 */
using Silk.NET.OpenGL;
using UniformType = Tolven.Platform.UniformType;

namespace Tolven.Desktop;

/// <summary>A linked program, whose samplers each have a texture unit for good.</summary>
internal sealed class GlProgram(GlDevice device, uint id, Uniform[] uniforms) : GpuProgram(device)
{
    public uint Id => id;

    public override IReadOnlyList<Uniform> Uniforms => uniforms;

    public static GlProgram Compile(GlDevice device, string vertexSource, string fragmentSource)
    {
        GL gl = device.Gl;
        uint id = gl.CreateProgram();
        try
        {
            uint vertex = AttachStage(gl, id, ShaderType.VertexShader, vertexSource);
            uint fragment = AttachStage(gl, id, ShaderType.FragmentShader, fragmentSource);
            gl.LinkProgram(id);

            // The stages are already marked for deletion, so detaching them lets the driver free their compiled code
            // now rather than with the program.
            gl.DetachShader(id, vertex);
            gl.DetachShader(id, fragment);
            if (gl.GetProgram(id, GLEnum.LinkStatus) == 0)
                throw new ShaderException(gl.GetProgramInfoLog(id));
            device.UseProgram(id);
            // The spread runs the lazy FindUniforms to its end here, while the program is current
            // and a ShaderException still reaches the cleanup below.
            return new GlProgram(device, id, [.. FindUniforms(gl, id)]);
        }
        catch (ShaderException)
        {
            // A stage that is still attached, such as the vertex stage when the fragment stage
            // fails to compile, is freed along with the program.
            Delete(device, id);
            throw;
        }
    }

    /// <summary>
    /// The number of array elements follows from the length of the values: six floats for a Vector3
    /// set two elements.
    /// </summary>
    public static void Set(GL gl, in Uniform uniform, ReadOnlySpan<float> values)
    {
        // csharpier-ignore
        switch (uniform.Type)
        {
            case UniformType.Float: gl.Uniform1(uniform.Location, values); break;
            case UniformType.Vector2: gl.Uniform2(uniform.Location, values); break;
            case UniformType.Vector3: gl.Uniform3(uniform.Location, values); break;
            case UniformType.Vector4: gl.Uniform4(uniform.Location, values); break;
            case UniformType.Matrix: gl.UniformMatrix4(uniform.Location, transpose: false, values); break;
            case UniformType.Int: SetInts(gl, uniform.Location, values); break;
        }
    }

    protected override void Free() => Delete(device, id);

    private static void Delete(GlDevice device, uint id)
    {
        // OpenGL puts off deleting a program for as long as it is current.
        device.UseProgram(0);
        device.Gl.DeleteProgram(id);
    }

    private static void SetInts(GL gl, int location, ReadOnlySpan<float> values)
    {
        // The values arrive as floats and are cut toward zero, so 2.9 becomes 2. Booleans come
        // this way too.
        Span<int> ints = stackalloc int[values.Length];
        for (int i = 0; i < ints.Length; i++)
            ints[i] = (int)values[i];
        gl.Uniform1(location, (ReadOnlySpan<int>)ints);
    }

    private static uint AttachStage(GL gl, uint program, ShaderType type, string source)
    {
        uint stage = gl.CreateShader(type);
        gl.ShaderSource(stage, source);
        gl.CompileShader(stage);
        gl.AttachShader(program, stage);

        // It lives on while it is attached.
        gl.DeleteShader(stage);
        if (gl.GetShader(stage, GLEnum.CompileStatus) == 0)
            throw new ShaderException(gl.GetShaderInfoLog(stage));
        return stage;
    }

    private static IEnumerable<Uniform> FindUniforms(GL gl, uint program)
    {
        int units = 0;
        for (uint i = 0; i < gl.GetProgram(program, GLEnum.ActiveUniforms); i++)
        {
            // OpenGL reports an array by its first element: "lights[0]" with length 4 is listed as
            // "lights", still with length 4.
            string name = gl.GetActiveUniform(program, i, out int length, out var declared).Replace("[0]", "");
            int location = gl.GetUniformLocation(program, name);
            // Members of uniform blocks are active but have no location of their own.
            if (location < 0)
                continue;

            UniformType type =
                TypeOf((GLEnum)declared)
                ?? throw new ShaderException($"the uniform {name} is a {declared}, which cannot be set.");
            // This relies on the texture types coming after all the numeric ones in UniformType.
            if (type >= UniformType.Texture)
            {
                if (units == GlDevice.TextureUnits)
                    throw new ShaderException($"it reads more than {GlDevice.TextureUnits} textures.");
                gl.Uniform1(location, units);
                // Units are given out from 0 in the order the samplers are found, so the second
                // sampler has 1 both in the program and as its Location.
                location = units++;
            }
            yield return new Uniform(name, type, length, location);
        }
    }

    /// <summary>
    /// Null stands for a type that Set has no call for, such as a 3×3 matrix, and FindUniforms
    /// turns it into an error.
    /// </summary>
    private static UniformType? TypeOf(GLEnum declared) =>
        declared switch
        {
            GLEnum.Float => UniformType.Float,
            GLEnum.FloatVec2 => UniformType.Vector2,
            GLEnum.FloatVec3 => UniformType.Vector3,
            GLEnum.FloatVec4 => UniformType.Vector4,
            GLEnum.Int or GLEnum.Bool => UniformType.Int,
            GLEnum.FloatMat4 => UniformType.Matrix,
            GLEnum.Sampler2D => UniformType.Texture,
            GLEnum.SamplerCube => UniformType.CubeTexture,
            GLEnum.Sampler2DShadow => UniformType.ShadowTexture,
            _ => null,
        };
}

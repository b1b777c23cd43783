/*
 * Makes a program current and gives its uniforms their values for a draw. Each Input finds its
 * value in the scope by the uniform's name and compares it with a copy of what it last sent. That
 * copy is right only while nothing else sets the program's uniforms. Textures skip the comparison
 * and are bound on every call.
 */
using System.Runtime.InteropServices;

namespace Tolven.Platform;

/// <summary>A compiled program, which remembers what its uniforms hold so that only changes reach the device.</summary>
internal sealed class ShaderVariant(GpuProgram program)
{
    private readonly Input[] _inputs = [.. program.Uniforms.Select(uniform => new Input(uniform))];

    public GpuProgram Program => program;

    public void Bind(IGraphicsDevice device, in ValueScope scope)
    {
        device.UseProgram(program);
        foreach (Input input in _inputs)
            input.Bind(device, scope);
    }

    private sealed class Input
    {
        private readonly Uniform _uniform;
        private readonly ShaderId _id;
        private readonly bool _isTexelSize;
        private readonly Vector4 _unset;
        private readonly int _width;
        /// <summary>
        /// Starts as zeros, like an OpenGL uniform without an initializer, so a first value of zero
        /// is not sent.
        /// </summary>
        private readonly float[] _held;

        public Input(Uniform uniform)
        {
            _uniform = uniform;
            _isTexelSize = uniform.Name.EndsWith(ShaderIds.TexelSuffix, StringComparison.Ordinal);
            _id = _isTexelSize ? uniform.Name[..^ShaderIds.TexelSuffix.Length] : uniform.Name;
            _unset = uniform.Name.EndsWith(ShaderIds.TilingSuffix, StringComparison.Ordinal)
                ? ShaderValues.NoTiling
                : default;
            // Floats in one element. An array of eight Vector4 holds 4 * 8 = 32.
            _width = uniform.Type switch
            {
                UniformType.Vector2 => 2,
                UniformType.Vector3 => 3,
                UniformType.Vector4 => 4,
                UniformType.Matrix => 16,
                _ => 1,
            };
            _held = new float[_width * uniform.Length];
        }

        public void Bind(IGraphicsDevice device, in ValueScope scope)
        {
            // Relies on the texture types standing last in UniformType, from Texture on.
            if (_uniform.Type >= UniformType.Texture)
            {
                scope
                    .FindTexture(_id, _uniform.Type)
                    .Bind(device, _uniform.Location, _uniform.Type == UniformType.ShadowTexture);
                return;
            }

            ref readonly ShaderValue value = ref scope.Find(_id);
            if (value.Reference is float[] numbers)
            {
                // Cut to what the uniform holds and to whole elements: 10 numbers for a Vector4
                // array of eight send 10 / 4 * 4 = 8. Elements beyond those keep their earlier
                // values.
                Send(device, numbers.AsSpan(0, Math.Min(value.Length, _held.Length) / _width * _width));
            }
            else if (_held.Length > 4)
            {
                SendZeros(device);
            }
            else
            {
                Vector4 vector =
                    _isTexelSize ? scope.FindTexture(_id, UniformType.Texture).TexelSize
                    : value.IsSet ? value.Vector
                    : _unset;
                // Takes as many components as the uniform has floats, so a Vector3 gets X, Y and
                // Z.
                Send(device, MemoryMarshal.Cast<Vector4, float>(new ReadOnlySpan<Vector4>(in vector))[.._held.Length]);
            }
        }

        private void Send(IGraphicsDevice device, ReadOnlySpan<float> values)
        {
            // Compares bytes, not floats, so an unchanged NaN counts as equal and is not sent
            // again.
            if (MemoryMarshal.AsBytes(values).SequenceEqual(MemoryMarshal.AsBytes(_held.AsSpan(0, values.Length))))
                return;
            values.CopyTo(_held);
            device.SetUniform(_uniform, values);
        }

        private void SendZeros(IGraphicsDevice device)
        {
            if (!_held.AsSpan().ContainsAnyExcept(0f))
                return;
            Array.Clear(_held);
            device.SetUniform(_uniform, _held);
        }
    }
}

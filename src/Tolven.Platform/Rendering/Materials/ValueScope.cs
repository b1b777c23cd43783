namespace Tolven.Platform;

/// <summary>
/// Where one draw finds its values: the draw's own, the property block, the material, the shader's properties, the
/// globals, and last the shader's fallbacks for them.
/// </summary>
internal readonly struct ValueScope(ShaderValues? own, ShaderValues? block, Material material, ShaderSource shader)
{
    public ref readonly ShaderValue Find(ShaderId id)
    {
        ref readonly ShaderValue value = ref own is null ? ref ShaderValue.Unset : ref own.Find(id);
        if (!value.IsSet && block is not null)
            value = ref block.Find(id);
        if (!value.IsSet)
            value = ref material.Values.Find(id);
        if (!value.IsSet)
            value = ref shader.Properties.Find(id);
        if (!value.IsSet)
            value = ref Shader.Globals.Find(id);
        if (!value.IsSet)
            value = ref shader.Fallbacks.Find(id);
        return ref value;
    }

    /// <summary>A texture that is missing, destroyed or of the wrong kind gives way to the shader's default.</summary>
    public Texture FindTexture(ShaderId id, UniformType type)
    {
        bool cube = type == UniformType.CubeTexture;
        if (Find(id).Reference is Texture { IsAlive: true } texture && texture is CubeTexture == cube)
            return texture;
        return cube
            ? Textures.GrayCube
            : shader.Properties.GetTexture(id) ?? shader.Fallbacks.GetTexture(id) ?? Textures.Clear;
    }
}

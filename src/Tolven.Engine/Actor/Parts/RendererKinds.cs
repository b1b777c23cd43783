namespace KelEngine.Implement;

/// <summary>What the actor code asks of renderers and materials. Content says what a material is by its shader's name.</summary>
internal static class RendererKinds
{
    public static bool IsMesh(this Renderer renderer) => renderer is MeshRenderer or SkinnedMeshRenderer;

    public static bool HasShader(this Renderer renderer) => renderer.SharedMaterial is { Shader: not null };

    public static bool IsParticle(this Material? material) => ShaderNameHas(material, "particle");

    public static bool IsHair(this Material? material) => ShaderNameHas(material, "hair");

    public static void SetShadows(this Renderer renderer, bool cast, bool receive) =>
        (renderer.ShadowCasting, renderer.ReceiveShadows) = (cast ? ShadowCasting.On : ShadowCasting.Off, receive);

    private static bool ShaderNameHas(Material? material, string word) =>
        material?.Shader?.Name.Contains(word, StringComparison.OrdinalIgnoreCase) ?? false;
}

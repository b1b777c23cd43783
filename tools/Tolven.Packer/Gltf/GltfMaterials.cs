/*
 * Translates glTF materials into platform materials, setting shader properties, keywords and
 * render queue from the channels of the source. GltfNodes calls Convert for each drawable
 * primitive; a material named in the import options is returned as it is, and any other is built
 * once and added to the import context. SetSurface handles colours and textures, SetTransparency
 * culling and blending. Textures come from a picture file in the content where the model names
 * one, and are otherwise decoded from the model's own bytes.
 */
using SharpGLTF.Schema2;
using Material = Tolven.Platform.Material;
using SourceMaterial = SharpGLTF.Schema2.Material;
using SourceTexture = SharpGLTF.Schema2.Texture;

namespace Tolven.Packer.Gltf;

/// <summary>A model's materials, as near as the built-in shaders come to them, and the textures that they use.</summary>
internal sealed class GltfMaterials(ImportContext context, GltfOptions options)
{
    private readonly Shader? _shader = options.Shader is { } name ? context.FindShader(name) : null;
    /// <summary>
    /// Keyed by the source's logical index, with -1 for primitives that have no material, so those
    /// share one default.
    /// </summary>
    private readonly Dictionary<int, Material> _materials = [];
    private readonly Dictionary<SourceTexture, Texture2D> _textures = [];

    /// <param name="source">Null for a primitive that has no material.</param>
    public Material Convert(SourceMaterial? source)
    {
        int index = source?.LogicalIndex ?? -1;
        string name = NameOf(source);
        // The options are asked first, so a replaced material is neither built nor added to the
        // context, and its textures are not loaded on its account.
        if (options.Materials.TryGetValue(name, out Material? material) || _materials.TryGetValue(index, out material))
            return material;

        material = new Material(_shader ?? Shader.Find(BuiltinShaderFor(source))) { Name = name };
        // Without a source the shader's own defaults stay.
        if (source is not null)
        {
            SetSurface(material, source);
            SetTransparency(material, source);
        }
        return _materials[index] = context.Add(material);
    }

    /// <summary>The name by which the import option "materials" replaces a material.</summary>
    public static string NameOf(SourceMaterial? source) =>
        source is null ? "Default"
        : string.IsNullOrEmpty(source.Name) ? $"Material{source.LogicalIndex}"
        : source.Name;

    /// <summary>
    /// The order of the cases matters: an unlit blended material would also match the plain unlit
    /// case. Lit blended materials keep the lit shader and get their blending from SetTransparency.
    /// </summary>
    private static string BuiltinShaderFor(SourceMaterial? source) =>
        source switch
        {
            { Unlit: true, Alpha: AlphaMode.BLEND } => "Tolven/Blended",
            { Unlit: true } => "Tolven/Unlit",
            _ => "Tolven/Lit",
        };

    private static void SetTransparency(Material material, SourceMaterial source)
    {
        if (source.DoubleSided)
            material.SetInt("_Cull", (int)CullMode.Off);

        // An opaque material matches neither branch and keeps the shader's blend state and queue.
        if (source.Alpha == AlphaMode.MASK)
        {
            material.EnableKeyword("ALPHA_TEST");
            material.SetFloat("_Cutoff", source.AlphaCutoff);
            material.RenderQueue = RenderQueues.Cutout;
        }
        else if (source.Alpha == AlphaMode.BLEND)
        {
            // The usual alpha blend. Depth writing is off so that a see-through surface does not
            // hide what is drawn behind it later.
            material.SetInt("_SrcBlend", (int)BlendFactor.SrcAlpha);
            material.SetInt("_DstBlend", (int)BlendFactor.OneMinusSrcAlpha);
            material.SetInt("_ZWrite", 0);
            material.RenderQueue = RenderQueues.Transparent;
        }
    }

    private void SetSurface(Material material, SourceMaterial source)
    {
        // "Diffuse" is the colour channel of the specular-glossiness workflow and serves only
        // where there is no base colour.
        if ((source.FindChannel("BaseColor") ?? source.FindChannel("Diffuse")) is { } albedo)
        {
            material.Color = GltfSpace.Tint(albedo.Color);
            SetTexture(material, "_MainTex", albedo);
        }
        if (source.FindChannel("Normal") is { Texture: not null } bumps)
        {
            material.EnableKeyword("NORMAL_MAP");
            SetTexture(material, "_NormalMap", bumps);
        }
        // The emissive factor multiplies the map, so a black factor means no glow even if there is
        // a texture, and the keyword stays off.
        if (source.FindChannel("Emissive") is { } glow && GltfSpace.Tint(glow.Color) is { MaxChannel: > 0 } light)
        {
            material.EnableKeyword("EMISSION");
            material.SetColor("_Emission", light);
            SetTexture(material, "_EmissionMap", glow);
        }
        // Full roughness would scale the highlight to zero, so the keyword is enabled only below
        // 1.
        if (
            source.FindChannel("MetallicRoughness") is { } finish
            && finish.GetFactor("RoughnessFactor") is < 1 and var roughness
        )
        {
            material.EnableKeyword("SPECULAR");
            // Needs material.Color, set above, because metals tint their highlight. A non-metal at
            // roughness 0.5 gets 0.3 × 0.5 = 0.15 in each colour channel, and the shininess below
            // becomes 66, halfway from 128 to 4.
            material.SetColor(
                "_Specular",
                Color.Lerp(Color.White * 0.3f, material.Color, finish.GetFactor("MetallicFactor")) * (1 - roughness)
            );
            material.SetFloat("_Shininess", Scalar.Lerp(128, 4, roughness));
        }
    }

    private void SetTexture(Material material, string name, MaterialChannel channel)
    {
        if (channel.Texture is not { } source)
            return;

        // Cached by source texture, so materials that share one share the result. A texture loaded
        // from a picture file is an asset of its own and is not added to this model.
        if (!_textures.TryGetValue(source, out Texture2D? texture))
            _textures[source] = texture = PictureBeside(source) ?? context.Add(Decode(source));
        material.SetTexture(name, texture);
        if (channel.TextureTransform is { } tiling)
        {
            material.SetTextureScale(name, (Vector2)tiling.Scale);
            // The offset is converted for V counted from the opposite edge: 1 - (s(1 - v) + o)
            // equals sv + (1 - s - o). A scale of 2 with offset 0.25 gives -1.25, and the identity
            // gives 0.
            material.SetTextureOffset(name, new(tiling.Offset.X, 1 - tiling.Scale.Y - tiling.Offset.Y));
        }
    }

    /// <summary>
    /// The texture asset of a picture file that the model names, so that it is packed once and shared, rather than
    /// copied into the model as well. Pictures inside the model have no file.
    /// </summary>
    private Texture2D? PictureBeside(SourceTexture source) =>
        (source.FallbackImage ?? source.PrimaryImage)?.Content.SourcePath is { Length: > 0 } uri
            ? context.Load<Texture2D>(GltfImporter.FileBeside(context, Uri.UnescapeDataString(uri)))
            : null;

    private static Texture2D Decode(SourceTexture source)
    {
        // The fallback goes first, as in PictureBeside, since the primary image may be in a format
        // that an extension brings.
        Image? image = source.FallbackImage ?? source.PrimaryImage;
        TextureSampler? sampler = source.Sampler;
        // Mipmaps are left out only if the minifying filter is one of the two that use none; a
        // missing sampler gets them. The horizontal wrap mode decides for the whole texture.
        var texture = new Texture2D(
            1,
            1,
            mipmaps: sampler?.MinFilter is not (TextureMipMapFilter.NEAREST or TextureMipMapFilter.LINEAR)
        )
        {
            Name = string.IsNullOrEmpty(image?.Name) ? $"Texture{source.LogicalIndex}" : image.Name,
            Filter =
                sampler?.MagFilter == TextureInterpolationFilter.NEAREST ? TextureFilter.Point : TextureFilter.Bilinear,
            Wrap = sampler?.WrapS switch
            {
                TextureWrapMode.CLAMP_TO_EDGE => TextureWrap.Clamp,
                TextureWrapMode.MIRRORED_REPEAT => TextureWrap.Mirror,
                _ => TextureWrap.Repeat,
            },
        };
        // This text is used when there is no image at all; otherwise the decoder replaces it with
        // its own reason.
        string refusal = "is missing";
        return image is not null && texture.TryDecodeContent(image.Content.Content.ToArray(), out refusal)
            ? texture
            : throw new ContentException($"its picture '{texture.Name}' {refusal}");
    }
}

/*
 * Lets scripts set shader values on images, on objects with a renderer and on entities. The name
 * in each method tells which material it reaches: Material for an image's own, RenderingMaterial
 * for the image's DrawingMaterial, and RenderMaterial or KelEntityMaterial for the one on the
 * object's renderer, which MaterialOf finds. Nothing is stored here, so a value lasts only as long
 * as the material that received it. A missing image, object, entity, renderer or material makes
 * the call do nothing, without an error or a log entry.
 */
namespace KelGame;

// Shader values. An image's material is shared by all who use it; a renderer's is its own copy.
public static partial class LuaUIUtil
{
    /// <summary>
    /// The setters below do not call this, so a script that wants the image marked must do so
    /// itself.
    /// </summary>
    public static void SetMaterialDirty(Image? image) => image.OrNull()?.MarkMaterialDirty();

    public static void SetMaterialVector4Param(Image? image, string name, Vector4 value) =>
        image.OrNull()?.Material?.SetVector(name, value);

    /// <summary>
    /// Takes the vector as four numbers and has the same effect as the overload-like method above:
    /// 1, 0, 0, 0.5 sets (1, 0, 0, 0.5).
    /// </summary>
    public static void SetMaterialVector4Param2(Image? image, string name, float x, float y, float z, float w) =>
        image.OrNull()?.Material?.SetVector(name, new Vector4(x, y, z, w));

    public static void SetMaterialIntParam(Image? image, string name, int value) =>
        image.OrNull()?.Material?.SetInt(name, value);

    public static void SetMaterialFloatParam(Image? image, string name, float value) =>
        image.OrNull()?.Material?.SetFloat(name, value);

    public static void SetMaterialColorParam(Image? image, string name, Color value) =>
        image.OrNull()?.Material?.SetColor(name, value);

    /// <summary>
    /// Writes to whatever DrawingMaterial returns at this moment. The value is not also written
    /// through Material, nor applied again if the image later draws with another material.
    /// </summary>
    public static void SetRenderingMaterialVector4Param(Image? image, string name, Vector4 value) =>
        image.OrNull()?.DrawingMaterial?.SetVector(name, value);

    public static void SetRenderingMaterialVector4Param2(
        Image? image,
        string name,
        float x,
        float y,
        float z,
        float w
    ) => image.OrNull()?.DrawingMaterial?.SetVector(name, new Vector4(x, y, z, w));

    public static void SetRenderingMaterialIntParam(Image? image, string name, int value) =>
        image.OrNull()?.DrawingMaterial?.SetInt(name, value);

    public static void SetRenderingMaterialFloatParam(Image? image, string name, float value) =>
        image.OrNull()?.DrawingMaterial?.SetFloat(name, value);

    public static void SetRenderingMaterialColorParam(Image? image, string name, Color value) =>
        image.OrNull()?.DrawingMaterial?.SetColor(name, value);

    public static void SetRenderMaterialVector4Param(
        SceneObject? go,
        string name,
        float x,
        float y,
        float z,
        float w
    ) => MaterialOf(go)?.SetVector(name, new Vector4(x, y, z, w));

    public static void SetRenderMaterialIntParam(SceneObject? go, string name, int value) =>
        MaterialOf(go)?.SetInt(name, value);

    public static void SetRenderMaterialFloatParam(SceneObject? go, string name, float value) =>
        MaterialOf(go)?.SetFloat(name, value);

    public static void SetRenderMaterialColorParam(SceneObject? go, string name, Color value) =>
        MaterialOf(go)?.SetColor(name, value);

    /// <summary>
    /// Only the entity itself is tested here. Its GameObject may be missing too, which MaterialOf
    /// deals with.
    /// </summary>
    public static void SetKelEntityMaterialVector4Param(
        Entity? entity,
        string name,
        float x,
        float y,
        float z,
        float w
    ) => MaterialOf(entity?.GameObject)?.SetVector(name, new Vector4(x, y, z, w));

    public static void SetKelEntityMaterialIntParam(Entity? entity, string name, int value) =>
        MaterialOf(entity?.GameObject)?.SetInt(name, value);

    public static void SetKelEntityMaterialFloatParam(Entity? entity, string name, float value) =>
        MaterialOf(entity?.GameObject)?.SetFloat(name, value);

    public static void SetKelEntityMaterialColorParam(Entity? entity, string name, Color value) =>
        MaterialOf(entity?.GameObject)?.SetColor(name, value);

    /// <summary>
    /// Looks for the renderer on the object itself and not below it, so a model whose renderer sits
    /// on a child has to be passed as that child.
    /// </summary>
    private static Material? MaterialOf(SceneObject? go) => go.OrNull()?.GetComponent<Renderer>()?.Material;
}

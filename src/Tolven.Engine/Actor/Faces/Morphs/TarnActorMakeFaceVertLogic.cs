/*
 * Swaps a face's mesh for a morphed one and can light a wire frame over the edited area.
 * BeginMakeFace loads the morph template, and ProcMakeFace then takes a matching mesh from the
 * pool or builds one and adds it there. The renderer's first mesh is remembered as the base of
 * each morph and is put back by Release. The wire frame is an extra material on the same renderer,
 * with a WireFrameCountDown to fade it.
 */
namespace KelEngine.Implement;

/// <summary>Shows a morphed mesh on a face, and a wire frame over the area that is being edited.</summary>
internal sealed class TarnActorMakeFaceVertLogic(ActorResCache cache, SkinnedMeshRenderer render)
{
    private const string WireFramePath = "shader/_Material/FaceWireFrame";
    private const string TemplateSuffix = "_FaceMaker";

    private readonly ActorResAsyncLoader mMakeFaceTplLoader = cache.CreateLoader();
    private readonly ActorResAsyncLoader _wireFrameLoader = cache.CreateLoader();
    private Mesh? mResMesh;
    private Mesh? mRuntimeMesh;
    private Material? WireFrameMat;

    private static TarnActorMakeFaceDataPool Pool => TarnActorMakeFaceDataPool.Instance;

    public void BeginMakeFace(string tpl_name, FaceType[] face_types, float[] strs, FaceType CurType)
    {
        if (tpl_name != "")
            mMakeFaceTplLoader.Load(
                tpl_name,
                (name, template) => ProcMakeFace(name, template as SceneObject, face_types, strs, CurType)
            );
    }

    public void Release()
    {
        mMakeFaceTplLoader.Release();
        HideWireFrame();
        // The renderer gets its own mesh back before the morphed one returns to the pool. Without
        // a remembered mesh no morph was shown, and there is nothing to restore.
        if (mResMesh is not null)
            render.OrNull()?.Mesh = mResMesh;
        Pool.ReturnMesh(Interlocked.Exchange(ref mRuntimeMesh, null));
    }

    private void ProcMakeFace(
        string tpl_name,
        SceneObject? makeface_obj,
        FaceType[] face_types,
        float[] strs,
        FaceType CurType
    )
    {
        if (CurType == FaceType.NONE)
            HideWireFrame();
        // Remembered only the first time: later the renderer holds a morphed mesh, and morphing
        // that again would add the offsets up.
        if ((mResMesh ??= render.Mesh) is not { } original)
            return;

        Mesh? mesh = Pool.RequireMesh(tpl_name, face_types, strs);
        Pool.ReturnMesh(mRuntimeMesh);
        if (mesh is null && makeface_obj?.GetComponent<FaceData>() is { } morphs)
        {
            mesh = new Mesh { Name = original.Name };
            mesh.CopyFrom(original);
            morphs.ChangeFace(mesh, original.Positions, face_types, strs, CurType);
            Pool.AddMesh(tpl_name, face_types, strs, mesh);
            // The picture lies beside the template: "face/f01_FaceMaker" gives end = 8 and so
            // "face/f01_WireFrame.tga". A name without the suffix gets no wire frame.
            if (
                CurType != FaceType.NONE
                && tpl_name.IndexOf(TemplateSuffix, StringComparison.Ordinal) is >= 0 and var end
            )
                _wireFrameLoader.Load(
                    tpl_name[..end] + "_WireFrame.tga",
                    (_, picture) => ShowWireFrame(picture as Texture)
                );
        }
        // With neither a pooled mesh nor morph data the face falls back to its original, and
        // mRuntimeMesh stays null so that the original is never handed to the pool.
        render.Mesh = (mRuntimeMesh = mesh) ?? original;
    }

    private void ShowWireFrame(Texture? picture)
    {
        HideWireFrame();
        if (Builtin.Load<Material>(WireFramePath) is not { } shared)
            return;

        // A copy, because the countdown changes its light value and HideWireFrame destroys it; the
        // built-in material must survive both.
        WireFrameMat = new Material(shared);
        WireFrameMat.SetTexture("_MainTex", picture);
        WireFrameMat.SetFloat("_ZFix", Device.Platform == PlatformKind.Android ? -0.01f : 0.01f);
        WireFrameMat.SetFloat(WireFrameCountDown.IsLight, 1);
        render.SceneObject.AddComponent<WireFrameCountDown>().mat = WireFrameMat;
        render.SharedMaterials = [.. render.SharedMaterials, WireFrameMat];
    }

    // The renderer's other materials are the actor's looks, and stay.
    private void HideWireFrame()
    {
        _wireFrameLoader.Release();
        // Clearing the field as it is read makes a repeated call harmless. The countdown only dims
        // the material, so it stays on the renderer until this removes it.
        if (Interlocked.Exchange(ref WireFrameMat, null) is not { } shown)
            return;
        if (render.IsAlive)
        {
            render.SharedMaterials = Array.FindAll(render.SharedMaterials, material => material != shown);
            render.GetComponent<WireFrameCountDown>()?.DestroyNow();
        }
        shown.Destroy();
    }
}

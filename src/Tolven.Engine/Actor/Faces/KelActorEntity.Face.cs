namespace KelEngine;

// Morphs, make-up and skin belong to the face part: add it first, and set them again after replacing it.
// Sliders move the body's own bones, and stay. docs/faces.md has the formats of the texts.
public sealed partial class KelActorEntity
{
    private TarnActorMakeFace? Sliders => GetComponent<TarnActorMakeFace>();

    /// <summary>Morphs the face: <c>ChangeFace("0:41", "0.8:0.3", -1)</c>.</summary>
    /// <param name="CurType">The morph that is being edited, which lights up for a while; or -1.</param>
    public void ChangeFace(string face_types, string strs, int CurType) =>
        GetMakeFaceComponent()?.ChangeFace(face_types, strs, CurType);

    /// <summary>Paints one picture of each kind on the face: <c>ChangeFaceTex("0:2", "1:0", "4080ff:c04060a0")</c>.</summary>
    public void ChangeFaceTex(string tex_types, string ids, string clrs) =>
        GetMakeFaceComponent()?.ChangeFaceTex(tex_types, ids, clrs);

    public void ChangeSkinColor(float intensity, Color clr) => GetMakeFaceComponent()?.ChangeSkinColor(intensity, clr);

    /// <summary>With 1, faces are painted at 512 pixels from now on; with anything else, at 128.</summary>
    public void SetMakeFaceTexQualityDiv(int div) => GetMakeFaceComponent()?.SetFaceTextureCompactDiv(div);

    /// <summary>Loads the template that says what the sliders do. The actor's model must be there when it arrives.</summary>
    public void AddFaceDriver(string name, int maxPart) =>
        GetOrAddEntityComponent<TarnActorMakeFace>()?.Init(name, maxPart);

    /// <param name="faceType">The template's part.</param>
    /// <param name="subType">1 to 3 move, 4 to 6 turn and 7 to 9 scale it, in x, y and z.</param>
    /// <param name="attr">0 to 100; 50 is at rest.</param>
    public void ApplyMakeFace(int faceType, int subType, int attr) => Sliders?.Apply(faceType, subType, attr);

    public void ApplyMakeFace(int index, int faceType, int subType, int attr) => ApplyMakeFace(faceType, subType, attr);

    /// <summary>Sets many sliders: "index,faceType,subType,value:...".</summary>
    public void ApplyMakeFaceAll(string faceInfo) => Sliders?.ApplyAll(faceInfo);

    /// <summary>Returns all sliders to rest. They go on working.</summary>
    public void RemoveFaceDriver() => Sliders?.Remove();

    public void EnableFaceDriverLateUpdate(bool enable) => Sliders?.EnableLateUpdate(enable);

    public bool FaceDriverInited() => Sliders?.Inited ?? false;

    public FaceSystemDriver? GetFaceSystemDriver() => Sliders?.GetFaceSystemDriver();

    internal TarnActorMakeFaceComponent? GetMakeFaceComponent(bool no_create = false)
    {
        TarnActorMakeFaceComponent? face = GetComponent<TarnActorMakeFaceComponent>();
        if (face is null && !no_create && IsValid())
            (face = AddComponent<TarnActorMakeFaceComponent>()).Init();
        return face;
    }
}

/*
 * Turns wishes about a face into objects that can be applied to a mesh whenever one turns up. Each
 * op keeps its arguments and, on Apply, calls the handler method that matches its OpCode. Apply
 * does not ask IsOpAvailable, so that check is up to the caller.
 */
namespace KelEngine.Implement;

internal enum TarnActorMakeFaceOpCode
{
    MakeFace,
    ChangeFaceTex,
    ChangeSkinColor,
    /// <summary>
    /// Has to stay last: the values start at 0, so this is the number of ops above it, 3.
    /// </summary>
    Count,
}

/// <summary>A mesh that a face's customisation can be applied to.</summary>
internal interface ITarnActorMakeFaceHandler
{
    string GetDebugInfo();

    bool IsOpAvailable(TarnActorMakeFaceOpCode op);

    void MakeFace(FaceType[] face_types, float[] strs, FaceType CurType);

    void ChangeFaceTex(FaceTexDataKey[] keys, Color[] clrs, int divider);

    void ChangeSkinColor(float intensity, Color clr);
}

internal interface ITarnMakeFaceCompInterface
{
    int FaceTextureCompactDiv { get; set; }

    void SetFaceTextureCompactDiv(int div);
}

/// <summary>One wish about a face, kept for the meshes that are still to come.</summary>
internal interface ITarnActorMakeFaceOp
{
    TarnActorMakeFaceOpCode OpCode { get; }

    void Apply(ITarnActorMakeFaceHandler handler);
}

/// <summary>
/// Keeps the caller's arrays by reference, so a later change to their elements shows in the next
/// Apply.
/// </summary>
internal sealed class TarnActorMakeFaceOp(FaceType[] types, float[] strengths, FaceType edited) : ITarnActorMakeFaceOp
{
    public TarnActorMakeFaceOpCode OpCode => TarnActorMakeFaceOpCode.MakeFace;

    public void Apply(ITarnActorMakeFaceHandler handler) => handler.MakeFace(types, strengths, edited);
}

internal sealed class TarnActorChangeFaceTexOp(FaceTexDataKey[] keys, Color[] colors, ITarnMakeFaceCompInterface owner)
    : ITarnActorMakeFaceOp
{
    public TarnActorMakeFaceOpCode OpCode => TarnActorMakeFaceOpCode.ChangeFaceTex;

    /// <summary>
    /// The divider is read now, not when the op was made: if it has gone from 2 to 1 since, a late
    /// mesh is painted with 1.
    /// </summary>
    public void Apply(ITarnActorMakeFaceHandler handler) =>
        handler.ChangeFaceTex(keys, colors, owner.FaceTextureCompactDiv);
}

internal sealed class TarnActorChangeSkinColorOp(float intensity, Color color) : ITarnActorMakeFaceOp
{
    public TarnActorMakeFaceOpCode OpCode => TarnActorMakeFaceOpCode.ChangeSkinColor;

    public void Apply(ITarnActorMakeFaceHandler handler) => handler.ChangeSkinColor(intensity, color);
}

/*
 * Keeps the colours that scripts give to an actor's parts and hands them to the handlers that tint
 * the meshes. OnAddMesh opens a part for colouring; from then on ChangeColors stores what it is
 * given and RefreshColor passes it to the part's handlers. Colours and meshes may come in either
 * order, because a handler that registers late receives the stored colours at once. OnRemoveMesh
 * ends all of this for the part.
 */
namespace KelEngine.Implement;

internal interface ITarnActorMeshColorHandler
{
    EPlayerElement Part { get; }

    void ApplyColor(Color[] clrs);
}

internal sealed class TarnActorColorData
{
    /// <summary>
    /// Starts out white because handlers get all four colours at once: setting only index 2 sends
    /// white for 0, 1 and 3.
    /// </summary>
    public Color[] Colors { get; } = [Color.White, Color.White, Color.White, Color.White];
}

/// <summary>Keeps four colours for each part that the actor wears, for whichever of its meshes load, and whenever.</summary>
internal sealed class TarnActorColorComponent : KelEntityComponent, IActorComponentListener
{
    private const int ColorCount = 4;

    private readonly Dictionary<EPlayerElement, TarnActorColorData> mClrDict = [];
    private readonly HashSet<EPlayerElement> mColorEnable = [];
    private readonly List<ITarnActorMeshColorHandler> mMeshClrHandlers = [];

    public void Init() => Actor?.GetMeshManageComp()?.RegistComponentListener(this);

    public void SetColor(EPlayerElement part, Color color, int index) => ChangeColors(part, [color], [index]);

    public void ChangeHairColor(Color[] clrs) => ChangeFirstColors(EPlayerElement.HairElement, clrs);

    public void ChangeBeardColor(Color[] clrs) => ChangeFirstColors(EPlayerElement.Beard, clrs);

    /// <summary>
    /// Ignored for a part that the actor does not wear. A position outside 0 to 3, or one without a colour, is the
    /// caller's mistake: nothing is written, with a warning, and the script that asked goes on.
    /// </summary>
    public void ChangeColors(EPlayerElement part, ReadOnlySpan<Color> clrs, ReadOnlySpan<int> indices)
    {
        if (!mColorEnable.Contains(part) || indices.IsEmpty)
            return;
        if (indices.ContainsAnyExceptInRange(0, ColorCount - 1) || clrs.Length < indices.Length)
        {
            Log.Warning(
                $"{part} has the colours 0 to {ColorCount - 1}; positions {string.Join(", ", indices.ToArray())} for "
                    + $"{clrs.Length} colours change nothing."
            );
            return;
        }

        if (!mClrDict.TryGetValue(part, out TarnActorColorData? data))
            mClrDict[part] = data = new TarnActorColorData();
        for (int i = 0; i < indices.Length; i++)
            data.Colors[indices[i]] = clrs[i];
        RefreshColor(part);
    }

    public void RefreshColor(EPlayerElement part)
    {
        // A part without stored colours is left alone, so its meshes keep the look they loaded
        // with. FindAll copies the matches, so a handler may register or unregister while colours
        // are applied.
        if (mClrDict.TryGetValue(part, out TarnActorColorData? data))
            mMeshClrHandlers
                .FindAll(handler => handler.Part == part)
                .ForEach(handler => handler.ApplyColor(data.Colors));
    }

    public void RegistColorHandler(ITarnActorMeshColorHandler handler)
    {
        mMeshClrHandlers.Add(handler);
        if (mClrDict.TryGetValue(handler.Part, out TarnActorColorData? data))
            handler.ApplyColor(data.Colors);
    }

    public void UnregistColorHandler(ITarnActorMeshColorHandler handler) => mMeshClrHandlers.Remove(handler);

    public void OnAddMesh(EPlayerElement part) => mColorEnable.Add(part);

    public void OnRemoveMesh(EPlayerElement part)
    {
        // The colours go with the part, so a new model starts without them, and SetColor is
        // ignored until the next OnAddMesh.
        mClrDict.Remove(part);
        mColorEnable.Remove(part);
        mMeshClrHandlers.RemoveAll(handler => handler.Part == part);
    }

    public void OnMeshLoaded(EPlayerElement part) { }

    public override void OnDestroy() =>
        Actor?.GetComponent<KelEntityMeshManageServiceComp>()?.UnregistComponentListener(this);

    /// <summary>
    /// Two colours change positions 0 and 1 and leave the rest. Five would reach position 4, so
    /// ChangeColors rejects them all; an empty array changes nothing, without a warning.
    /// </summary>
    private void ChangeFirstColors(EPlayerElement part, Color[] clrs) =>
        ChangeColors(part, clrs, [.. Enumerable.Range(0, clrs.Length)]);
}

namespace KelEngine;

public sealed partial class KelActorEntity
{
    private const float GhostSpacing = 0.1f;
    private const float StoppedFootprintLife = 10;

    /// <param name="Type">0 drags a trail, 1 drops footprints, -1 stops either.</param>
    /// <param name="PrefabName">With its extension.</param>
    /// <param name="LifeTime">How long earlier footprints stay.</param>
    public bool StartFootPrint(int Type, string PrefabName, float LifeTime)
    {
        if (Type == KelEntityFootPrint.Both || GetOrAddEntityComponent<KelEntityFootPrint>() is not { } prints)
            return false;

        switch (Type)
        {
            case KelEntityFootPrint.Stop:
                return prints.StartFootPrint(Type, null, StoppedFootprintLife);
            case KelEntityFootPrint.Trail or KelEntityFootPrint.Footprints:
                Borrow(PrefabName, copy => prints.StartFootPrint(Type, copy, LifeTime));
                return true;
            default:
                return false;
        }
    }

    /// <summary>A trail and footprints together, for type 2. These names have no extension.</summary>
    public bool StartFootPrint(int Type, string PrefabNameTrail, string PrefabNameFP, float LifeTime)
    {
        if (Type != KelEntityFootPrint.Both || GetOrAddEntityComponent<KelEntityFootPrint>() is not { } prints)
            return false;

        // One that is missing is left out: the other still shows.
        Borrow(
            PrefabNameTrail + ".prefab",
            trail =>
                Borrow(
                    PrefabNameFP + ".prefab",
                    print => prints.StartFootPrint(trail, print, LifeTime),
                    onDropped: trail.GiveBack
                )
        );
        return true;
    }

    /// <summary>Sets the distance between two footprints.</summary>
    public void ChangeFootPrintSpeed(float value)
    {
        if (value >= 0)
            GetOrAddEntityComponent<KelEntityFootPrint>()?.ChangeFPDistanceLimit(value);
    }

    public void GhostBegin(float totalTime, float intervalTime, float fadeOutTime, Action? callback) =>
        GetOrAddEntityComponent<KelEntityGhost>()
            ?.Begin(totalTime, intervalTime, fadeOutTime, Color.White, GhostSpacing, callback);

    public void GhostForceEnd() => GetComponent<KelEntityGhost>()?.ForceEnd();

    // What arrives after the actor is gone goes back, since its record and components may serve another by then.
    private void Borrow(string name, Action<BorrowedTemplate> onArrived, Action? onDropped = null)
    {
        KelEntityFootPrint? prints = GetComponent<KelEntityFootPrint>();
        KelRoot.ResMgr.GetAssetOrNothing(
            name,
            (_, asset) =>
            {
                var template = new BorrowedTemplate(name, asset);
                if (IsValid() && GetComponent<KelEntityFootPrint>() == prints)
                    onArrived(template);
                else
                {
                    template.GiveBack();
                    onDropped?.Invoke();
                }
            }
        );
    }
}

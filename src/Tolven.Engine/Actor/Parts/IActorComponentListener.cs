namespace KelEngine.Implement;

/// <summary>Hears of an actor's parts as they are asked for, which may be long before they load.</summary>
internal interface IActorComponentListener
{
    void OnAddMesh(EPlayerElement part);

    /// <summary>The part is removed, or is about to be given another model.</summary>
    void OnRemoveMesh(EPlayerElement part);

    /// <summary>The part's new element has been swapped in.</summary>
    void OnMeshLoaded(EPlayerElement part);
}

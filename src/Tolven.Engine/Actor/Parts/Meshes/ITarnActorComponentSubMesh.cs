namespace KelEngine.Implement;

/// <summary>Turns a part's model into renderers on the actor.</summary>
internal interface ITarnActorComponentSubMesh
{
    bool IsResReady { get; }

    KelActorElement ParentElement { get; }

    /// <param name="callback">Runs once, when there is something to show.</param>
    /// <param name="meshUpdated">Runs whenever a renderer has been made.</param>
    void OnLoadRes(Action callback, Action meshUpdated);

    void OnDestroy();

    /// <summary>Visits those that exist so far.</summary>
    void WalkRenderers<T>(TarnActorElemLodLevel lod_lvl, Action<Renderer, T> callback, T val);

    void SwitchMaterial(int idx);

    void SetShadowMode(bool cast, bool receive);
}

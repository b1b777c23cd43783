namespace KelEngine.Implement;

/// <summary>Effects that outlive their clip, and go once their time is up or their level is left.</summary>
internal interface IEffectDestroy
{
    /// <summary>False once the effects are gone.</summary>
    bool IsValid { get; }

    void Update(float deltaTime);

    void ForceDestory();

    void OnLeaveScene();
}

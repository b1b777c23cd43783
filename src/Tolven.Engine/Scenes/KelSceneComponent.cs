namespace KelEngine.Implement;

/// <summary>A service of the game scene that hears when a level is entered and left.</summary>
public class KelSceneComponent : KelBaseComponent
{
    public virtual void OnEnter() { }

    public virtual void OnLeave() { }
}

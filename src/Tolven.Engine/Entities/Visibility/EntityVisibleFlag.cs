namespace KelEngine;

/// <summary>The parties that vote on whether an entity is shown. One vote for hidden is enough.</summary>
public enum EntityVisibleFlag
{
    Custom,
    Logic,
    NormalVisible,
    ACTActorVisible,
    CompParentVisible,
    PlrComp,
    Story,
}

/// <summary>Carries an entity's visibility out.</summary>
public interface IEntityRenderVisibleHandler
{
    void OnSetEntityRenderVisible(bool visible);
}

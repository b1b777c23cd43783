namespace Tolven.Platform;

/// <summary>For a component, asset or record that keeps working data beside what is stored.</summary>
public interface IStoredHooks
{
    /// <summary>Before the stored members are written to a bundle, or copied.</summary>
    void BeforeSave() { }

    /// <summary>After they were set from content, a bundle or an original, and before any life-cycle hook.</summary>
    void AfterLoad() { }
}

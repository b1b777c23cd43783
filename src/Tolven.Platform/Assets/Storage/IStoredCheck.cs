namespace Tolven.Platform;

/// <summary>
/// For an asset or component whose stored members later code trusts: drawing, skinning and sampling index by them. It
/// is checked once its members are unpacked from a bundle, before any hook runs, and a file that holds one with a fault
/// is refused.
/// </summary>
internal interface IStoredCheck
{
    /// <summary>What is wrong with the members, as a phrase that follows its class and name; null when they are sound.</summary>
    string? Fault();
}

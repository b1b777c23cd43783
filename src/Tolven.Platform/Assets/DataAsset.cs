namespace Tolven.Platform;

/// <summary>An asset that is nothing but its stored members. Content writes one as an ".asset" file.</summary>
public abstract class DataAsset : Asset;

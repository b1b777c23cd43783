/*
 * Packs layer numbers into the bits of an int, converts to and from that int implicitly, and maps
 * layers to names through a fixed table.
 */
namespace Tolven.Platform;

/// <summary>A set of the layers 0 to 31, one bit each.</summary>
public record struct LayerMask
{
    /// <summary>
    /// The index is the layer, so Water is 4. Empty entries hold the place of unnamed layers, which
    /// is why NameToLayer turns away an empty name before searching.
    /// </summary>
    private static readonly string[] Names = ["Default", "", "Ignore Raycast", "", "Water", "UI"];

    public int Value;

    public LayerMask(int value) => Value = value;

    public static LayerMask Everything => new(-1);
    public static LayerMask Nothing => default;

    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        // A number outside 0..31 adds nothing, as C# would wrap its shift onto another layer.
        // Layers 0 and 4 give 1 | 16 = 17.
        foreach (int layer in layers)
            bits |= layer is >= 0 and < 32 ? 1 << layer : 0;
        return bits;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name) => name == "" ? -1 : Array.IndexOf(Names, name);

    /// <summary>
    /// Numbers outside the table, negative ones included, give an empty string, just as unnamed
    /// layers do.
    /// </summary>
    public static string LayerToName(int layer) => Names.ElementAtOrDefault(layer) ?? "";

    public readonly bool Contains(int layer) => (Value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);
}

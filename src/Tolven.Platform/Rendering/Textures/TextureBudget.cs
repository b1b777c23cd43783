using System.Runtime.CompilerServices;

namespace Tolven.Platform;

/// <summary>
/// Keeps the memory that textures of a size their maker chooses take together under one bound, so that a loop of
/// large textures, each fair on its own, cannot take the device's memory. A texture counts from the size it was given
/// until it is destroyed or nothing holds it any more.
/// </summary>
internal static class TextureBudget
{
    /// <summary>
    /// Four of the largest such textures. The phone the client is made for shares some 4 to 8 GiB between the system,
    /// the game and the device's pictures, and the game's own windows, portraits and previews take a tenth of this.
    /// </summary>
    public const long MostBytes = 4 * Texture.MaxBytes;

    private static readonly Lock Gate = new();
    private static ConditionalWeakTable<Texture, StrongBox<long>> _claims = new();

    // May count textures that nothing holds any more; recounted from the living ones before anything is refused.
    private static long _taken;

    static TextureBudget() => StaticState.OnReset(Reset);

    /// <summary>
    /// Counts <paramref name="bytes"/> for the texture, in place of what it counted before; or, when together they
    /// would take more than <see cref="MostBytes"/>, counts nothing and answers why, as a phrase that follows what was
    /// asked for. With <paramref name="claim"/> false it only answers.
    /// </summary>
    public static string? Claim(Texture? texture, long bytes, bool claim = true)
    {
        lock (Gate)
        {
            long before = Counted(texture) ?? 0;
            if (_taken - before + bytes > MostBytes)
                Recount();
            if (_taken - before + bytes > MostBytes)
                return $"and the textures made while running already take {(_taken - before) >> 20:N0} MiB: "
                    + $"more than the {MostBytes >> 20:N0} MiB that they may take together.";
            if (claim && texture is not null)
                Put(texture, bytes);
            return null;
        }
    }

    /// <summary>What the texture is counted for, or null if it is not.</summary>
    public static long? Counted(Texture? texture)
    {
        lock (Gate)
            return texture is not null && _claims.TryGetValue(texture, out StrongBox<long>? held) ? held.Value : null;
    }

    /// <summary>
    /// Counts the texture for <paramref name="bytes"/>, or not at all for null, whatever the others take: for what was
    /// counted before, and for a picture whose size no one chose beyond what was already let through.
    /// </summary>
    public static void Put(Texture texture, long? bytes)
    {
        lock (Gate)
        {
            Return(texture);
            if (bytes is not { } counted)
                return;
            _claims.AddOrUpdate(texture, new StrongBox<long>(counted));
            _taken += counted;
        }
    }

    public static void Return(Texture texture)
    {
        lock (Gate)
        {
            if (!_claims.TryGetValue(texture, out StrongBox<long>? held))
                return;
            _claims.Remove(texture);
            _taken -= held.Value;
        }
    }

    /// <summary>What the textures that are still held take, once those that were dropped have been collected.</summary>
    private static void Recount()
    {
        // Only on the way to a refusal: a texture dropped without being destroyed (a camera's replaced picture, a
        // temporary let go) must not keep a fair one out.
        GC.Collect();
        _taken = 0;
        foreach ((Texture _, StrongBox<long> held) in _claims)
            _taken += held.Value;
    }

    private static void Reset()
    {
        lock (Gate)
        {
            _claims = new();
            _taken = 0;
        }
    }
}

/*
 * Makes small solid-colour textures the first time each is asked for, then hands out the same
 * instance to every caller. A getter keeps its texture in its own backing field and builds a new
 * one only when that field holds nothing alive, so a destroyed texture is replaced on the next
 * read. Because the instance is shared, pixels painted on it change for everyone who holds it.
 */
namespace Tolven.Platform;

/// <summary>The shared one-colour textures that stand in where none is given.</summary>
public static class Textures
{
    public static Texture2D White => field.IsAlive ? field : field = Plain("white", 255, 255, 255, 255);
    public static Texture2D Black => field.IsAlive ? field : field = Plain("black", 0, 0, 0, 255);
    public static Texture2D Gray => field.IsAlive ? field : field = Plain("gray", 128, 128, 128, 255);
    public static Texture2D Clear => field.IsAlive ? field : field = Plain("clear", 0, 0, 0, 0);

    /// <summary>A normal map without bumps.</summary>
    public static Texture2D Flat => field.IsAlive ? field : field = Plain("flat", 128, 128, 255, 255);

    /// <summary>
    /// Goes straight to Fill because Plain builds only a Texture2D, so the cube gets neither a name
    /// nor the point filter.
    /// </summary>
    public static CubeTexture GrayCube =>
        field.IsAlive ? field : field = Fill(new CubeTexture(1), new Color32(128, 128, 128, 255));

    /// <summary>
    /// Matches exactly, case included: "white" gives the shared texture, making it if need be,
    /// while "White" gives null.
    /// </summary>
    internal static Texture2D? Named(string name) =>
        name switch
        {
            "white" => White,
            "black" => Black,
            "gray" => Gray,
            "clear" => Clear,
            "flat" => Flat,
            _ => null,
        };

    // Unfiltered, which is the cheapest to read.
    private static Texture2D Plain(string name, byte r, byte g, byte b, byte a) =>
        Fill(new Texture2D(1, 1) { Name = name, Filter = TextureFilter.Point }, new Color32(r, g, b, a));

    /// <summary>
    /// Generic so that the caller gets back the type it passed in, flat or cube, without a cast.
    /// </summary>
    private static T Fill<T>(T texture, Color32 color)
        where T : PixelTexture
    {
        texture.Pixels.Fill(color);
        return texture;
    }
}

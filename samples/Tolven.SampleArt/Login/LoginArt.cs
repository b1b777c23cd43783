/*
 * Paints the login pictures in code and writes each beside an import file that says how to load
 * it. Generate takes the backdrop from Sundown and the two plates from Plate, which differ only in
 * their colours.
 */
namespace Tolven.SampleArt;

/// <summary>The login window's pictures: the valley at sundown, and two plates to slice.</summary>
internal sealed class LoginArt : IArtSet
{
    private const string Bundle = "ui/ui_login.bundle/";
    private const int PlateSide = 48;

    public void Generate(ArtFolder folder)
    {
        folder.Write(Bundle + "login_valley.jpg", new Sundown(1600, 900).Paint().EncodeJpeg(92));
        folder.WriteJson(Bundle + "login_valley.jpg.import", new { mipmaps = false, wrap = "clamp" });
        WritePlate(
            "login_plate.png",
            Palette.Ink with
            {
                A = 0.9f,
            },
            Palette.Slate with
            {
                A = 0.86f,
            },
            Palette.Gold with
            {
                A = 0.7f,
            }
        );
        WritePlate("login_button.png", Palette.Hex("#dd9436"), Palette.Hex("#ffdc82"), Palette.Hex("#fff0c0"));

        void WritePlate(string name, Color bottom, Color top, Color rim)
        {
            folder.Write(Bundle + name, Plate(bottom, top, rim).EncodePng());
            // The border of 14 pixels exceeds the corner radius of 11, so the curves stay out of
            // the stretched middle. Raise it if Radius grows past it.
            folder.WriteJson(Bundle + name + ".import", new { kind = "sprite", border = new[] { 14, 14, 14, 14 } });
        }
    }

    /// <summary>A rounded square with a fine rim.</summary>
    private static Texture2D Plate(Color bottom, Color top, Color rim)
    {
        const float Radius = 11;
        const float Straight = PlateSide / 2f - Radius;
        var plate = new Texture2D(PlateSide, PlateSide);
        for (int y = 0; y < PlateSide; y++)
        for (int x = 0; x < PlateSide; x++)
        {
            // Depth is the distance in from the rounded edge, in pixels. Halfway along a side the
            // outermost pixel has 0.5 and so half its alpha, the next has 1.5 and is pure rim, and
            // from 2.5 on only the vertical blend shows.
            float depth = Radius - new Vector2(Beyond(x), Beyond(y)).Length;
            Color color = Color.Lerp(rim, Color.Lerp(bottom, top, y / (PlateSide - 1f)), depth - 1.5f);
            plate.SetPixel(x, y, color with { A = color.A * Scalar.Clamp01(depth) });
        }
        return plate;

        static float Beyond(int at) => MathF.Max(0, MathF.Abs(at + 0.5f - PlateSide / 2f) - Straight);
    }
}

/*
 * Builds the backdrop by painting over a single texture, from the sky through ever nearer ridges
 * to the dark bank in front. Paint sets the order, and the other methods either make a skyline as
 * a function of x or fill pixels below or around one. They share _picture and _dice, so layers
 * cannot be swapped freely: a later one hides an earlier one, and one more draw from the dice
 * changes what is drawn after it.
 */
namespace Tolven.SampleArt;

/// <summary>Paints a valley in flat layers, far to near. Places are fractions of the picture, from its lower left.</summary>
internal sealed class Sundown(int width, int height)
{
    private static readonly Color Night = Palette.Hex("#1b2650");
    private static readonly Color Dusk = Palette.Hex("#7a5a9c");
    private static readonly Color Glow = Palette.Hex("#ffb670");
    private static readonly Color Lamp = Palette.Hex("#ffd98a");
    private static readonly Vector2 Sun = new(0.68f, 0.5f);

    private readonly Texture2D _picture = new(width, height, alpha: false);
    private Dice _dice = new(11);

    public Texture2D Paint()
    {
        PaintSky();
        PaintRidge(Palette.Hex("#a5729a"), Peaks(0.5f, 0.2f), mist: 0.75f);
        PaintRidge(Palette.Hex("#6c5590"), Peaks(0.41f, 0.17f), mist: 0.55f);

        Color middle = Palette.Hex("#39426f");
        Func<float, float> hill = Hills(0.3f, 0.035f, 2.4f);
        // Trees go before the ridge of the same colour, which then covers their feet; the houses
        // and the front pines below follow the same order.
        PaintPines(middle, hill, count: 150, tallest: 0.06f, clearing: 0);
        PaintRidge(middle, hill, mist: 0.22f);

        Color near = Palette.Hex("#222b4c");
        Func<float, float> village = Hills(0.19f, 0.025f, 0.3f);
        foreach (float x in (float[])[0.14f, 0.19f, 0.255f, 0.745f, 0.8f, 0.85f])
            PaintHouse(near, x, village(x) - 0.008f, _dice.Range(0.04f, 0.055f));
        PaintRidge(near, village, mist: 0.08f);

        Color front = Palette.Hex("#10162a");
        // The bank is lowest in the middle, 0.04, and rises to 0.04 + 0.3 * 0.25 = 0.115 at the
        // sides.
        Func<float, float> bank = x => 0.04f + 0.3f * (x - 0.5f) * (x - 0.5f);
        PaintPines(front, bank, count: 16, tallest: 0.42f, clearing: 0.42f);
        PaintRidge(front, bank, mist: 0);
        return _picture;
    }

    private static Func<float, float> Hills(float level, float swell, float phase) =>
        x => level + swell * (MathF.Sin(x * 7 + phase) + 0.4f * MathF.Sin(x * 17 + 2 * phase));

    /// <summary>A jagged line that dips where the sun goes down.</summary>
    private Func<float, float> Peaks(float level, float rise)
    {
        // The knots are drawn once and kept, so the line gives the same height whenever it is
        // asked. For x from 0 to 1 the highest index used is 29 + 11 + 1 = 41, within the 64.
        float[] knots = [.. Enumerable.Range(0, 64).Select(_ => _dice.Value())];
        return x =>
            level
            - 0.05f
            + rise * (Jag(x * 9) + 0.25f * Jag(x * 29 + 11)) * MathF.Min(1, 0.12f + 2.6f * MathF.Abs(x - Sun.X));

        float Jag(float at) => Scalar.Lerp(knots[(int)at], knots[(int)at + 1], at % 1);
    }

    private void PaintSky()
    {
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float up = (float)y / height;
            // Both axes are divided by the height, which keeps the sun round in a wide picture.
            float fromSun = new Vector2(x - Sun.X * width, y - Sun.Y * height).Length / height;
            Color sky = Color.Lerp(
                Color.Lerp(Glow, Dusk, Scalar.SmoothStep(0, 1, (up - 0.38f) / 0.36f)),
                Night,
                Scalar.SmoothStep(0, 1, (up - 0.55f) / 0.5f)
            );
            sky = Color.Lerp(sky, Lamp, 0.85f * MathF.Exp(-fromSun * 7));
            // The cover goes from 0 to 1 within one pixel of the radius 0.055, giving the disc a
            // smooth edge.
            _picture.SetPixel(x, y, Color.Lerp(sky, Palette.Hex("#fff6da"), (0.055f - fromSun) * height));
        }

        for (int star = 0; star < 260; star++)
        {
            float up = _dice.Range(0.72f, 1);
            // Stars fade towards the horizon: the cover is at most 0.08 at 0.72 and can pass 1 at
            // the top.
            Blend(_dice.Range(0, width), (int)(up * height), Color.White, (up - 0.7f) * _dice.Range(1f, 4f));
        }
    }

    /// <param name="mist">How much the evening light pales it towards its foot.</param>
    private void PaintRidge(Color color, Func<float, float> crest, float mist)
    {
        for (int x = 0; x < width; x++)
        {
            float top = crest((float)x / width) * height;
            // The mist is measured from the crest's height below the sun, the same for all
            // columns, so it lies level: 0.1 under its upper limit it has 0.26 of its strength. A
            // top of 270.4 covers row 270 by 0.4, which smooths the crest.
            for (int y = 0; y < top; y++)
                Blend(
                    x,
                    y,
                    Color.Lerp(color, Glow, mist * Scalar.Clamp01((crest(Sun.X) + 0.06f - (float)y / height) * 2.6f)),
                    top - y
                );
        }
    }

    /// <param name="clearing">How far from the middle the trees keep.</param>
    private void PaintPines(Color color, Func<float, float> ground, int count, float tallest, float clearing)
    {
        for (int i = 0; i < count; i++)
        {
            // The sign alternates between left and right. A clearing of 0.42 leaves only the outer
            // strips, up to 0.08 and from 0.92.
            float x = 0.5f + (i % 2 * 2 - 1) * _dice.Range(clearing, 0.499f);
            float size = tallest * _dice.Range(0.45f, 1);
            // Six tiers of branches: in each the factor falls from 0.24 towards 0.13, then springs
            // back out.
            PaintShape(color, x, ground(x) - 0.1f * size, size, up => (1 - up) * (0.24f - 0.11f * (up * 6 % 1)));
        }
    }

    private void PaintHouse(Color color, float x, float y, float size)
    {
        // Walls below, roof above: at half height the half width jumps from 0.4 to 0.52, which
        // makes the eaves.
        PaintShape(color, x, y, size * 1.5f, up => up < 0.5f ? 0.4f : 1.04f * (1 - up));
        foreach (int side in (int[])[-1, 1])
            PaintShape(Lamp, x + side * size * 0.15f, y + size * 0.36f, size * 0.22f, _ => 0.38f);
    }

    /// <summary>A symmetric shape, by its half-width at each height, both in its own size.</summary>
    private void PaintShape(Color color, float x, float y, float size, Func<float, float> halfWidth)
    {
        (float middle, float rows) = (x * width, size * height);
        for (int row = 0; row < rows; row++)
        {
            float reach = halfWidth(row / rows) * rows;
            for (int column = (int)(middle - reach) - 1; column <= middle + reach + 1; column++)
                Blend(column, (int)(y * height) + row, color, reach + 0.5f - MathF.Abs(column - middle));
        }
    }

    /// <summary>
    /// Pixels outside the picture are dropped, so shapes may overhang its edges. Callers pass
    /// covers below 0 and far above 1 and rely on Color.Lerp to stop at either colour.
    /// </summary>
    private void Blend(int x, int y, Color color, float cover)
    {
        if (x >= 0 && x < width && y >= 0 && y < height)
            _picture.SetPixel(x, y, Color.Lerp(_picture.GetPixel(x, y), color, cover));
    }
}

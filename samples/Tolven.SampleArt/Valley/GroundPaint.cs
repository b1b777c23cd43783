/*
 * Paints the ground's textures point by point through Picture.Paint, whose points run from -1 to 1
 * both ways. Control turns a point into a place in the valley and weighs the layers by the
 * distances and heights that Land gives. Patterns and Gusts use noise whose period equals the
 * width they cover, so the pictures repeat without a seam.
 */
namespace Tolven.SampleArt.Valley;

/// <summary>The pictures of the ground's four layers: grass, road, cobbles and sand, a channel each.</summary>
internal static class GroundPaint
{
    /// <summary>Where each layer lies. Grass has the same weight everywhere, and the others pass it at their borders.</summary>
    public static byte[] Control() =>
        Picture.Paint(
            512,
            point =>
            {
                Vector2 at = (point + Vector2.One) * (Land.Size / 2f);
                if (Vector2.Distance(at, Land.Centre) > 70)
                    return new Color(0.4f, 0, 0, 0);

                // One fray for all the layers, so that their borders waver together.
                float fray = 0.3f * Noise.At(at * 0.7f, 10) + 0.12f * Noise.At(at * 1.9f, 11);
                float fromSquare = Vector2.Distance(at, Land.Square);
                Vector2 inField = Vector2.Abs(at - Land.Field);
                // How far inside the nearest patch of earth the point lies, negative outside. The
                // greatest value joins road, rim of the square and field; the field is a square
                // because it takes the larger of the two offsets.
                float earth = MathF.Max(
                    MathF.Max(1.45f - Land.FromRoad(at), Land.SquareRadius + 0.9f - fromSquare),
                    6.3f - MathF.Max(inField.X, inField.Y)
                );
                float paved = MathF.Max(Land.SquareRadius - fromSquare, 3 - Vector2.Distance(at, Land.Mistwood));
                float shore = (Land.WaterLevel + 0.3f - Land.HeightAt(at)) * 3;
                // On their borders, at zero, earth and sand just equal the grass at 0.4. Earth
                // stops at 0.6, which is where cobbles start, so paving wins over the earth
                // beneath it.
                return new Color(
                    0.4f,
                    Math.Clamp(0.4f + 0.4f * (earth + fray), 0, 0.6f),
                    Scalar.Clamp01(0.6f + 0.5f * (paved + fray)),
                    Scalar.Clamp01(0.4f + 0.4f * (shore + fray))
                );
            }
        );

    /// <summary>The grain of each layer, about a half.</summary>
    public static byte[] Patterns() =>
        Picture.Paint(
            256,
            point =>
            {
                Vector2 at = (point + Vector2.One) / 2;
                float Grain(int features, int seed) => Noise.At(at * features, seed, features);
                return new Color(
                    0.5f + 0.03f * Noise.Ramp(0.1f, 0.2f, Grain(8, 1) + 0.5f * Grain(32, 2)) - 0.015f,
                    0.5f
                        + 0.025f * Grain(8, 3)
                        + 0.07f * Noise.Ramp(0.72f, 0.8f, Grain(32, 4))
                        - 0.05f * Noise.Ramp(0.72f, 0.8f, Grain(32, 6)),
                    Cobbles(at * 8),
                    0.5f + 0.02f * Grain(16, 5)
                );
            }
        );

    public static byte[] Gusts() =>
        Picture.Paint(
            64,
            point => new Color(0.5f + 0.45f * Noise.At(point * 2, 1, 4), 0.5f + 0.45f * Noise.At(point * 2, 2, 4), 0)
        );

    /// <summary>
    /// One stone stands at a random spot in each cell, so the two nearest are sought in the three
    /// by three cells around.
    /// </summary>
    private static float Cobbles(Vector2 at)
    {
        (float nearest, float second, float tone) = (9, 9, 0);
        for (int i = 0; i < 9; i++)
        {
            (int x, int y) = ((int)at.X + i % 3 - 1, (int)at.Y + i / 3 - 1);
            Dice dice = Noise.DiceAt(x, y, seed: 7, period: 8);
            float distance = Vector2.Distance(at, new Vector2(x + dice.Range(0.2f, 0.8f), y + dice.Range(0.2f, 0.8f)));
            // Has to come before nearest changes. With 0.5 and 0.7 so far, a distance of 0.3 makes
            // 0.5 the second, and only then 0.3 the nearest.
            second = MathF.Min(second, MathF.Max(distance, nearest));
            if (distance < nearest)
                (nearest, tone) = (distance, dice.Range(0.45f, 0.6f));
        }
        // Where two stones are about equally near lies the joint, at 0.3; a difference of 0.13
        // gives the stone's full tone.
        return Scalar.Lerp(0.3f, tone, Noise.Ramp(0.03f, 0.13f, second - nearest));
    }
}

namespace Tolven.SampleArt;

/// <summary>
/// The pictures of the AR modes: two painted portraits that the player can turn into a face (one of them also the face
/// that the phone's front camera sees), and a star to stick on it.
/// </summary>
internal sealed class ArFaces : IArtSet
{
    private const string Bundle = "ar/ar.bundle/";

    /// <summary>A fair, narrow face with large eyes before a warm wall; a dark, broad one with small eyes before the sky.</summary>
    private static readonly Portrait Fair = new(
        Skin: Palette.Hex("#fbd5bb"),
        Hair: Palette.Hex("#e8bc5c"),
        Backdrop: Palette.Plaster,
        Width: 0.30f,
        EyeSize: 0.055f,
        EyeSpacing: 0.11f,
        Mouth: 0.07f
    );

    private static readonly Portrait Dark = new(
        Skin: Palette.Hex("#9a6747"),
        Hair: Palette.Ink,
        Backdrop: Palette.Sky,
        Width: 0.40f,
        EyeSize: 0.032f,
        EyeSpacing: 0.15f,
        Mouth: 0.13f
    );

    public void Generate(ArtFolder folder)
    {
        folder.Write(Bundle + "face_photo_1.jpg.bytes", Paint(Fair, 640, 800).EncodeJpeg(90));
        folder.Write(Bundle + "face_photo_2.jpg.bytes", Paint(Dark, 640, 800).EncodeJpeg(90));
        // The player as the front camera sees them: the fair portrait, cut out round the head.
        folder.Write(
            Bundle + "ar_user_face.png",
            Paint(Fair with { Backdrop = Color.Clear }, 320, 400, alpha: true).EncodePng()
        );
        folder.Write(Bundle + "ar_sticker.png", Star(128).EncodePng());
    }

    private static Texture2D Paint(Portrait face, int width, int height, bool alpha = false)
    {
        var picture = new Texture2D(width, height, alpha);
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // In face units: x across from the middle, y up from the middle, the picture 1 high.
            var at = new Vector2((x + 0.5f - width / 2f) / height, (y + 0.5f - height / 2f) / height);
            picture.SetPixel(x, y, face.Colour(at));
        }
        picture.Apply();
        return picture;
    }

    /// <summary>A gold five-pointed star with a dark rim, on nothing.</summary>
    private static Texture2D Star(int side)
    {
        var star = new Texture2D(side, side);
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
        {
            var at = new Vector2((x + 0.5f) / side - 0.5f, (y + 0.5f) / side - 0.5f);
            float angle = MathF.Atan2(at.Y, at.X) + MathF.PI / 2;
            float reach = 0.28f + 0.19f * MathF.Pow(MathF.Abs(MathF.Cos(angle * 2.5f)), 3);
            float inside = (reach - at.Length) * side;
            Color colour = inside > 2.5f ? Palette.Gold : Palette.Ember;
            star.SetPixel(x, y, colour with { A = Scalar.Clamp01(inside) });
        }
        star.Apply();
        return star;
    }

    private sealed record Portrait(
        Color Skin,
        Color Hair,
        Color Backdrop,
        float Width,
        float EyeSize,
        float EyeSpacing,
        float Mouth
    )
    {
        public Color Colour(Vector2 at)
        {
            float head = Oval(at, new Vector2(0, 0), Width / 2, 0.3f);
            if (head > 1)
                return Oval(at, new Vector2(0, 0.08f), Width / 2 + 0.04f, 0.36f) <= 1 && at.Y > 0.02f ? Hair : Backdrop;
            if (at.Y > 0.2f - 0.05f * at.X * at.X * 40)
                return Hair;
            foreach (float side in (ReadOnlySpan<float>)[-1, 1])
            {
                var eye = new Vector2(side * EyeSpacing / 2, 0.05f);
                if (Oval(at, eye, EyeSize, EyeSize * 0.6f) <= 1)
                    return (at - eye).Length < EyeSize * 0.45f ? Palette.Ink : Color.White;
                if (Oval(at, eye + new Vector2(0, EyeSize * 0.9f + 0.02f), EyeSize * 1.1f, 0.008f) <= 1)
                    return Color.Lerp(Hair, Palette.Ink, 0.4f);
                if (Oval(at, new Vector2(side * Width * 0.3f, -0.07f), 0.04f, 0.025f) <= 1)
                    return Color.Lerp(Skin, Palette.Brick, 0.3f);
            }
            if (Oval(at, new Vector2(0, -0.16f), Mouth / 2, 0.018f) <= 1)
                return Color.Lerp(Palette.Brick, Palette.Ink, 0.2f);
            if (Oval(at, new Vector2(0, -0.04f), 0.018f, 0.05f) <= 1)
                return Color.Lerp(Skin, Palette.Earth, 0.25f);
            return Color.Lerp(Skin, Skin * 0.8f, MathF.Max(0, head - 0.6f) * 1.5f);
        }

        private static float Oval(Vector2 at, Vector2 centre, float across, float high)
        {
            Vector2 d = at - centre;
            return d.X * d.X / (across * across) + d.Y * d.Y / (high * high);
        }
    }
}

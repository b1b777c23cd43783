namespace Tolven.SampleArt;

/// <summary>
/// The chat's emoji: a common sheet (symbols, the underline's white and a blank), a sheet of faces, and the animated
/// set, whose pictures run their frames side by side; with the atlas object that describes them all.
/// </summary>
internal sealed class EmojiArt : IArtSet
{
    private const string Bundle = "ui/emoji.bundle/";
    private const int Sheet = 256;
    private const int Cells = 8;
    private const int Frames = 4;

    // Pictures of the common sheet that the rich text relies on.
    private const int Underline = 10;
    private const int Blank = 18;

    private static readonly Color[] Moods =
    [
        Palette.Gold,
        Palette.Ember,
        Palette.Sky,
        Palette.Meadow,
        Palette.Brick,
        Palette.Plum,
        Palette.Plaster,
        Palette.Water,
    ];

    public void Generate(ArtFolder folder)
    {
        folder.Write(Bundle + "emoji_common.png", Picture.Paint(Sheet, at => InCell(at, Cells, Symbol)));
        folder.Write(
            Bundle + "emoji_faces.png",
            Picture.Paint(Sheet, at => InCell(at, Cells, (cell, local) => Face(local, cell, 0)))
        );
        folder.Write(
            Bundle + "emoji_1.png",
            Picture.Paint(Sheet, at => InCell(at, Frames, (cell, local) => Face(local, cell / Frames, cell % Frames)))
        );
        folder.Write(Bundle + "emoji_2.png", Picture.Paint(Sheet, at => InCell(at, Frames, CommonOfLively)));
        folder.WriteJson(Bundle + "DongTai_Pippo.prefab", Atlas());
    }

    /// <summary>Cell 0 is at the lower left, counting right and then up, as texture coordinates do.</summary>
    private static Color InCell(Vector2 at, int cells, Func<int, Vector2, Color> paint)
    {
        Vector2 unit = (at + Vector2.One) / 2 * cells;
        int column = Math.Min(cells - 1, (int)unit.X),
            row = Math.Min(cells - 1, (int)unit.Y);
        Vector2 local = (unit - new Vector2(column, row)) * 2 - Vector2.One;
        return paint(row * cells + column, local);
    }

    /// <summary>
    /// The lively set's common sheet: its lowest row white, where the underline of a link takes its colour from, and a
    /// turning star above.
    /// </summary>
    private static Color CommonOfLively(int cell, Vector2 at) => cell < Frames ? Color.White : Star(at, cell % Frames);

    private static Color Symbol(int cell, Vector2 at) =>
        cell switch
        {
            Underline => Color.White,
            Blank => Color.Clear,
            _ when cell % 2 == 0 => Heart(at, Moods[cell / 2 % Moods.Length]),
            _ => Star(at, 0),
        };

    private static Color Heart(Vector2 at, Color color)
    {
        Vector2 p = new(MathF.Abs(at.X), at.Y + 0.2f);
        float inside = MathF.Pow(p.X * p.X + p.Y * p.Y - 0.45f, 3) - p.X * p.X * p.Y * p.Y * p.Y;
        return inside < 0 ? color : Color.Clear;
    }

    /// <summary>A five-pointed star that turns a little with each frame.</summary>
    private static Color Star(Vector2 at, int frame)
    {
        float angle = MathF.Atan2(at.Y, at.X) + frame * 0.3f;
        float reach = 0.55f + 0.3f * MathF.Cos(5 * angle);
        return at.Length < reach ? Color.Lerp(Palette.Gold, Color.White, 0.3f * frame / Frames) : Color.Clear;
    }

    /// <summary>A round face: its mood picks the colour and the mouth, the frame opens the eyes and the mouth.</summary>
    private static Color Face(Vector2 at, int mood, int frame)
    {
        float radius = at.Length;
        if (radius > 0.9f)
            return Color.Clear;
        if (radius > 0.82f)
            return Palette.Wood;
        // A lively face glows a little brighter with each frame.
        Color skin = Color.Lerp(Moods[mood % Moods.Length], Color.White, 0.14f * frame);
        var eye = new Vector2(MathF.Abs(at.X) - 0.32f, at.Y - 0.22f);
        float blink = frame == 2 ? 0.03f : 0.12f;
        if (eye.X * eye.X / 0.01f + eye.Y * eye.Y / (blink * blink) < 1)
            return Palette.Slate;
        float smile = (mood % 3 - 1) * 0.25f;
        float mouth = at.Y + 0.3f - smile * (1 - at.X * at.X * 4);
        float open = 0.05f + 0.04f * (frame % 2);
        return MathF.Abs(at.X) < 0.45f && MathF.Abs(mouth) < open ? Palette.Slate : skin;
    }

    private static object Info(string name, int index, int cells, int frames, float ratio = 1)
    {
        float size = 1f / cells;
        return new
        {
            name,
            key = index,
            frameCount = frames,
            ulen = size,
            vlen = size,
            startu = index % cells * size,
            startv = index / cells * size,
            ratio,
        };
    }

    private static object Set(object[] pictures, float frameWidth) =>
        new
        {
            _emojiinfo = pictures,
            _umax = 1f,
            _realulen = frameWidth,
            _realvlen = 0.25f,
            _ulimit = 1f,
        };

    private static object Atlas()
    {
        object[] common =
        [
            .. Enumerable.Range(0, 20).Select(i => Info(i == Blank ? "toumingguangbiao" : $"symbol{i}", i, Cells, 1)),
        ];
        object[] faces = [.. Enumerable.Range(0, Cells).Select(i => Info($"face{i}", i, Cells, 1))];
        object[] lively = [.. Enumerable.Range(0, Frames).Select(i => Info($"lively{i}", i * Frames, Frames, Frames))];
        object[] stars = [Info("star", Frames, Frames, Frames)];
        return new
        {
            name = "DongTai_Pippo",
            components = new object[]
            {
                new Dictionary<string, object>
                {
                    ["$type"] = "ImageFont",
                    ["NUM_EMOJI_SET"] = 2,
                    ["_EmojiTexture"] = new[] { "emoji_common.png", "emoji_faces.png" },
                    ["items"] = new[]
                    {
                        Set(common, 0),
                        Set(faces, 0),
                        Set(lively, 1f / Frames),
                        Set(stars, 1f / Frames),
                    },
                },
            },
        };
    }
}

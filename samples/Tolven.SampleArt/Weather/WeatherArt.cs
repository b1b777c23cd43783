using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tolven.SampleArt.Weather;

/// <summary>
/// The valley's weather: a day that runs in five minutes, its sky's night stars, and the weathers that pass over it
/// (rain, snow and a thunderstorm), each fading in over half an hour and out again.
/// </summary>
internal sealed class WeatherArt : IArtSet
{
    private const string Bundle = "levels/valley_weather.bundle/";
    private const int StarFace = 256;

    // The day cycle's curves run over the 24 hours, with a key every two hours, midnight to midnight. The night is
    // short and moonlit: full dark only from 22:00 to 2:00, with a long blue dusk and dawn on either side.
    private static readonly float[] Hours = [0, 2, 4, 6, 8, 10, 12, 14, 16, 18, 20, 22, 24];

    private static readonly Color Night = new(0.4f, 0.46f, 0.7f, 1),
        NightSun = new(0.16f, 0.2f, 0.34f, 1),
        Dawn = new(0.95f, 0.72f, 0.62f, 1),
        Dusk = new(1, 0.62f, 0.42f, 1),
        Morning = Color.Lerp(Night, Dawn, 0.5f),
        Evening = Color.Lerp(Night, Dusk, 0.5f),
        NightCloud = new(0.22f, 0.27f, 0.46f, 1);

    public void Generate(ArtFolder folder)
    {
        folder.WriteJson(Bundle + "valley_weather.asset", Machine());
        folder.Write(Bundle + "valley_stars.png", Stars());
        folder.WriteJson(Bundle + "valley_stars.png.import", new { kind = "cube", mipmaps = false });
    }

    private static JsonObject Machine() =>
        Record(
            "KelGame.Weather.Machine",
            new
            {
                day_cycle = 5,
                InitialName = "day",
                skyboxSetting = Record(
                    "SkyBoxSetting",
                    new
                    {
                        SkyMaterial = "valley_sky_day.mat",
                        StarField = "valley_stars.png",
                        Longitude = -35,
                        SunDiskSize = 500,
                        sunsetPower = 1.5f,
                        nightTime = 20.5f,
                        cloudy = true,
                        cloudyDynamic = true,
                        animationSpeed = 3,
                        blinkSpeed = 25,
                        sunsetColor = Rgba(Palette.Ember),
                        edgeColor = Rgba(Color.White),
                        darkColor = Rgba(Palette.Haze * 0.7f),
                    }
                ),
                states = new[] { Day(), Rain(), Snow(), Storm() },
            }
        );

    private static JsonObject Day() =>
        Record(
            "KelGame.Weather.State",
            new
            {
                stateID = "day",
                SkyDarkness = OverDay(1.9f, 1.9f, 1.3f, 0.7f, 0.2f, 0.08f, 0.05f, 0.08f, 0.15f, 0.6f, 1.3f, 1.9f, 1.9f),
                StarIntensity = OverDay(1.6f, 1.4f, 0.5f, 0, 0, 0, 0, 0, 0, 0, 0.6f, 1.4f, 1.6f),
                SunsetPower = Constant(1),
                AmbientGradient = DayColours(Night, Morning, Dawn, Evening, Dusk),
                SunColor = DayColours(
                    NightSun,
                    Color.Lerp(NightSun, Dawn, 0.4f),
                    Dawn,
                    Color.Lerp(NightSun, Dusk, 0.4f),
                    Dusk
                ),
                SunsetColor = Colours(
                    Palette.Plum,
                    Palette.Plum,
                    Palette.Plum,
                    Palette.Ember,
                    Palette.Gold,
                    Palette.Gold,
                    Palette.Gold,
                    Palette.Gold,
                    Palette.Ember,
                    Palette.Ember,
                    Palette.Plum,
                    Palette.Plum,
                    Palette.Plum
                ),
                FogColor = DayColours(Night, Morning, Dawn, Evening, Dusk),
                fogIntensity = Constant(1),
                SkyFogColor = DayColours(Night, Morning, Dawn, Evening, Dusk),
                skyFogIntensity = Constant(1),
                GlowIntensity = Constant(1),
                GlowThreshold = Constant(1),
                ReflectIntensityCurve = Constant(1),
                LambdaCurveR = Constant(650),
                LambdaCurveG = Constant(570),
                LambdaCurveB = OverDay(475, 475, 500, 520, 475, 475, 475, 475, 475, 530, 500, 475, 475),
                CloudExtinction = OverDay(1.2f, 1.2f, 1.3f, 1.4f, 1.5f, 1.4f, 1.3f, 1.4f, 1.5f, 1.4f, 1.3f, 1.2f, 1.2f),
                EdgeColor = DayColours(
                    NightCloud,
                    Color.Lerp(NightCloud, Dawn, 0.5f),
                    Dawn,
                    Color.Lerp(NightCloud, Dusk, 0.5f),
                    Dusk
                ),
                DarkColor = DayColours(
                    NightSun,
                    Color.Lerp(NightSun, Palette.Plum, 0.5f),
                    Palette.Plum,
                    Color.Lerp(NightSun, Palette.Plum, 0.5f),
                    Palette.Plum,
                    Palette.Haze * 0.75f
                ),
            }
        );

    /// <summary>
    /// A colour for each key of the day: night until 2:00, then the morning's twilight, dawn at 6:00, the day's own
    /// colour from 8:00 to 16:00, dusk at 18:00, the evening's twilight, and night again from 22:00.
    /// </summary>
    private static float[][] DayColours(Color night, Color morning, Color dawn, Color evening, Color dusk) =>
        DayColours(night, morning, dawn, evening, dusk, Color.White);

    private static float[][] DayColours(Color night, Color morning, Color dawn, Color evening, Color dusk, Color day) =>
        Colours(night, night, morning, dawn, day, day, day, day, day, dusk, evening, night, night);

    // A weather's curves run over its own time on, 0..1; at both ends they meet the fades.
    private static JsonObject Weather(
        string id,
        float hours,
        object components,
        Color light,
        float darkness,
        float cover
    ) =>
        Record(
            "KelGame.Weather.State",
            new
            {
                stateID = id,
                duration = hours,
                fadeTime = 0.5f,
                SkyDarkness = Constant(darkness),
                StarIntensity = Constant(0),
                SunsetPower = Constant(1),
                AmbientGradient = Colours(light),
                SunColor = Colours(light * 0.6f),
                SunsetColor = Colours(Palette.Stone),
                FogColor = Colours(light),
                fogIntensity = Constant(1.6f),
                GlowIntensity = Constant(0.7f),
                GlowThreshold = Constant(1.2f),
                ReflectIntensityCurve = Constant(0.7f),
                LambdaCurveR = Constant(650),
                LambdaCurveG = Constant(580),
                LambdaCurveB = Constant(560),
                CloudExtinction = Constant(cover),
                EdgeColor = Colours(Palette.Stone),
                DarkColor = Colours(Palette.Slate),
                ComponentArray = components,
            }
        );

    private static JsonObject Rain() =>
        Weather(
            "rain",
            3,
            new[]
            {
                Record("RainComp", new { rainColor = Rgba(new Color(0.55f, 0.6f, 0.7f, 0.9f)) }),
                Bolts(every: 14),
            },
            new Color(0.62f, 0.66f, 0.75f, 1),
            1.4f,
            3
        );

    private static JsonObject Snow() =>
        Weather(
            "snow",
            4,
            new[] { Record("SnowComp", new { snowColor = Rgba(Color.White), SnowDitchVal = 1 }) },
            new Color(0.85f, 0.88f, 0.95f, 1),
            0.9f,
            2.6f
        );

    private static JsonObject Storm() =>
        Weather(
            "storm",
            3,
            new[] { Record("RainComp", new { rainColor = Rgba(new Color(0.5f, 0.55f, 0.65f, 1)) }), Bolts(every: 5) },
            new Color(0.42f, 0.45f, 0.55f, 1),
            2,
            3
        );

    /// <summary>Lightning that strikes in sight, among the hills beyond the meadow, now and then.</summary>
    private static JsonObject Bolts(float every) =>
        Record(
            "BoltComp",
            new
            {
                BoltMat = "builtin:Weather/Bolt",
                boltDelta = every,
                radius = 70,
                elevationAngle = 30,
                boltLength = 50,
                LineWidth = 1.1f,
            }
        );

    /// <summary>Sparse stars of a few sizes on the six faces of a cube, in a row.</summary>
    private static byte[] Stars()
    {
        var dice = new Dice(2718);
        var picture = new Texture2D(StarFace * 6, StarFace);
        for (int star = 0; star < 2400; star++)
        {
            int x = dice.Range(0, StarFace * 6),
                y = dice.Range(0, StarFace);
            float glow = dice.Range(0.4f, 1f);
            float twinkle = dice.Range(0.2f, 1f);
            picture.Pixels[y * StarFace * 6 + x] = new Color(glow, twinkle, glow, 1);
        }
        return picture.EncodePng();
    }

    private static JsonObject Record(string type, object members)
    {
        JsonObject record = JsonSerializer.SerializeToNode(members)!.AsObject();
        record.Insert(0, "$type", type);
        return record;
    }

    private static float[][] OverDay(params float[] values) =>
        [.. Hours.Zip(values, (hour, value) => new[] { hour / 24, value, 0, 0 })];

    private static float[][] Constant(float value) =>
        [
            [0, value, 0, 0],
        ];

    /// <summary>Colours at the day's key hours, or one colour for the whole of a weather: a gradient spreads them evenly.</summary>
    private static float[][] Colours(params Color[] colours) => [.. colours.Select(Rgba)];

    private static float[] Rgba(Color color) => [color.R, color.G, color.B, color.A];
}

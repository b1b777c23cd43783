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

    // The day cycle's curves run over the 24 hours, with a key every three hours, midnight to midnight.
    private static readonly float[] Hours = [0, 3, 6, 9, 12, 15, 18, 21, 24];

    private static readonly Color Night = new(0.22f, 0.27f, 0.46f, 1),
        NightSun = new(0.06f, 0.08f, 0.16f, 1),
        Dawn = new(0.95f, 0.72f, 0.62f, 1),
        Dusk = new(1, 0.62f, 0.42f, 1);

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
                        nightTime = 19,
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
                SkyDarkness = OverDay(2.4f, 2.4f, 0.9f, 0.1f, 0.05f, 0.1f, 0.6f, 2.4f, 2.4f),
                StarIntensity = OverDay(1.6f, 1.2f, 0, 0, 0, 0, 0, 1.2f, 1.6f),
                SunsetPower = Constant(1),
                AmbientGradient = Colours(
                    Night,
                    Night,
                    Dawn,
                    Color.White,
                    Color.White,
                    Color.White,
                    Dusk,
                    Night,
                    Night
                ),
                SunColor = Colours(
                    NightSun,
                    NightSun,
                    Dawn,
                    Color.White,
                    Color.White,
                    Color.White,
                    Dusk,
                    NightSun,
                    NightSun
                ),
                SunsetColor = Colours(
                    Palette.Plum,
                    Palette.Plum,
                    Palette.Ember,
                    Palette.Gold,
                    Palette.Gold,
                    Palette.Ember,
                    Palette.Ember,
                    Palette.Plum,
                    Palette.Plum
                ),
                FogColor = Colours(Night, Night, Dawn, Color.White, Color.White, Color.White, Dusk, Night, Night),
                fogIntensity = Constant(1),
                SkyFogColor = Colours(Night, Night, Dawn, Color.White, Color.White, Color.White, Dusk, Night, Night),
                skyFogIntensity = Constant(1),
                GlowIntensity = Constant(1),
                GlowThreshold = Constant(1),
                ReflectIntensityCurve = Constant(1),
                LambdaCurveR = Constant(650),
                LambdaCurveG = Constant(570),
                LambdaCurveB = OverDay(475, 475, 520, 475, 475, 475, 530, 475, 475),
                CloudExtinction = OverDay(1.2f, 1.2f, 1.4f, 1.5f, 1.3f, 1.5f, 1.4f, 1.2f, 1.2f),
                EdgeColor = Colours(Night, Night, Dawn, Color.White, Color.White, Color.White, Dusk, Night, Night),
                DarkColor = Colours(
                    NightSun,
                    NightSun,
                    Palette.Plum,
                    Palette.Haze * 0.75f,
                    Palette.Haze * 0.75f,
                    Palette.Haze * 0.75f,
                    Palette.Plum,
                    NightSun,
                    NightSun
                ),
            }
        );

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
            new[] { Record("RainComp", new { rainColor = Rgba(new Color(0.55f, 0.6f, 0.7f, 0.9f)) }) },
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
            new[]
            {
                Record("RainComp", new { rainColor = Rgba(new Color(0.5f, 0.55f, 0.65f, 1)) }),
                Record(
                    "BoltComp",
                    new
                    {
                        BoltMat = "builtin:Weather/Bolt",
                        boltDelta = 4,
                        radius = 90,
                        elevationAngle = 35,
                        boltLength = 60,
                        LineWidth = 0.6f,
                    }
                ),
            },
            new Color(0.42f, 0.45f, 0.55f, 1),
            2,
            3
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

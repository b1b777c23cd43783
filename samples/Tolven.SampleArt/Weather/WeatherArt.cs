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

    // The day cycle's curves have a key at every hour, midnight to midnight. A day passes in five minutes and a player
    // plays for a few of them, so the night is short and moonlit: full dark only from 23:00 to 1:00, an hour of blue
    // twilight on either side, dawn at 3:00, the day's own light from 4:00 to 20:00 and dusk at 21:00.
    private enum Phase
    {
        Night,
        Morning,
        Dawn,
        Day,
        Dusk,
        Evening,
    }

    private static readonly Phase[] Phases =
    [
        .. new[] { Phase.Night, Phase.Night, Phase.Morning, Phase.Dawn },
        .. Enumerable.Repeat(Phase.Day, 17),
        .. new[] { Phase.Dusk, Phase.Evening, Phase.Night, Phase.Night },
    ];

    // The moon lights the night enough that the paths, a boar and the hero read at every quality, the lowest too.
    private static readonly Color Night = new(0.47f, 0.53f, 0.8f, 1),
        NightSun = new(0.24f, 0.28f, 0.46f, 1),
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
                        // The stars come out with the evening's twilight and fade with the morning's.
                        nightTime = 21.5f,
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
                SkyDarkness = OverDay(
                    night: 1.9f,
                    morning: 1.3f,
                    dawn: 0.7f,
                    day: hour => 0.05f + 0.35f * Sq((hour - 12) / 8),
                    dusk: 0.6f,
                    evening: 1.3f
                ),
                StarIntensity = OverDay(night: 1.6f, morning: 0.6f, dawn: 0, day: _ => 0, dusk: 0, evening: 0.6f),
                SunsetPower = Constant(1),
                AmbientGradient = DayColours(Night, Morning, Dawn, Evening, Dusk),
                SunColor = DayColours(
                    NightSun,
                    Color.Lerp(NightSun, Dawn, 0.4f),
                    Dawn,
                    Color.Lerp(NightSun, Dusk, 0.4f),
                    Dusk
                ),
                SunsetColor = DayColours(
                    Palette.Plum,
                    Palette.Plum,
                    Palette.Ember,
                    Palette.Plum,
                    Palette.Ember,
                    Palette.Gold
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
                LambdaCurveB = OverDay(night: 475, morning: 500, dawn: 520, day: _ => 475, dusk: 530, evening: 500),
                CloudExtinction = OverDay(
                    night: 1.2f,
                    morning: 1.3f,
                    dawn: 1.4f,
                    day: hour => 1.3f + 0.2f * MathF.Abs(hour - 12) / 8,
                    dusk: 1.4f,
                    evening: 1.3f
                ),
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

    /// <summary>A colour for each hour of the day, by its phase: night, the twilights, dawn, the day's own, dusk.</summary>
    private static float[][] DayColours(Color night, Color morning, Color dawn, Color evening, Color dusk) =>
        DayColours(night, morning, dawn, evening, dusk, Color.White);

    private static float[][] DayColours(Color night, Color morning, Color dawn, Color evening, Color dusk, Color day) =>
        Colours([
            .. Phases.Select(phase =>
                phase switch
                {
                    Phase.Night => night,
                    Phase.Morning => morning,
                    Phase.Dawn => dawn,
                    Phase.Day => day,
                    Phase.Dusk => dusk,
                    _ => evening,
                }
            ),
        ]);

    /// <summary>A value for each hour of the day, by its phase; the day's own may change from hour to hour.</summary>
    private static float[][] OverDay(
        float night,
        float morning,
        float dawn,
        Func<float, float> day,
        float dusk,
        float evening
    ) =>
        [
            .. Phases.Select(
                (phase, hour) =>
                    new[]
                    {
                        hour / 24f,
                        phase switch
                        {
                            Phase.Night => night,
                            Phase.Morning => morning,
                            Phase.Dawn => dawn,
                            Phase.Day => day(hour),
                            Phase.Dusk => dusk,
                            _ => evening,
                        },
                        0,
                        0,
                    }
            ),
        ];

    private static float Sq(float value) => value * value;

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

    private static float[][] Constant(float value) =>
        [
            [0, value, 0, 0],
        ];

    /// <summary>Colours at the day's key hours, or one colour for the whole of a weather: a gradient spreads them evenly.</summary>
    private static float[][] Colours(params Color[] colours) => [.. colours.Select(Rgba)];

    private static float[] Rgba(Color color) => [color.R, color.G, color.B, color.A];
}

using System.Text.Json;
using System.Text.Json.Serialization;
using KelEngine.Story;

namespace KelGame.AR;

/// <summary>
/// A face as the photo-to-face feature makes it: sliders, skin, hair and six layers of face paint, with the compact JSON
/// that scripts exchange and the indented JSON of its files.
/// </summary>
public sealed class MakeFaceData
{
    public const int MaxHairType = 7;
    public const int MaxTextureType = 13;
    public const int MaxSliderCount = 185;
    private const int Layers = 6;

    /// <summary>The writer settings of both forms; the JSON carries no type names.</summary>
    public static readonly JsonSerializerOptions parameters = new()
    {
        IncludeFields = false,
        Converters = { new ColorConverter() },
    };

    private static readonly JsonSerializerOptions FileForm = new(parameters) { WriteIndented = true };

    public int SubType { get; set; }
    public int CurrentHairType { get; set; }
    public Color CurrentHairColor { get; set; }
    public int[]? TextureTypes { get; set; }
    public Color[]? TextureColors { get; set; }

    /// <summary>Red, green and blue of the skin; alpha carries its intensity.</summary>
    public Color SkinColor { get; set; }

    public int[]? SliderValues { get; set; }

    /// <summary>Six layers of type 0 in white, which the model's answer leaves to the scripts.</summary>
    public void SetPlainLayers()
    {
        TextureTypes = new int[Layers];
        TextureColors = [.. Enumerable.Repeat(Color.White, Layers)];
    }

    public void ImportByLuaStr(string text)
    {
        LuaMakeFaceData read =
            JsonSerializer.Deserialize<LuaMakeFaceData>(text, parameters)
            ?? throw new JsonException("The face data is empty.");
        SliderValues = read.Face;
        SubType = read.sculpt;
        try
        {
            (TextureTypes, TextureColors) = (new int[Layers], new Color[Layers]);
            for (int i = 0; i < Layers; i++)
            {
                TextureTypes[i] = (int)read.FaceTex![i];
                TextureColors[i] = StringToColor(read.FaceTexColor![i]);
            }
            Color skin = StringToColor(read.FaceTexColor![Layers]);
            SkinColor = skin with { A = read.FaceTex![Layers] / 10 };
            CurrentHairType = read.HairType;
            CurrentHairColor = StringToColor(read.HairColor);
        }
        catch (Exception error) when (error is NullReferenceException or IndexOutOfRangeException or ArgumentException)
        {
            Log.Error(error.Message);
        }
    }

    /// <summary>The scripts' form, or null when the layers are missing.</summary>
    public string? ExportLuaStr()
    {
        try
        {
            var written = new LuaMakeFaceData
            {
                sculpt = SubType,
                Face = SliderValues,
                FaceTex = new float[Layers + 1],
                FaceTexColor = new string[Layers + 1],
                HairType = CurrentHairType,
                HairColor = ColorToString(CurrentHairColor),
            };
            for (int i = 0; i < Layers; i++)
            {
                written.FaceTex[i] = TextureTypes![i];
                written.FaceTexColor[i] = ColorToString(TextureColors![i]);
            }
            written.FaceTex[Layers] = SkinColor.A * 10;
            written.FaceTexColor[Layers] = ColorToString(SkinColor with { A = 1 });
            return JsonSerializer.Serialize(written, parameters);
        }
        catch (Exception error) when (error is NullReferenceException or IndexOutOfRangeException)
        {
            Log.Error("The face data has no six layers to write: " + error.Message);
            return null;
        }
    }

    public string EncodeToFileStr() => JsonSerializer.Serialize(this, FileForm);

    public void DecodeFromFileStr(string text)
    {
        if (JsonSerializer.Deserialize<MakeFaceData>(text, FileForm) is not { } read)
            return;
        (SubType, CurrentHairType, CurrentHairColor) = (read.SubType, read.CurrentHairType, read.CurrentHairColor);
        TextureTypes = read.TextureTypes;
        TextureColors = read.TextureColors;
        SkinColor = read.SkinColor;
        SliderValues = read.SliderValues;
    }

    /// <summary>Sliders from the first 185 numbers, each 0..1, and the skin from the last four as they are.</summary>
    public bool DecodeFromInferenceResult(float[]? output)
    {
        if (output is not { Length: NativeApi.OutputCount })
            return false;
        SliderValues ??= new int[MaxSliderCount];
        for (int i = 0; i < MaxSliderCount && i < SliderValues.Length; i++)
            SliderValues[i] = Math.Clamp((int)(output[i] * 100), 0, 100);
        SkinColor = new Color(output[185], output[186], output[187], output[188]);
        return true;
    }

    /// <summary>"#" and eight hexadecimal digits, red, green, blue and alpha.</summary>
    public static string ColorToString(Color color) => "#" + StoryUtility.ColorToString(color);

    /// <summary>Drops the first character, whatever it is; what is left reads as six or eight digits, else white.</summary>
    public static Color StringToColor(string? text) =>
        string.IsNullOrEmpty(text)
            ? throw new ArgumentException("A colour of the face data is empty.")
            : StoryUtility.StringToColor(text[1..]);

    public void RandomAllSlider(int min, int max)
    {
        SliderValues ??= new int[MaxSliderCount];
        for (int i = 0; i < SliderValues.Length; i++)
            SliderValues[i] = Chance.Range(min, max + 1);
    }

    public void RandomSkinColor(float colorMin, float colorMax, float intensityMin, float intensityMax)
    {
        float r = Chance.Range(colorMin, colorMax),
            g = Chance.Range(colorMin, colorMax),
            b = Chance.Range(colorMin, colorMax);
        SkinColor = new Color(r, g, b, Chance.Range(intensityMin, intensityMax) * 10);
    }

    public static MakeFaceData GetRandomMakeFaceData()
    {
        var made = new MakeFaceData();
        made.RandomAllSlider(20, 80);
        made.RandomSkinColor(0.4f, 1, 0.5f, 2);
        return made;
    }

    /// <summary>216 numbers for training: hair, the six layers, the skin, and the sliders in 0..1.</summary>
    public float[] EncodeToTrainInput()
    {
        var numbers = new List<float> { CurrentHairType, CurrentHairColor.R, CurrentHairColor.G, CurrentHairColor.B };
        for (int i = 0; i < Layers; i++)
        {
            Color layer = TextureColors?.ElementAtOrDefault(i) ?? default;
            numbers.AddRange([TextureTypes?.ElementAtOrDefault(i) ?? 0, layer.R, layer.G, layer.B]);
        }
        numbers.AddRange([SkinColor.R, SkinColor.G, SkinColor.B]);
        numbers.AddRange((SliderValues ?? new int[MaxSliderCount]).Select(value => value / 100f));
        return [.. numbers];
    }

    public override string ToString()
    {
        string sliders = SliderValues is null
            ? ""
            : "[" + string.Concat(SliderValues.Select(value => $"{value} ,")) + "]";
        return $"subtype : {SubType} , sliders : {sliders} , color : {SkinColor} ";
    }

    /// <summary>A colour as an object of its four channels.</summary>
    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            Span<float> channels = [0, 0, 0, 0];
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("A colour is an object of r, g, b and a.");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                int at = reader.GetString() switch
                {
                    "r" => 0,
                    "g" => 1,
                    "b" => 2,
                    "a" => 3,
                    _ => -1,
                };
                reader.Read();
                if (at >= 0)
                    channels[at] = reader.GetSingle();
                else
                    reader.Skip();
            }
            return new Color(channels[0], channels[1], channels[2], channels[3]);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }
    }
}

/// <summary>The scripts' form of <see cref="MakeFaceData"/>; its keys are in this order.</summary>
public sealed class LuaMakeFaceData
{
    public int sculpt { get; set; }
    public int[]? Face { get; set; }

    /// <summary>The six layers' types, then the skin's intensity times ten.</summary>
    public float[]? FaceTex { get; set; }

    /// <summary>The six layers' colours, then the skin's colour.</summary>
    public string[]? FaceTexColor { get; set; }

    public int HairType { get; set; }
    public string? HairColor { get; set; }
}

/*
 * Checks how a face record is filled from the model's flat array and how it survives its two text
 * forms, the compact one for scripts and the property-by-property one for files. Most tests write
 * a record out, read it into a fresh one and compare. Unfit input is reported in the log, which a
 * test must claim with ExpectError, and the record keeps whatever it held by then.
 */
using System.Runtime.CompilerServices;
using KelGame.AR;

namespace KelGame.Tests;

/// <summary>The face record: the model's answer in, and the scripts' text form out and back.</summary>
public sealed class FaceDataTests : PlatformTest
{
    /// <summary>
    /// The output is multiplied by 100 and cut, not rounded: 53.7 gives 53. Below zero gives 0, and
    /// 120 is held at 100.
    /// </summary>
    [Theory]
    [InlineData(0.537f, 53)]
    [InlineData(-0.004f, 0)]
    [InlineData(1.2f, 100)]
    public void A_model_output_becomes_a_slider_truncated_and_clamped(float output, int slider)
    {
        var answer = new float[NativeApi.OutputCount];
        answer[7] = output;
        // Places 185 to 188, after the 185 sliders, hold the skin's red, green, blue and
        // intensity. The intensity of 1.5 shows that colours are not clamped as sliders are.
        answer[185] = 0.9f;
        answer[186] = 0.7f;
        answer[187] = 0.6f;
        answer[188] = 1.5f;
        var face = new MakeFaceData();
        Assert.True(face.DecodeFromInferenceResult(answer));
        Assert.Equal(slider, face.SliderValues![7]);
        Assert.Equal(new Color(0.9f, 0.7f, 0.6f, 1.5f), face.SkinColor);
    }

    /// <summary>
    /// One short of and one past the accepted length of 189.
    /// </summary>
    [Theory]
    [InlineData(188)]
    [InlineData(190)]
    public void An_output_of_another_length_is_refused_and_changes_nothing(int length)
    {
        var face = new MakeFaceData();
        Assert.False(face.DecodeFromInferenceResult(new float[length]));
        Assert.Null(face.SliderValues);
    }

    [Fact]
    public void The_script_form_carries_the_skin_intensity_in_its_seventh_place_and_reads_back_the_same()
    {
        var face = new MakeFaceData
        {
            SubType = 3,
            SliderValues = [10, 20, 30],
            SkinColor = new Color(1, 0.8f, 0.6f, 0.5f),
            CurrentHairType = 2,
            CurrentHairColor = new Color(0.2f, 0.4f, 0.6f, 1),
        };
        face.SetPlainLayers();
        string text = face.ExportLuaStr()!;
        // The skin's alpha of 0.5 travels as 5 in the seventh place of FaceTex, so the colour
        // itself is written with a full alpha: 0.8 * 255 = 204 = CC and 0.6 * 255 = 153 = 99.
        Assert.StartsWith("""{"sculpt":3,"Face":[10,20,30],"FaceTex":[0,0,0,0,0,0,5],""", text);
        Assert.Contains("\"#FFCC99FF\"]", text);

        var back = new MakeFaceData();
        // Scripts may send fractions, and 2.9 is cut to 2.
        back.ImportByLuaStr(text.Replace("\"FaceTex\":[0,", "\"FaceTex\":[2.9,"));
        Assert.Equal(0.5f, back.SkinColor.A, 4);
        Assert.Equal(2, back.TextureTypes![0]);
        Assert.Equal([10, 20, 30], back.SliderValues!);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1), back.CurrentHairColor);
    }

    [Fact]
    public void A_colour_loses_its_first_character_whatever_it_is_so_eight_digits_alone_read_as_white()
    {
        // Dropping the first character leaves seven digits, which is no colour, so the fallback is
        // white.
        Assert.Equal(Color.White, MakeFaceData.StringToColor("FF0000FF"));
        Assert.Equal(new Color(1, 0, 0, 1), MakeFaceData.StringToColor("#FF0000FF"));
    }

    [Fact]
    public void A_record_without_layers_writes_nothing_and_a_short_text_keeps_what_was_read_before_it()
    {
        Assert.Null(new MakeFaceData { SliderValues = [1] }.ExportLuaStr());
        ExpectError("six layers");

        var face = new MakeFaceData();
        // Values are stored as they are read, so the type, the slider and the first texture stay
        // when the short FaceTex runs out.
        face.ImportByLuaStr("""{"sculpt":4,"Face":[5],"FaceTex":[1,2],"FaceTexColor":["#FF0000FF"]}""");
        Assert.Equal((4, 5), (face.SubType, face.SliderValues![0]));
        Assert.Equal(1, face.TextureTypes![0]);
        ExpectError("outside the bounds");
    }

    [Fact]
    public void The_file_form_keeps_every_property()
    {
        MakeFaceData face = MakeFaceData.GetRandomMakeFaceData();
        face.SetPlainLayers();
        string file = face.EncodeToFileStr();
        Assert.Contains("\"SkinColor\": {", file);
        var back = new MakeFaceData();
        back.DecodeFromFileStr(file);
        Assert.Equal(face.SliderValues, back.SliderValues);
        Assert.Equal(face.SkinColor, back.SkinColor);
        Assert.Equal(216, back.EncodeToTrainInput().Length);
    }

    [Fact]
    public void Once_the_collector_is_set_up_a_file_may_name_the_face_records_by_their_short_names()
    {
        // Naming a type does not run its static constructor, which is where the short names are
        // registered, so it is run explicitly.
        RuntimeHelpers.RunClassConstructor(typeof(FaceDataCollector).TypeHandle);
        object? read = TypedJson.Read("""{ "$type": "LuaMakeFaceData", "sculpt": 3, "HairType": 2 }""");
        Assert.Equal((3, 2), Assert.IsType<LuaMakeFaceData>(read) is var face ? (face.sculpt, face.HairType) : default);
        Assert.Equal(typeof(MakeFaceData), TypedJson.Resolve("MakeFaceData"));
    }
}

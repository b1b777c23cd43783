using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KelGame.AR;

// Checks of the face model against labelled photos, for the test scene: what the model was given, and how far its
// answer lies from the face that made the photo.
public sealed partial class TensorflowInterface
{
    /// <summary>What a label that is not a face's 189 numbers gives as its loss.</summary>
    public const float UnfitLoss = 10000;

    private const string NoInput = "根据图片路径获取 input data 失败";
    private const string UnfitInput = "输入数据不符合预期";
    private const string NoFace = "获取捏脸数据失败";
    private const string Success = "推断测试成功，loss 为 ：";

    /// <summary>Logs the model's input for a photo, every number of it on one line.</summary>
    public static void Test_GetImageData(string imagePath)
    {
        if (GetInputDataFromImage(imagePath) is not { } input)
        {
            Log.Error(NoInput);
            return;
        }
        var line = new StringBuilder("[");
        foreach (float value in input)
            line.Append(CultureInfo.InvariantCulture, $" {value} ,");
        Log.Info(line.ToString());
    }

    /// <summary>The mean squared distance between the model's answer and the label, times 10000.</summary>
    public static float Test_GetInferenceLoss(float[]? result, int[]? sliderValues, Color skinColor)
    {
        if (Label(result, sliderValues, skinColor) is not { } label)
            return UnfitLoss;
        float sum = 0;
        for (int i = 0; i < label.Length; i++)
            sum += (label[i] - result![i]) * (label[i] - result[i]);
        return sum * 10000 / label.Length;
    }

    /// <summary>Logs the answer beside the label, place by place, three places a line.</summary>
    public static void CompareResultAndLabel(float[]? result, int[]? sliderValues, Color skinColor)
    {
        if (Label(result, sliderValues, skinColor) is not { } label)
            return;
        var text = new StringBuilder();
        for (int i = 0; i < label.Length; i++)
        {
            text.Append(CultureInfo.InvariantCulture, $"result : {result![i]} , label : {label[i]}");
            if (i > 0 && i % 3 == 0)
                text.Append('\n');
        }
        Log.Info(text.ToString());
    }

    /// <summary>Runs a photo through the model and logs its loss against the face data of the label file.</summary>
    public void Test_Inference(string imagePath, string labelPath)
    {
        var label = new MakeFaceData();
        try
        {
            label.DecodeFromFileStr(File.ReadAllText(labelPath));
        }
        catch (Exception error)
            when (error is IOException or UnauthorizedAccessException or ArgumentException or JsonException)
        {
            Log.Error(error.Message);
            return;
        }
        Log.Info(label.ToString());
        GetMakeFaceDataFromImage(
            label.SubType,
            imagePath,
            result =>
            {
                if (result is null)
                    Log.Error(NoFace);
                else
                    Log.Error(
                        Success
                            + Test_GetInferenceLoss(result, label.SliderValues, label.SkinColor)
                                .ToString(CultureInfo.InvariantCulture)
                    );
            }
        );
    }

    /// <summary>The sliders in 0..1, then the skin's four channels; null, and an error logged, when either is unfit.</summary>
    private static float[]? Label(float[]? result, int[]? sliderValues, Color skinColor)
    {
        if (
            result is not { Length: InferenceRequest.output_data_length }
            || sliderValues is not { Length: MakeFaceData.MaxSliderCount }
        )
        {
            Log.Error(UnfitInput);
            return null;
        }
        var label = new float[InferenceRequest.output_data_length];
        for (int i = 0; i < sliderValues.Length; i++)
            label[i] = sliderValues[i] / 100f;
        label[185] = skinColor.R;
        label[186] = skinColor.G;
        label[187] = skinColor.B;
        label[188] = skinColor.A;
        return label;
    }
}

using KelGame.AR;

/// <summary>
/// Runs the face model on a known photo when it is made, and logs how far its answer lies from the photo's label: the
/// file of the photo's name followed by ".facedata.txt".
/// </summary>
public sealed class TensorflowTest : Behaviour
{
    static TensorflowTest() => StaticState.OnResetRestoreFields(typeof(TensorflowTest));

    /// <summary>The photo on the developer's machine; a developer points it at their own before loading the scene.</summary>
    public static string ImagePath = "D:/FaceTest/face.png";

    public const string LabelSuffix = ".facedata.txt";

    protected override void OnCreate() =>
        TensorflowInterface.Instance.Test_Inference(ImagePath, ImagePath + LabelSuffix);
}

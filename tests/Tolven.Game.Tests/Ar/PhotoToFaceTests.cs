/*
 * Sends photos through the face-model worker and checks the answers, including those for an unfit
 * picture, model or label. Tests that need running modules call Start first, which installs the
 * bundle, waits for the root and adds the task module that delivers loaded resources. Requests are
 * made with OnMainThread and answered through callbacks, so a test steps frames until its captured
 * variable changes. Photo and Palette draw the simple faces that serve as input. The worker keeps
 * static state, which is reset before and after each test.
 */
using System.Globalization;
using KelGame.AR;

namespace KelGame.Tests;

/// <summary>Photos through the face-model worker, on its own thread, with the model read through the resources.</summary>
public sealed class PhotoToFaceTests : IsolatedTest
{
    private const string Model = """{ "grid": 8, "seed": 29, "gain": 5 }""";

    public PhotoToFaceTests()
    {
        // Model bytes or a pending read left over from elsewhere would change what the first
        // request does.
        TensorflowInterface.Reset();
    }

    public override void Dispose()
    {
        // Reset comes before the base class takes down the environment that the worker was using.
        TensorflowInterface.Reset();
        base.Dispose();
    }

    [Fact]
    public void Two_faces_give_two_sets_of_sliders_and_the_model_is_read_once()
    {
        Start(withModel: true);
        string? first = null,
            second = null;
        // Both requests go out in one action with no frame between them, so the second arrives
        // while the model is still being read and has to join that read.
        OnMainThread(() =>
        {
            FaceDetectorInterface.GetMakeFaceDataFromImage(
                2,
                Photo("a.png", Palette(0.95f, 0.8f, 0.7f)),
                text => first = text
            );
            FaceDetectorInterface.GetMakeFaceDataFromImage(
                2,
                Photo("b.png", Palette(0.4f, 0.25f, 0.15f)),
                text => second = text
            );
        });
        Assert.True(TensorflowInterface.IsReadingModel, "both requests wait for one read of the model");
        StepUntil(() => first is not null && second is not null);

        MakeFaceData a = Read(first!),
            b = Read(second!);
        Assert.Equal(2, a.SubType);
        Assert.Equal(MakeFaceData.MaxSliderCount, a.SliderValues!.Length);
        // The two photos differ only in skin colour, so a model that ignored its input would fail
        // here by giving equal sliders.
        Assert.True(a.SliderValues.Zip(b.SliderValues!).Count(pair => pair.First != pair.Second) > 50);
        Assert.True(a.SkinColor.R > b.SkinColor.R + 0.3f, "the paler photo has the paler skin");
        Assert.Equal(Color.White, a.TextureColors![5]);
    }

    /// <summary>
    /// A missing or oversized file is found out within the call itself. The other three get as far
    /// as the decoder, so their answer comes in a later frame.
    /// </summary>
    [Theory]
    [InlineData("missing.png", "is missing", true)]
    [InlineData("words.png", "no PNG or JPEG", false)]
    [InlineData("tiny.png", "too small", false)]
    [InlineData("wide.jpg", "claims 20000 x 20000 pixels, too large", false)]
    [InlineData("vast.png", "more than a picture file may be", true)]
    public void A_photo_that_cannot_be_read_answers_nothing_and_a_missing_one_at_once(
        string name,
        string logged,
        bool atOnce
    )
    {
        Start(withModel: true);
        File.WriteAllText(FaceDetectorInterface.GetImagePathFromPictureName("words.png"), "no picture");
        // Valid as a PNG, but its 16 pixels a side are below what is accepted.
        Photo("tiny.png", Palette(1, 1, 1), side: 16);
        // A frame header of 20,000 x 20,000 pixels and a scan of nothing.
        File.WriteAllBytes(
            FaceDetectorInterface.GetImagePathFromPictureName("wide.jpg"),
            [0xFF, 0xD8, 0xFF, 0xC0, 0, 11, 8, 0x4E, 0x20, 0x4E, 0x20, 1, 1, 0x11, 0, 0xFF, 0xDA, 0, 2, 0xFF, 0xD9]
        );
        // Setting the length makes a file one byte over the limit without writing its contents.
        // The using statement closes it before the worker looks at it.
        using (var vast = File.Create(FaceDetectorInterface.GetImagePathFromPictureName("vast.png")))
            vast.SetLength(Texture2D.MaxFileBytes + 1);
        // Null is the answer for a failure, so the variable has to start as something else for the
        // callback to be noticed.
        string? answer = "none yet";
        OnMainThread(() => FaceDetectorInterface.GetMakeFaceDataFromImage(0, name, text => answer = text));
        // No frame has been stepped yet, so null here means that the callback ran inside the call.
        Assert.Equal(atOnce, answer is null);
        StepUntil(() => answer is null);
        ExpectError(logged);
    }

    [Fact]
    public void A_name_that_leads_out_of_the_picture_folder_is_refused()
    {
        Start(withModel: true);
        string? answer = "none yet";
        OnMainThread(() =>
            FaceDetectorInterface.GetMakeFaceDataFromImage(0, "../settings.json", text => answer = text)
        );
        // The refusal comes within the call, before any file is opened or the model is asked for.
        Assert.Null(answer);
        ExpectError("out of the picture folder");
    }

    [Fact]
    public void Without_the_model_every_photo_is_answered_with_nothing()
    {
        // The bundle is still installed, with another file in it, so it is the model itself that
        // cannot be found.
        Start(withModel: false);
        string? answer = "none yet";
        OnMainThread(() =>
            FaceDetectorInterface.GetMakeFaceDataFromImage(0, Photo("a.png", Palette(1, 1, 1)), text => answer = text)
        );
        StepUntil(() => answer is null);
        ExpectError("no face model");
    }

    [Fact]
    public void A_model_that_cannot_be_loaded_answers_nothing_rather_than_zeros()
    {
        // The bytes load but do not parse as a model. An array of zeros would be decoded as a real
        // face with its sliders at 0, so the failure has to reach the caller as null.
        Start(withModel: true, model: "not a model");
        string? answer = "none yet";
        OnMainThread(() =>
            FaceDetectorInterface.GetMakeFaceDataFromImage(0, Photo("a.png", Palette(1, 1, 1)), text => answer = text)
        );
        StepUntil(() => answer is null);
        ExpectError("face model");
    }

    [Fact]
    public void Releasing_with_the_cache_drops_the_bytes_and_the_next_photo_reads_the_model_again()
    {
        Start(withModel: true);
        float[]? output = null;
        TensorflowInterface worker = null!;
        OnMainThread(() =>
        {
            worker = TensorflowInterface.Instance;
            // The worker takes a full path and gives the raw array, whereas FaceDetectorInterface
            // takes a name in the picture folder and gives script text.
            worker.GetMakeFaceDataFromImage(
                0,
                FaceDetectorInterface.GetImagePathFromPictureName(Photo("a.png", Palette(1, 1, 1))),
                answer => output = answer
            );
        });
        StepUntil(() => output is not null);
        Assert.Equal(NativeApi.OutputCount, output!.Length);
        Assert.True(TensorflowInterface.HasModelBytes);

        // The release takes effect some time after the call, so the test waits for the bytes to
        // go. Asking for the next photo sooner could still find them.
        OnMainThread(() => worker.ReleaseModel(releaseCache: true));
        StepUntil(() => !TensorflowInterface.HasModelBytes);
        // Cleared so that the last wait cannot be satisfied by the first photo's output.
        output = null;
        OnMainThread(() =>
            worker.GetMakeFaceDataFromImage(
                0,
                FaceDetectorInterface.GetImagePathFromPictureName("a.png"),
                answer => output = answer
            )
        );
        Assert.True(TensorflowInterface.IsReadingModel);
        StepUntil(() => output is not null);
    }

    /// <summary>
    /// The array runs down one column before it goes on to the next, with three channels to a
    /// sample, so a sample starts at (column * 256 + row) * 3.
    /// </summary>
    [Fact]
    public void The_input_is_256_columns_of_256_samples_each_from_the_top()
    {
        Start(withModel: false);
        // Red fills the left half and green the upper half, since y grows upward in a texture.
        // Each quarter thus has its own pair of values, and the uneven 120 x 80 size makes the
        // picture be resampled.
        var picture = new Texture2D(120, 80, alpha: false);
        for (int y = 0; y < 80; y++)
        for (int x = 0; x < 120; x++)
            picture.SetPixel(x, y, new Color(x < 60 ? 1 : 0, y >= 40 ? 1 : 0, 0));
        string path = FaceDetectorInterface.GetImagePathFromPictureName("halves.png");
        File.WriteAllBytes(path, picture.EncodePng());

        float[] input = TensorflowInterface.GetInputDataFromImage(path)!;
        Assert.Equal(256 * 256 * 3, input.Length);
        (float red, float green) Sample(int column, int row) =>
            (input[(column * 256 + row) * 3], input[(column * 256 + row) * 3 + 1]);
        Assert.Equal((1f, 1f), Sample(0, 0));
        Assert.Equal((0f, 0f), Sample(255, 255));
        // The top right is green without red. With rows and columns swapped this would read the
        // bottom left instead, giving red without green.
        Assert.Equal((0f, 1f), Sample(255, 0));
    }

    /// <summary>
    /// Differences are taken on the sliders' scale of 0 to 100, so an offset of 0.1 is 10 and its
    /// square 100, whatever the number of values. One result or one slider too few gives the fixed
    /// loss of 10000 and an error in the log.
    /// </summary>
    [Theory]
    [InlineData(189, 185, 0f, 0f)]
    [InlineData(189, 185, 0.1f, 100f)]
    [InlineData(188, 185, 0f, 10000f)]
    [InlineData(189, 184, 0f, 10000f)]
    public void The_loss_is_the_mean_squared_distance_from_the_label_and_an_unfit_label_is_refused(
        int results,
        int sliders,
        float off,
        float loss
    )
    {
        // Slider values run from 0 to 100 and start over, so the whole range is covered.
        int[] label = [.. Enumerable.Range(0, sliders).Select(i => i % 101)];
        var skin = new Color(0.9f, 0.7f, 0.6f, 1.5f);
        float[] result = new float[results];
        for (int i = 0; i < Math.Min(results, 185); i++)
            result[i] = label.ElementAtOrDefault(i) / 100f + off;
        if (results == 189)
        {
            result[185] = 0.9f + off;
            result[186] = 0.7f + off;
            result[187] = 0.6f + off;
            result[188] = 1.5f + off;
        }

        Assert.Equal(loss, TensorflowInterface.Test_GetInferenceLoss(result, label, skin), 2);
        if (loss == TensorflowInterface.UnfitLoss)
            ExpectError("输入数据不符合预期");
    }

    [Fact]
    public void A_labelled_photo_is_run_through_the_model_and_its_loss_logged()
    {
        Start(withModel: true);
        string photo = FaceDetectorInterface.GetImagePathFromPictureName(Photo("a.png", Palette(0.9f, 0.7f, 0.6f)));
        float[]? output = null;
        OnMainThread(() => TensorflowInterface.Instance.GetMakeFaceDataFromImage(3, photo, answer => output = answer));
        StepUntil(() => output is not null);
        var face = new MakeFaceData { SubType = 3 };
        // The model's own output becomes the label, so the only difference left is what was lost
        // in cutting each value to a whole slider. Each such loss is below 1, and so is the mean
        // of the squares.
        face.DecodeFromInferenceResult(output);
        string label = photo + ".facedata.txt";
        File.WriteAllText(label, face.EncodeToFileStr());

        OnMainThread(() => TensorflowInterface.Instance.Test_Inference(photo, label));
        StepUntil(() => Logged.Any(entry => entry.Text.StartsWith("推断测试成功", StringComparison.Ordinal)));
        // The entry has to be claimed here, because the wait further down looks for the same
        // opening words.
        string measured = ExpectLoss();
        Assert.True(
            float.Parse(measured, CultureInfo.InvariantCulture) < 1,
            "its own face lies within the sliders' rounding"
        );

        // The path is static and must be set before the component is added. No label is passed, so
        // an equal loss shows that the component found the one written beside the photo.
        TensorflowTest.ImagePath = photo;
        OnMainThread(() => new SceneObject("Face test").AddComponent<TensorflowTest>());
        StepUntil(() => Logged.Any(entry => entry.Text.StartsWith("推断测试成功", StringComparison.Ordinal)));
        Assert.Equal(measured, ExpectLoss());

        // A failed read is logged twice, once by the step that needed the data and once with the
        // cause, and both entries have to be claimed.
        OnMainThread(() => TensorflowInterface.Instance.Test_Inference(photo + ".gone.png", label));
        ExpectError("获取捏脸数据失败");
        ExpectError("is missing");
        OnMainThread(() => TensorflowInterface.Test_GetImageData(photo + ".gone.png"));
        ExpectError("根据图片路径获取 input data 失败");
        ExpectError("is missing");
    }

    /// <summary>
    /// Brings up the modules with or without a model in the bundle. Files are installed before the
    /// root starts, and the task module is added once it is ready; without that module no loaded
    /// resource would be delivered and the waits would not end.
    /// </summary>
    private void Start(bool withModel, string model = Model)
    {
        if (withModel)
            Install(("ar.bundle/face_model_lite.tflite.bytes", model));
        else
            Install(("ar.bundle/other.txt", "nothing"));
        bool ready = false;
        var host = new SceneObject("Main").AddComponent<ModuleTicker>();
        OnMainThread(() => KelRoot.Start(host.SceneObject, () => ready = true, bEditor: false));
        StepUntil(() => ready);
        ModuleMgr.Instance.AddModule(new TaskMod());
    }

    /// <summary>Claims the logged loss and gives its number.</summary>
    private string ExpectLoss()
    {
        // The text is taken before the entry is claimed. The number is what follows the first
        // full-width colon; without a colon the whole line would be returned and fail to parse.
        string line = Logged.First(entry => entry.Text.StartsWith("推断测试成功", StringComparison.Ordinal)).Text;
        ExpectError("推断测试成功");
        return line[(line.IndexOf('：') + 1)..];
    }

    private static MakeFaceData Read(string text)
    {
        var face = new MakeFaceData();
        face.ImportByLuaStr(text);
        return face;
    }

    /// <summary>A face of one skin on a grey ground, with dark eyes and mouth; gives the name in the picture folder.</summary>
    private static string Photo(string name, Color skin, int side = 320)
    {
        var picture = new Texture2D(side, side, alpha: false);
        for (int y = 0; y < side; y++)
        for (int x = 0; x < side; x++)
        {
            // Coordinates run from -0.5 up to just under 0.5 with y upward, so the drawing scales
            // with the side.
            var at = new Vector2(x / (float)side - 0.5f, y / (float)side - 0.5f);
            // An ellipse with half axes of 0.3 across and 0.4 up, whose squares are 0.09 and 0.16.
            bool face = at.X * at.X / 0.09f + at.Y * at.Y / 0.16f < 1;
            // The eyes are two boxes at x = 0.12 either side and y = 0.1, caught by one test
            // through the absolute x; the mouth is a flat box at y = -0.2. On 320 pixels an eye is
            // about 26 by 19.
            bool feature =
                face
                && (
                    MathF.Abs(at.Y - 0.1f) < 0.03f && MathF.Abs(MathF.Abs(at.X) - 0.12f) < 0.04f
                    || MathF.Abs(at.Y + 0.2f) < 0.02f && MathF.Abs(at.X) < 0.1f
                );
            picture.SetPixel(
                x,
                y,
                feature ? new Color(0.1f, 0.05f, 0.05f)
                    : face ? skin
                    : new Color(0.5f, 0.5f, 0.55f)
            );
        }
        File.WriteAllBytes(FaceDetectorInterface.GetImagePathFromPictureName(name), picture.EncodePng());
        return name;
    }

    private static Color Palette(float r, float g, float b) => new(r, g, b);

    /// <summary>Runs the modules, whose task queue delivers what the resources load.</summary>
    private sealed class ModuleTicker : Behaviour
    {
        protected override void OnUpdate() => ModuleMgr.Instance.Update();
    }
}

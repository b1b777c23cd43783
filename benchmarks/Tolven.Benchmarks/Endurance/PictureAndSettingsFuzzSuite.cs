using System.Buffers.Binary;
using System.Text;
using KelEngine;
using KelEngine.Implement;
using KelGame;
using KelGame.AR;

namespace Tolven.Benchmarks;

/// <summary>
/// Feeds the readers of what players and scripts hand the client with mutated copies of the sample's own: its
/// pictures through every decoder, its login code as a camera sees it, and its animals' and weather's settings as
/// its scripts give them. Errors that the frame catches and logs count as faults here, as do positions that are no
/// numbers.
/// </summary>
internal sealed class PictureAndSettingsFuzzSuite : ISuite
{
    private const string Weather = "ValleyWeather.prefab";

    // A decode of the sample's postcard, or a stretch of the valley's weather, costs milliseconds: they get fewer cases.
    private const int SlowInputs = 20_000;

    private static string? _logged;

    public string Name => "endurance";

    public void Run(Report report)
    {
        string package =
            Environment.GetEnvironmentVariable("TOLVEN_SAMPLE_PACKAGE")
            ?? throw new InvalidOperationException("Run it through ./bench, which builds the sample game first.");
        string art = Path.Combine(package, "..", "art");
        string sandbox = Directory.CreateTempSubdirectory("tolven-fuzz-").FullName;
        Log.Written += Heard;
        try
        {
            FuzzPictures(report, art, sandbox);
            FuzzCodes(report);
            FuzzAnimals(report);
            FuzzWeather(report, package, Path.Combine(sandbox, "data"));
        }
        finally
        {
            Log.Written -= Heard;
            Stage.Clear();
            KelCore.Reset();
            WeatherSysMod.Reset();
            AnimalsMod.Clean();
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static void FuzzPictures(Report report, string art, string sandbox)
    {
        byte[] png = File.ReadAllBytes(Path.Combine(art, "levels", "valley", "scenery_puff.png"));
        byte[] postcard = File.ReadAllBytes(Path.Combine(art, "web", "postcard.jpg"));
        Fuzzer.Run(report, "PNG pictures", png, Decode);
        Fuzzer.Run(report, "JPEG postcards", postcard, Decode, SlowInputs);
        Fuzzer.Run(
            report,
            "photos on the face-model worker",
            png,
            bytes => TensorflowInterface.GetInputDataFromPhoto(bytes, "fuzz.png")
        );

        // A phone's photo: a small JPEG of the sample's art, turned by its Exif block.
        var small = new Texture2D();
        small.TryDecode(png);
        byte[] jpeg = small.EncodeJpeg();
        byte[] exif = Convert.FromHexString(
            "FFE10022457869660000" + "4D4D002A00000008" + "00010112000300000001" + "0006000000000000"
        );
        string photo = Path.Combine(sandbox, "photo.jpg");
        Fuzzer.Run(
            report,
            "photos' sizes and turns",
            [.. jpeg[..2], .. exif, .. jpeg[2..]],
            bytes =>
            {
                File.WriteAllBytes(photo, bytes);
                MediaHelper.GetImageInfo(photo);
            }
        );
        small.Destroy();
    }

    private static void Decode(byte[] file)
    {
        Texture2D.PictureSize(file, out _);
        Texture2D.DecodePixels(file, out _);
    }

    /// <summary>The sample's login code as the scanner reads it: a claimed width and height, then a grey a pixel.</summary>
    private static void FuzzCodes(Report report)
    {
        Texture2D code = QRUtil.GetQRTexture("5f0c9a41d2e84b7f9c3e6a1b0d2f4e8c", 96, 1)!;
        var seed = new byte[8 + code.Pixels.Length];
        BinaryPrimitives.WriteInt32LittleEndian(seed, code.Width);
        BinaryPrimitives.WriteInt32LittleEndian(seed.AsSpan(4), code.Height);
        for (int i = 0; i < code.Pixels.Length; i++)
            seed[8 + i] = code.Pixels[i].R;
        code.Destroy();
        if (QRUtil.DecodeColData(Pixels(seed), code.Width, code.Height) == "")
            throw new InvalidOperationException("The seed of the QR pictures holds no code.");
        Fuzzer.Run(
            report,
            "QR pictures",
            seed,
            bytes =>
            {
                if (bytes.Length >= 8)
                    QRUtil.DecodeColData(
                        Pixels(bytes),
                        BinaryPrimitives.ReadInt32LittleEndian(bytes),
                        BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4))
                    );
            }
        );

        static Color32[] Pixels(byte[] input) => [.. input.Skip(8).Select(grey => new Color32(grey, grey, grey, 255))];
    }

    /// <summary>
    /// The settings of one of the sample's rabbits: its loop as text, a zero byte, then the numbers of the four other
    /// setters as 32-bit floats, the count of alarms as an integer. The rabbit lives on from case to case, a second of
    /// frames each, alarmed by a passer-by.
    /// </summary>
    private static void FuzzAnimals(Report report)
    {
        Stage.Clear();
        AnimalsMod.Clean();
        SceneObject body = new("rabbit_1");
        body.Transform.Position = new Vector3(74, 0, 124);
        body.AddComponent<ClipPlayer>();
        AnimalBehaviour rabbit = body.AddComponent<AnimalBehaviour>();
        AnimalsMod.RegisterAnimal("rabbit_1");
        SceneObject passerBy = new("passer-by");

        List<byte> seed = [.. "77.00,0.00,124.00;74.00,0.00,127.00;71.00,0.00,124.00;74.00,0.00,121.00"u8, 0];
        foreach (float number in new[] { 1.2f, 5, 2, 6, 1.2f, 4, 60, 8 })
            seed.AddRange(BitConverter.GetBytes(number));
        seed.AddRange(BitConverter.GetBytes(5));
        seed.AddRange(BitConverter.GetBytes(4f));
        seed.AddRange(BitConverter.GetBytes(12f));

        Fuzzer.Run(
            report,
            "animal settings from scripts",
            [.. seed],
            bytes =>
            {
                int end = Array.IndexOf(bytes, (byte)0);
                string path = Encoding.UTF8.GetString(bytes, 0, end < 0 ? bytes.Length : end);
                byte[] numbers = end < 0 ? [] : bytes[(end + 1)..];
                float At(int index) => numbers.Length >= 4 * index + 4 ? BitConverter.ToSingle(numbers, 4 * index) : 1;
                int count = numbers.Length >= 36 ? BitConverter.ToInt32(numbers, 32) : 5;

                AnimalsMod.SetPathList("rabbit_1", path);
                AnimalsMod.SetActionInfo("rabbit_1", At(0), At(1), At(2), At(3));
                AnimalsMod.SetStressInfo("rabbit_1", At(4), At(5), At(6), At(7), count);
                AnimalsMod.SetMoveRange("rabbit_1", At(9), At(10));
                rabbit.testHitObj = passerBy;
                Frames(30);
                Vector3 at = rabbit.Transform.Position;
                if (!float.IsFinite(at.X) || !float.IsFinite(at.Y) || !float.IsFinite(at.Z))
                    throw new InvalidOperationException($"The rabbit stands at {at}.");
            }
        );
        Stage.Clear();
        AnimalsMod.Clean();
    }

    /// <summary>
    /// The valley's weather, entered headless from the packed sample: each case names a weather, then gives the hour
    /// and the weather's age as 32-bit floats, and plays a few frames of it.
    /// </summary>
    private static void FuzzWeather(Report report, string package, string data)
    {
        EngineStage.Boot(package, data);
        WeatherSysMod.EnterStage(Weather, 9);
        EngineStage.RunUntil(() => WeatherDynamic.Current is not null);
        WeatherDynamic weather = WeatherDynamic.Current!;
        _logged = null;

        Fuzzer.Run(
            report,
            "weather settings from scripts",
            [.. "rain"u8, 0, .. BitConverter.GetBytes(21f), .. BitConverter.GetBytes(0.5f)],
            bytes =>
            {
                int end = Array.IndexOf(bytes, (byte)0);
                string name = Encoding.UTF8.GetString(bytes, 0, end < 0 ? bytes.Length : end);
                ReadOnlySpan<byte> numbers = end < 0 ? [] : bytes.AsSpan(end + 1);
                float hour = numbers.Length >= 4 ? BitConverter.ToSingle(numbers) : 9;
                float age = numbers.Length >= 8 ? BitConverter.ToSingle(numbers[4..]) : 0;
                weather.OnEnterStage(hour, name, age);
                WeatherSysMod.ChangeWeather(name);
                Frames(3);
                WeatherSysMod.ChangeWeather("");
                Frames(1);
            },
            SlowInputs
        );
        WeatherSysMod.LeaveStage();
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
            Stage.Frame();
        if (_logged is { } error)
        {
            _logged = null;
            throw new InvalidOperationException($"A frame failed: {error}");
        }
    }

    private static void Heard(LogEntry entry)
    {
        if (entry.Type == LogType.Exception)
            _logged ??= $"{entry.Text}\n{entry.Stack}";
    }
}

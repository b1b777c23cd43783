using System.Collections;

namespace KelGame.AR;

/// <summary>What scripts ask of the photo-to-face feature, and the capture of a character's face into a picture.</summary>
public sealed class FaceDetectorInterface
{
    private const string NoseBone = "bone_bizi_01";
    private const float FaceDistance = 0.4f;
    private const float FaceFrame = 0.15f;

    private static int _pictureCount;

    public static bool IsFaceDetectorSupported() => false;

    public static void PreloadFaceDetector() => TensorflowInterface.Instance.PreloadModel();

    /// <summary>The library lets the model go; its bytes stay, for the next preload.</summary>
    public static void ClearFaceDetector() => TensorflowInterface.Instance.ReleaseModel(releaseCache: false);

    /// <summary>
    /// Reads a photo of the picture folder and answers, once, with the scripts' form of the face it shows, or with
    /// nothing when the photo or the model fails. The face has the given sub type and six plain layers of paint.
    /// </summary>
    public static void GetMakeFaceDataFromImage(int subType, string? imageName, Action<string?>? callback)
    {
        if (!UserFolder.Accepts(imageName))
        {
            callback?.Invoke(null);
            return;
        }
        TensorflowInterface.Instance.GetMakeFaceDataFromImage(
            subType,
            GetImagePathFromPictureName(imageName!),
            output =>
            {
                var face = new MakeFaceData { SubType = subType };
                face.SetPlainLayers();
                callback?.Invoke(
                    output is not null && face.DecodeFromInferenceResult(output) ? face.ExportLuaStr() : null
                );
            }
        );
    }

    /// <summary>A path in the picture folder, which is made when it is not there yet.</summary>
    public static string GetImagePathFromPictureName(string name)
    {
        string folder = AssistManager.GetInstance().GetPath();
        Directory.CreateDirectory(folder);
        return folder + name;
    }

    public static string GetTestPictureName() => $"temp_picture_{_pictureCount++}.png";

    /// <summary>Frames the entity's face with the camera, writes the picture as PNG and gives its path.</summary>
    public static string? SaveCurrentFaceImageToFile(Camera? camera, Entity? entity, string? path = null)
    {
        if (Frame(camera, entity, path) is not { } capture)
            return null;
        return capture.Finish();
    }

    /// <summary>The same, rendered a frame later; the routine ends a frame after the file is written.</summary>
    public static Routine SaveCurrentFaceImageToFile_Delay(Camera? camera, Entity? entity, string? path = null) =>
        Routine.Start(Delayed(camera, entity, path));

    /// <summary>Nothing in the client gathers training pairs.</summary>
    public static void BeginFaceDataCollect(
        string folder,
        int count,
        KelActorEntity? actor,
        Camera? camera,
        LuaFunction? faceGenerator,
        LuaFunction? faceApplier = null
    ) { }

    static FaceDetectorInterface() => StaticState.OnReset(Reset);

    internal static void Reset() => _pictureCount = 0;

    private static IEnumerator Delayed(Camera? camera, Entity? entity, string? path)
    {
        if (Frame(camera, entity, path) is not { } capture)
            yield break;
        yield return null;
        capture.Finish();
        yield return null;
    }

    private static Capture? Frame(Camera? camera, Entity? entity, string? path)
    {
        if (!camera.IsAlive || entity is null || !entity.IsValid())
            return null;
        string name = GetTestPictureName();
        var capture = new Capture(camera, string.IsNullOrEmpty(path) ? GetImagePathFromPictureName(name) : path);
        if (entity.GetBindPoint(NoseBone) is { } nose)
        {
            Transform view = camera.Transform;
            view.Rotation = entity.Rotation * Quaternion.Euler(0, 180, 0);
            view.Position = nose.Position - view.Forward * FaceDistance;
            (camera.Orthographic, camera.OrthographicSize) = (true, FaceFrame);
        }
        return capture;
    }

    /// <summary>What the camera was before it framed the face, and where its picture goes.</summary>
    private sealed class Capture(Camera camera, string path)
    {
        private readonly Vector3 _position = camera.Transform.Position;
        private readonly Quaternion _rotation = camera.Transform.Rotation;
        private readonly bool _orthographic = camera.Orthographic;
        private readonly float _size = camera.OrthographicSize;

        public string Finish()
        {
            Texture2D? picture = ARHelper.GetCameraTexture(camera);
            camera.Transform.SetPositionAndRotation(_position, _rotation);
            (camera.Orthographic, camera.OrthographicSize) = (_orthographic, _size);
            if (picture is not null)
            {
                AtomicFile.Write(path, picture.EncodePng());
                picture.Destroy();
            }
            return path;
        }
    }
}

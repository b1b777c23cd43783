using System.Collections;

namespace KelGame.AR;

/// <summary>
/// Gathers training pairs for a face model: pictures of an actor's face, each beside the face data that made it. A tool:
/// nothing in the client starts it.
/// </summary>
public sealed class FaceDataCollector : Behaviour
{
    private const float Settle = 0.5f;

    private static FaceDataCollector? _instance;

    public static FaceDataCollector Instance => Persistent.Single(ref _instance);

    /// <param name="faceGenerator">Puts a random face on the actor and gives its script form.</param>
    /// <param name="faceApplier">Given a script form, puts that face on the actor; with it, each pair is checked by a second picture.</param>
    public Routine BeginCreateFaceDataPair(
        string folder,
        int count,
        KelActorEntity actor,
        Camera camera,
        Func<string> faceGenerator,
        Action<string>? faceApplier = null
    ) => StartRoutine(CreatePairs(folder, count, actor, camera, faceGenerator, faceApplier));

    private static IEnumerator CreatePairs(
        string folder,
        int count,
        KelActorEntity actor,
        Camera camera,
        Func<string> faceGenerator,
        Action<string>? faceApplier
    )
    {
        Directory.CreateDirectory(folder);
        for (int pass = 0; pass < count; pass++)
        {
            yield return null;
            var face = new MakeFaceData();
            face.ImportByLuaStr(faceGenerator());
            yield return Wait.Seconds(Settle);

            string name;
            do name = $"{Chance.Range(0, int.MaxValue):x8}.png";
            while (File.Exists(Path.Combine(folder, name)));
            string image = Path.Combine(folder, name);
            yield return FaceDetectorInterface.SaveCurrentFaceImageToFile_Delay(camera, actor, image);
            AtomicFile.Write(image + ".facedata.txt", face.EncodeToFileStr());

            if (faceApplier is null)
                continue;
            faceGenerator();
            yield return Wait.Seconds(Settle);
            faceApplier(face.ExportLuaStr() ?? "");
            yield return Wait.Seconds(Settle);
            yield return FaceDetectorInterface.SaveCurrentFaceImageToFile_Delay(camera, actor, image + ".valid.png");
        }
    }
}

using System.Text;
using KelEngine;
using KelEngine.Implement;

namespace Tolven.Benchmarks;

/// <summary>
/// The small files that an earlier run left in the player's folder, damaged as a failing disk damages them: the
/// settings, which hold the sample's saved look and its day in the valley; the update's record of the patches it took;
/// and the signature beside a bundle map. Each is read as the next start reads it. Damage may be refused, but only with
/// a logged line; an escaping exception, a value of another type than was saved, or a damaged map let through is a fault.
/// </summary>
internal sealed class SavedFilesFuzzSuite : ISuite
{
    public string Name => "endurance";

    public void Run(Report report)
    {
        string sandbox = Directory.CreateTempSubdirectory("tolven-fuzz-").FullName;
        try
        {
            FuzzSettings(report, Path.Combine(sandbox, "settings.json"));
            FuzzPatchRecords(report, Path.Combine(sandbox, "patches.bytes"));
            FuzzSignatures(report);
        }
        finally
        {
            PlayerSettings.Open(null);
            KelUpdateConfig.UpdateKey = null;
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static void FuzzSettings(Report report, string path)
    {
        PlayerSettings.Open(path);
        PlayerSettings.SetString("Look", """{"hair":3,"coat":[0.8,0.2,0.1],"name":"Wren of the Mill"}""");
        PlayerSettings.SetInt("valley_day", 4);
        PlayerSettings.SetFloat("music_volume", 0.65f);
        PlayerSettings.SetString("last_server", "valley-1");
        PlayerSettings.SetInt("newResetKey", 1);
        PlayerSettings.Save();
        byte[] saved = File.ReadAllBytes(path);
        string[] keys = ["Look", "valley_day", "music_volume", "last_server", "newResetKey"];
        string aside = path + ".damaged";
        bool refused = false;
        void Note(LogEntry entry) => refused |= entry.Type == LogType.Error && entry.Text.Contains(path);
        Log.Written += Note;
        try
        {
            Fuzzer.Run(report, "settings files of an earlier run", saved, Read);
        }
        finally
        {
            Log.Written -= Note;
        }

        void Read(byte[] bytes)
        {
            refused = false;
            File.WriteAllBytes(path, bytes);
            File.Delete(aside);
            PlayerSettings.Open(path);
            // A refused file is kept aside as it was; one taken without a word is an object of settings.
            if (refused && !(File.Exists(aside) && File.ReadAllBytes(aside).AsSpan().SequenceEqual(bytes)))
                throw new InvalidOperationException("A refused settings file is not kept aside as it was.");
            if (!refused && !IsObject(bytes))
                throw new InvalidOperationException("A settings file that is no object was taken without a word.");
            foreach (string key in keys)
            {
                // A key holds one type: whichever it is, the other getters give their fallbacks.
                int whole = PlayerSettings.GetInt(key, -7);
                float real = PlayerSettings.GetFloat(key, -7);
                string text = PlayerSettings.GetString(key, "-7");
                int taken = (whole != -7 ? 1 : 0) + (real != -7 ? 1 : 0) + (text != "-7" ? 1 : 0);
                if (taken > 1 || !float.IsFinite(real))
                    throw new InvalidOperationException($"'{key}' reads as {whole}, {real} and '{text}'.");
            }
            // What was read is saved again as it was read.
            PlayerSettings.SetInt("fuzz", 1);
            PlayerSettings.Save();
        }
    }

    private static bool IsObject(byte[] bytes)
    {
        try
        {
            return System.Text.Json.JsonDocument.Parse(bytes).RootElement.ValueKind
                == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }

    private static void FuzzPatchRecords(Report report, string path)
    {
        var records = new Dictionary<string, int>
        {
            ["ec54807e4611a1cdc129e6ba1196eca2.map.txt"] = 10203,
            ["lua64.bundle"] = 3,
            ["game_conf.bundle"] = 12,
        };
        Fuzzer.Run(
            report,
            "patch records of an earlier run",
            UpdateUtils.Write2Bytes(records),
            bytes =>
            {
                File.WriteAllBytes(path, bytes);
                Dictionary<string, int> read = UpdateUtils.Read2Dictionary(path)!;
                UpdateUtils.SaveFile(UpdateUtils.Write2Bytes(read), path);
                if (UpdateUtils.Read2Dictionary(path)!.Count != read.Count)
                    throw new InvalidOperationException("The records read back are not those saved.");
            }
        );
    }

    /// <summary>A damaged signature must refuse the map; no edit of it may let another map through.</summary>
    private static void FuzzSignatures(Report report)
    {
        using var key = System.Security.Cryptography.ECDsa.Create(
            System.Security.Cryptography.ECCurve.NamedCurves.nistP256
        );
        KelUpdateConfig.UpdateKey = Convert.ToBase64String(key.ExportSubjectPublicKeyInfo());
        byte[] map = Encoding.UTF8.GetBytes("note.txt:signs.bundle:7:1\ngate.prefab:signs.bundle:7:1\n");
        byte[] other = Encoding.UTF8.GetBytes("note.txt:signs.bundle:7:1\ngate.prefab:evil.bundle:7:1\n");
        string signature = UpdateSignature.Sign(key, map);
        if (UpdateSignature.Refusal(map, signature) is { } refused)
            throw new InvalidOperationException($"The seed's signature is refused: {refused}.");
        Fuzzer.Run(
            report,
            "bundle maps' signature files of an earlier run",
            Encoding.ASCII.GetBytes(signature + "\n"),
            bytes =>
            {
                string text = Encoding.UTF8.GetString(bytes);
                if (UpdateSignature.Refusal(other, text) is null)
                    throw new InvalidOperationException("A damaged signature let another map through.");
                UpdateSignature.Refusal(map, text);
            },
            20_000
        );
    }
}

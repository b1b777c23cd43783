/*
 * Builds one good sample of each input format and hands it to Fuzzer.Run with a delegate that
 * reads it, so that Fuzzer does the mutating, timing and judging while the code here supplies only
 * seeds and readers. Run goes through the formats in turn on one thread, and the readers that need
 * files work in one temporary folder, removed at the end. A reader's result is dropped: only an
 * exception, a hang or a slow case tells. Archives get one more check, for files that appear
 * beside the folder they are unpacked into.
 */
using System.IO.Compression;
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using KelEngine;
using KelEngine.Implement;
using Tolven.Packer;
using Tolven.Scripting;
using Utils;

namespace Tolven.Benchmarks;

/// <summary>
/// Feeds every reader of outside input with mutated copies of good input. A reader may refuse, but only with the
/// failure that it documents: any other exception is a fault, as are a slow input and a file written outside its folder.
/// </summary>
internal sealed class FuzzSuite : ISuite
{
    public string Name => "endurance";

    public void Run(Report report)
    {
        string sandbox = Directory.CreateTempSubdirectory("tolven-fuzz-").FullName;
        try
        {
            // Each seed is built as an argument, before Fuzzer.Run starts catching exceptions, so
            // a failure to make good input ends the suite instead of being counted as a fault of
            // the reader.
            Fuzzer.Run(report, "frames", Frames(), ReadFrames);
            FuzzMessages(report);
            // A mutated bundle may still load, so each one that does is unloaded at once and the
            // next case does not meet it. A null result is accepted as a quiet refusal.
            Fuzzer.Run(
                report,
                "bundles",
                PackedBundle(Path.Combine(sandbox, "pack")),
                bytes => Bundle.FromBytes(bytes, ContentPacker.DefaultOffset)?.Unload(true)
            );
            // UTF8.GetString puts a replacement character for bytes that are not valid UTF-8
            // rather than throwing, so the parser sees every mutation, the broken characters
            // included.
            Fuzzer.Run(
                report,
                "bundle maps",
                Encoding.UTF8.GetBytes(BundleMap),
                bytes => KelBundleMap.TryParse(Encoding.UTF8.GetString(bytes))
            );
            Fuzzer.Run(
                report,
                "version files",
                Encoding.UTF8.GetBytes(VersionText),
                bytes => VersionFile.Parse(Encoding.UTF8.GetString(bytes), "1.0.0")
            );
            FuzzArchives(report, Path.Combine(sandbox, "archives"));
            FuzzActs(report);
        }
        finally
        {
            Directory.Delete(sandbox, recursive: true);
        }
    }

    private static byte[] Frames()
    {
        List<byte> stream = [];
        foreach (string body in new[] { "hello", "", "a longer frame of the stream", "\0\0\u0001" })
        {
            byte[] content = Encoding.UTF8.GetBytes(body);
            // The header is eight bytes and the length in it counts the header too: "hello" gives
            // 5 + 8 = 13 and the empty body gives 8. Only the lowest byte of the length is filled,
            // so a body here may hold at most 247 bytes.
            stream.AddRange([0, 0, 0, (byte)(content.Length + 8), 0, 0, 0, 101, .. content]);
        }
        return [.. stream];
    }

    private static void ReadFrames(byte[] stream)
    {
        using var cutter = new FrameCutter();
        // Pieces of 7 bytes are shorter than the 8-byte header, so no header arrives whole in one
        // piece and the cutter must carry a partial frame over. The first good frame, of 13 bytes,
        // is complete only with the second piece.
        foreach (byte[] piece in stream.Chunk(7))
        {
            piece.CopyTo(cutter.MakeRoom());
            cutter.Received(piece.Length);
            // Frames are drained after each piece, until the cutter has no whole one left, before
            // room is asked for again.
            while (cutter.TryCut(out _)) { }
        }
    }

    /// <summary>In the script codec a refusal is a script error, caught by the script itself.</summary>
    private static void FuzzMessages(Report report)
    {
        using var lua = new LuaState();
        lua.OpenModule("pb");
        // The schema must be loaded before the script runs, because pb.encode and pb.decode look
        // up "Role" by name. The variable seed is left global so that the later chunk can read it.
        lua.Messages.Load(CodecSuite.Schema().ToByteArray());
        lua.DoString(
            """
            local role = { id = 123456789012, name = "Ashen Warden", level = 42, gold = 98765, x = 10.5, online = true, items = {} }
            for i = 1, 5 do role.items[i] = { id = 1000 + i, count = i * 3, name = "potion " .. i } end
            seed = pb.encode("Role", role)
            """
        );
        // pcall turns a script error into a return value, so an ordinary refusal never reaches
        // Fuzzer as an exception; what does reach it has escaped the script's own error handling.
        var decode = (LuaFunction)lua.DoString("return function(bytes) return pcall(pb.decode, 'Role', bytes) end")[0]!;
        // The encoded bytes leave the script as hex digits, which are plain ASCII and so survive
        // the passage through a .NET string whatever the bytes are. The outer parentheses drop the
        // second result of gsub, its count.
        string hex = (string)
            lua.DoString("return (seed:gsub('.', function(c) return ('%02x'):format(c:byte()) end))")[0]!;
        byte[] seed = Convert.FromHexString(hex);
        Fuzzer.Run(report, "messages", seed, bytes => decode.CallWith(bytes));
    }

    /// <summary>
    /// Makes the seed with the real packer: the folder named signs.bundle comes out as one file of
    /// that name, which is read into memory so that the cases need no file of their own.
    /// </summary>
    private static byte[] PackedBundle(string folder)
    {
        string content = Directory.CreateDirectory(Path.Combine(folder, "content", "signs.bundle")).FullName;
        File.WriteAllText(Path.Combine(content, "note.txt"), "A note for the road.");
        File.WriteAllText(
            Path.Combine(content, "Gate.prefab"),
            """{ "name": "Gate", "position": [0, 1, 2], "children": [{ "name": "Post", "scale": 2 }] }"""
        );
        ContentPacker.Pack([Path.Combine(folder, "content")], Path.Combine(folder, "out"));
        return File.ReadAllBytes(Path.Combine(folder, "out", "signs.bundle"));
    }

    /// <summary>
    /// The lines end in both "\r\n" and "\n", so the seed takes the parser through both endings.
    /// </summary>
    private const string BundleMap =
        "note.txt:signs.bundle:7:1\r\ngate.prefab:signs.bundle:7:1\ntheme.ogg:music.bundle:8:2\n"
        + "&BundleInfo%:AQAAAAFhBwAAAAEAAAABeAEAAAABYg==\n";

    private const string VersionText = """
        {
          "ApkVersion": "1.0.0",
          "DLLVersion": "1.0.0",
          "PatchInfo": "1.0.0",
          "PatchType": "1",
          "BundleMap": "ec54807e4611a1cdc129e6ba1196eca2.map.txt",
          "BundleMapZip": "8397ea4474a34b5a32a09766c766af48.zip",
          "EncryptOffset": "5",
          "CustomParam": { "Motd": "Welcome" }
        }
        """;

    /// <summary>Each kind of archive is unpacked into a folder of its own, and nothing may appear beside it.</summary>
    private static void FuzzArchives(Report report, string folder)
    {
        string files = Directory.CreateDirectory(Path.Combine(folder, "files")).FullName;
        string[] paths = ["a.bundle", "b.txt", "c.bytes"];
        for (int i = 0; i < paths.Length; i++)
            File.WriteAllText(Path.Combine(files, paths[i]), new string((char)('a' + i), 300 * (i + 1)));
        foreach (ECompressType type in new[] { ECompressType.ZIP, ECompressType.SEVENZ, ECompressType.UPK })
        {
            string archive = Path.Combine(folder, $"seed.{type}");
            Archives.Write(type, [.. paths.Select(path => Path.Combine(files, path))], archive);
            string target = Path.Combine(folder, "out", type.ToString());
            // The listing is taken once the seed archive is written, so that the archive, and
            // those of the kinds before it, do not count as strays.
            string[] beside = Directory.GetFileSystemEntries(folder);
            Fuzzer.Run(
                report,
                $"{type} archives",
                File.ReadAllBytes(archive),
                bytes =>
                {
                    string mutated = Path.Combine(folder, "mutated");
                    File.WriteAllBytes(mutated, bytes);
                    Directory.CreateDirectory(target);
                    try
                    {
                        Archives.Unpack(type, mutated, target);
                    }
                    finally
                    {
                        // The target goes after every case, refused or not, so the next one starts
                        // with an empty folder and cannot trip over files left by the last.
                        Directory.Delete(target, recursive: true);
                    }
                }
            );
            // "mutated" and "out" are made by the cases themselves, so they are taken off as well.
            // In the ZIP round the listing before holds "files" and "seed.ZIP"; if only "mutated"
            // and "out" have joined them since, no stray is left.
            string[] strays =
            [
                .. Directory
                    .GetFileSystemEntries(folder)
                    .Except(beside)
                    .Except([Path.Combine(folder, "mutated"), Path.Combine(folder, "out")]),
            ];
            report.AtMost($"  files written outside the {type} archives' folder", strays.Length, 0, "");
        }
    }

    private static void FuzzActs(Report report)
    {
        // The registrations come before the first Fill, since the "$type" names in the text have
        // to resolve to act components. Each case then fills a new act, so nothing carries over
        // from one to the next.
        TypedJson.RegisterType(typeof(KelEntityAct).FullName!, typeof(KelEntityAct));
        TypedJson.RegisterFamily(typeof(KelActComponent));
        const string act = """
            { "LiftTime": 1.2, "ListComponent": [
                { "$type": "KelEngine.Implement.KelActSound", "SoundName": "swing", "TriggerTime": 0.1, "VolFix": 0.8 },
                { "$type": "KelEngine.Implement.KelActEvent", "TriggerTime": 0.4, "TriggerEventName": "Hit", "TriggerEventParam": "1" },
                { "$type": "KelEngine.Implement.KelActTurnDegree", "TriggerTime": 0, "EndTime": 0.3 } ] }
            """;
        Fuzzer.Run(
            report,
            "skill-action files",
            Encoding.UTF8.GetBytes(act),
            bytes => TypedJson.Fill(new KelEntityAct("fuzz"), Encoding.UTF8.GetString(bytes))
        );
    }
}

/*
 * Checks the formats that the updater reads and writes: downloader messages, the patch state,
 * bundle maps, packs and archives. Many cases build their input by hand and compare the result
 * with bytes or values written out here, so a change of layout shows even if writer and reader
 * change together. Others feed damaged or hostile input and expect an InvalidDataException. Files
 * go through one temporary folder per test instance, and the tests do not depend on each other.
 */
using System.IO.Compression;
using SharpCompress.Archives;
using SharpCompress.Readers;
using SharpCompress.Writers.SevenZip;

namespace Tolven.Core.Tests;

public sealed class FileFormatTests : PlatformTest
{
    private readonly TempFolder _temp = new();

    public override void Dispose()
    {
        _temp.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("7|True", 7, true, 1)]
    [InlineData("7|false", 7, false, 1)]
    [InlineData("7|TRUE", 7, true, 1)]
    [InlineData("7", 7, false, 0)]
    [InlineData("7|True|more", 7, false, 2)]
    [InlineData("-1|True", null, false, 0)]
    [InlineData("x|True", null, false, 0)]
    [InlineData("", null, false, 0)]
    public void A_message_of_the_android_downloader_is_its_id_and_fields_and_only_a_lone_true_is_success(
        string text,
        int? id,
        bool success,
        int fields
    )
    {
        // A refused text gives a null message, which the fallbacks below turn into false and 0.
        // The id alone then tells "x|True" (null) from "7" (7), which has no success and no fields
        // either.
        HttpDownloaderMessage? message = HttpDownloadUtils.ParseMessage(MessageType.Finish, text);
        Assert.Equal(id, (int?)message?.downloaderId);
        Assert.Equal((success, fields), (message?.ReportsSuccess ?? false, message?.extraMessage.Length ?? 0));
    }

    [Fact]
    public void The_patch_state_has_its_fixed_layout_and_a_cut_file_keeps_its_whole_records()
    {
        byte[] bytes = UpdateUtils.Write2Bytes(
            new() { ["a"] = 1, ["TAG_VERSION"] = UpdateUtils.ToVersionNum("1.2.3") }
        );
        // Each record is a 4-byte little-endian key length, the key and a 4-byte value, with no
        // count in front. Version 1.2.3 becomes 1 * 10000 + 2 * 100 + 3 = 10203, which is 0x27DB
        // and so DB 27 00 00.
        Assert.Equal([1, 0, 0, 0, 0x61, 1, 0, 0, 0, 11, 0, 0, 0, .. "TAG_VERSION"u8, 0xDB, 0x27, 0, 0], bytes);
        // The first record takes 4 + 1 + 4 = 9 bytes and the second 4 + 11 + 4 = 19, 28 in all. A
        // cut at 8 leaves no record, at 9 to 27 one, and at 28 both; a partial record is dropped
        // without an exception.
        for (int length = 0; length <= bytes.Length; length++)
            Assert.Equal(
                length < 9 ? 0
                    : length < bytes.Length ? 1
                    : 2,
                UpdateUtils.Read2Dictionary(_temp.Write("patch", bytes[..length]))!.Count
            );
    }

    [Fact]
    public void A_bundle_map_reads_back_as_written_and_the_first_line_of_a_name_wins()
    {
        const string Text = "a:1.bundle:7:1\r\na:2.bundle:8:2\n&BundleInfo%:AQAAAAFhBwAAAAEAAAABeAEAAAABYg==\n";
        KelBundleMap map = KelBundleMap.Parse(Text);
        KelBundleInfo info = Assert.Single(map.Bundles!);
        Assert.Equal(("a", 7, "x", "b"), (info.Name, info.Size, info.Assets.Single(), info.Dependencies.Single()));
        // Writing the map back loses the second line for "a", as that entry was dropped on
        // reading; the information line is built from the list passed in.
        Assert.Equal(Text.Replace("\r\na:2.bundle:8:2", ""), map.ToString([info]));

        // Read again in place: without the information line, then with more items that keep the first value.
        Assert.True(map.ReadNotRegister("b:3.bundle:9:3\n" + Text));
        // Bundles is null although the text still holds an information line: ReadNotRegister
        // passes over it and drops the list of the earlier read.
        Assert.Equal(
            (null, "3.bundle", "a"),
            (map.Bundles, map.BundleMap["b"].FinalName, map.FindFile("1.bundle")!.Name)
        );
        Assert.True(map.AppendRead("b:4.bundle:1:4\nc:5.bundle:1:5"));
        Assert.Equal(("3.bundle", 3), (map.BundleMap["b"].FinalName, map.BundleMap.Count));
        // Unlike AppendRead, which added "c" and left "b" as it was, Read starts from an empty
        // map.
        Assert.True(map.Read("d:6.bundle:2:6"));
        Assert.Equal("d", Assert.Single(map.BundleMap).Key);
        Assert.Throws<InvalidDataException>(() => map.ParseLine("e:7.bundle"));
    }

    [Fact]
    public void A_count_in_the_list_of_bundles_that_the_rest_cannot_hold_fails_the_map_and_empty_lists_read()
    {
        static string Line(Action<BinaryWriter> write)
        {
            var block = new MemoryStream();
            // The writer is disposed before the bytes are taken so that nothing stays in a buffer;
            // ToArray still works on the closed MemoryStream.
            using (var writer = new BinaryWriter(block))
                write(writer);
            return $"&BundleInfo%:{Convert.ToBase64String(block.ToArray())}\n";
        }
        // Writes the two counts with no items after them, so the block is whole only when both are
        // zero. With 5 assets just the 4 bytes of the dependency count remain, too few for five
        // strings of at least one length byte each.
        static void Bundle(BinaryWriter writer, int assets, int dependencies)
        {
            writer.Write(1);
            writer.Write("a");
            writer.Write(7);
            writer.Write(assets);
            writer.Write(dependencies);
        }

        foreach (
            string damaged in (string[])
                [
                    Line(writer => writer.Write(-1)),
                    Line(writer => writer.Write(2)),
                    Line(writer => Bundle(writer, assets: 5, dependencies: 0)),
                    Line(writer => Bundle(writer, assets: 0, dependencies: -2)),
                    Line(writer => Bundle(writer, assets: int.MaxValue, dependencies: 0)),
                ]
        )
            Assert.Throws<InvalidDataException>(() => KelBundleMap.Parse(damaged));

        KelBundleInfo empty = Assert.Single(KelBundleMap.Parse(Line(writer => Bundle(writer, 0, 0))).Bundles!);
        Assert.Equal(("a", 7, 0, 0), (empty.Name, empty.Size, empty.Assets.Count, empty.Dependencies.Count));
    }

    [Fact]
    public void An_asset_named_twice_stays_with_its_first_bundle_and_names_alike_by_hash_stay_apart()
    {
        List<string> heard = [];
        KelLog.OnLogMsg = heard.Add;

        // "Aa" and "BB" fold to the same 32-bit value under the common multiply-by-31 string hash.
        var index = new ResIdxMap();
        // 65 * 31 + 97 and 66 * 31 + 66 both make 2112, and the shared ending keeps the two equal.
        // An index keyed by such a hash alone would give both names one bundle.
        index.RegResIdx("Aa.txt", "one.bundle");
        index.RegResIdx("BB.txt", "two.bundle");
        index.RegResIdx("Aa.txt", "three.bundle");
        // A map read again with its bundles names each asset under the same bundle again: that is reported too.
        index.RegResIdx("BB.txt", "two.bundle");

        Assert.Equal(
            ("one.bundle", "two.bundle", ""),
            (index.GetBundleName("Aa.txt"), index.GetBundleName("BB.txt"), index.GetBundleName("aa.txt"))
        );
        Assert.Collection(
            heard,
            line => Assert.EndsWith("ResIdxMap:Aa.txt is already in one.bundle  From : three.bundle", line),
            line => Assert.EndsWith("ResIdxMap:BB.txt is already in two.bundle  From : two.bundle", line)
        );
    }

    [Fact]
    public void Packs_are_cut_by_size_and_unpacking_leaves_existing_files_alone()
    {
        string[] files =
        [
            _temp.Write("in/12345", new byte[1 << 19]),
            _temp.Write("in/1234567", "b"),
            _temp.Write("in/123456789", new byte[1 << 19]),
            _temp.Write("in/last", "z"),
        ];
        List<string> packs = UpdateUtils.PackAssetBundle(files, _temp["packs"], 1, isCompressed: false);
        // The first three files add up to 524288 + 1 + 524288 = 1048577 bytes and share the first
        // pack, as the three files unpacked below show: the file that reaches the cut still goes
        // in, and "last" opens the second.
        Assert.Equal(["CombinedBundle_01.bytes", "CombinedBundle_02.bytes"], packs.Select(Path.GetFileName));
        Assert.Equal(73, BitConverter.ToInt32(File.ReadAllBytes(packs[0]), 8));

        string existing = _temp.Write("out/1234567", "mine");
        UpdateUtils.UnPackLocalFolder(packs[0], _temp["out"]);
        Assert.Equal((3, "mine"), (Directory.GetFiles(_temp["out"]).Length, File.ReadAllText(existing)));
        // The two ways of unpacking differ: UnPackLocalFolder kept "mine", while UnPackFolder,
        // which takes the bytes of the pack, writes over it.
        UpdateUtils.UnPackFolder(File.ReadAllBytes(packs[0]), _temp["out"]);
        Assert.Equal("b", File.ReadAllText(existing));
    }

    [Theory]
    [InlineData(ECompressType.UPK, "../evil")]
    [InlineData(ECompressType.UPK, "/tmp/evil")]
    [InlineData(ECompressType.ZIP, "sub/../../evil")]
    [InlineData(ECompressType.ZIP, "..\\evil")]
    [InlineData(ECompressType.ZIP, "../evil/")]
    [InlineData(ECompressType.SEVENZ, "../evil")]
    public void An_entry_that_leads_out_of_its_folder_fails_the_unpacking(ECompressType type, string name)
    {
        using (FileStream file = File.Create(_temp["archive"]))
        {
            if (type == ECompressType.UPK)
            {
                // Sixteen leading bytes, the name's length in four little-endian bytes and the
                // name. The stream ends there, so the refusal has to come from the name before
                // anything later is read.
                file.Write([
                    1,
                    .. new byte[15],
                    (byte)name.Length,
                    0,
                    0,
                    0,
                    .. System.Text.Encoding.UTF8.GetBytes(name),
                ]);
            }
            else if (type == ECompressType.ZIP)
            {
                using var zip = new ZipArchive(file, ZipArchiveMode.Create);
                zip.CreateEntry(name);
            }
            else
            {
                using var writer = new SevenZipWriter(file, new SevenZipWriterOptions());
                writer.Write(name, new MemoryStream([1]), null);
            }
        }
        // A folder entry, a backslash and a path that climbs out after going down
        // ("sub/../../evil") count as leaving too.
        Assert.Contains(
            "leads outside",
            Assert.Throws<InvalidDataException>(() => Archives.Unpack(type, _temp["archive"], _temp["out"])).Message
        );
        Assert.False(Path.Exists(_temp["evil"]));
    }

    [Fact]
    public void A_zip_with_a_password_opens_in_another_reader_and_a_missing_file_is_owned_up_to()
    {
        _temp.Write("dir/b.txt", "bee");
        // One missing path makes the result false but does not stop the work: the file and the
        // folder after it are still packed, as the entries read below show.
        Assert.False(
            ZipHelper.ZipManyFilesOrDictorys(
                [_temp["nonesuch"], _temp.Write("a.txt", "ay"), _temp["dir"]],
                _temp["x.zip"],
                6,
                "sesame"
            )
        );
        ExpectError("nonesuch");

        using IArchive zip = ArchiveFactory.OpenArchive(_temp["x.zip"], new ReaderOptions { Password = "sesame" });
        Assert.Equal(
            [("a.txt", true, "ay"), ("dir/b.txt", true, "bee")],
            zip.Entries.Select(entry =>
                (entry.Key!, entry.IsEncrypted, new StreamReader(entry.OpenEntryStream()).ReadToEnd())
            )
        );
    }

    [Fact]
    public void A_single_lzma_stream_is_decoded()
    {
        // The input is a fixed stream rather than one packed by the test, so the decoder cannot
        // pass merely by agreeing with a matching encoder.
        UpdateUtils.UpackLzmaFile(
            _temp.Write("x.lzma", Convert.FromHexString("5d00000400ffffffffffffffff003a1bc9cf29d7ffc79111fffd58c000")),
            _temp["x"]
        );
        Assert.Equal("tolven", File.ReadAllText(_temp["x"]));
    }
}

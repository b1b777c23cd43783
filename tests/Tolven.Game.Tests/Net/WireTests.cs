/*
 * Checks the pieces that bytes and addresses pass through on the way to and from a server: the RC4
 * cipher, the cutter that turns a stream into frames, and the reading of an address marked as
 * IPv6. The tests share no state.
 */
using System.Runtime.InteropServices;
using System.Text;
using CsCheck;
using Utils;

namespace KelGame.Tests;

public sealed class WireTests
{
    [Theory]
    [InlineData("Key", "Plaintext", "BBF316E8D940AF0AD3")]
    [InlineData("Wiki", "pedia", "1021BF0420")]
    [InlineData("Secret", "Attack at dawn", "459448701A190F4FA514250A38D4")]
    [InlineData("\x01\x02\x03\x04\x05", "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0", "B2396305F03DC027CCC3524A0A1118A8")]
    public void The_cipher_gives_the_published_vectors_however_the_text_is_divided(
        string key,
        string text,
        string expected
    )
    {
        byte[] bytes = Encoding.ASCII.GetBytes(text);
        var cipher = new RC4(Encoding.ASCII.GetBytes(key));
        // The second and third arguments act as a start and an end. For the whole text to come out
        // right, 0, 2 takes the first two bytes, 4, 2 changes nothing and uses up no key stream,
        // and 2, -1 carries on from there to the last byte.
        cipher.Crypt(bytes, 0, 2);
        cipher.Crypt(bytes, 4, 2);
        cipher.Crypt(bytes, 2, -1);
        Assert.Equal(expected, Convert.ToHexString(bytes));
    }

    [Fact]
    public void Frames_survive_any_split_of_the_stream() =>
        Gen.Select(Gen.Byte.Array[1, 40].Array[1, 8], Gen.Int[1, 50])
            .Sample(
                (frames, step) =>
                {
                    // The length in front of a frame counts its own four bytes, high byte first: a
                    // frame of 3 bytes is sent as 0, 0, 0, 7 and then the 3. The longest here is
                    // 44, which fits the last byte.
                    using var cutter = new FrameCutter();
                    List<byte[]> cut = [];
                    foreach (
                        byte[] piece in frames
                            .SelectMany(frame => (byte[])[0, 0, 0, (byte)(frame.Length + 4), .. frame])
                            .Chunk(step)
                    )
                    {
                        piece.CopyTo(cutter.MakeRoom());
                        cutter.Received(piece.Length);
                        // One piece may finish several frames or none, so cutting goes on until it
                        // fails. Each span is copied because a list cannot hold spans.
                        while (cutter.TryCut(out ReadOnlySpan<byte> frame))
                            cut.Add(frame.ToArray());
                    }
                    Assert.Equal(frames, cut);
                }
            );

    [Fact]
    public void Connections_ended_on_many_threads_leave_one_receive_buffer_behind() =>
        Assert.Equal(
            1,
            ThreadsThatLinger.BuffersKept(() =>
            {
                var cutter = new FrameCutter();
                // Reaches the array beneath the memory, so that the buffer itself can be returned
                // after the cutter is disposed.
                MemoryMarshal.TryGetArray((ReadOnlyMemory<byte>)cutter.MakeRoom(), out ArraySegment<byte> room);
                cutter.Dispose();
                return room.Array!;
            })
        );

    /// <summary>
    /// In the last row ipv6 is the third piece, so the address stays whole and the family is not
    /// IPv6.
    /// </summary>
    [Theory]
    [InlineData("::1&&ipv6", "::1", true)]
    [InlineData("example.org", "example.org", false)]
    [InlineData("a&&b&&ipv6", "a&&b&&ipv6", false)]
    public void Only_a_second_piece_of_ipv6_changes_the_family(string address, string host, bool six)
    {
        Ipv6.getIPType(address, "1", out string found, out var family);
        Assert.Equal((host, six), (found, family == System.Net.Sockets.AddressFamily.InterNetworkV6));
    }
}

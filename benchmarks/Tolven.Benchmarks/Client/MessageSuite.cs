using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using KelGame;
using Tolven.Scripting;
using FieldKind = Google.Protobuf.Reflection.FieldDescriptorProto.Types.Type;

namespace Tolven.Benchmarks;

/// <summary>Small messages over a real socket: from the server's send into a script function, and the other way.</summary>
internal sealed class MessageSuite : ISuite
{
    private const int Count = 100_000;
    private const int Rounds = 15;
    private const byte Id = 7;
    private const string Script = """
        LuaMsgUtils.LoadMsgPbFile()
        received, move = 0, { id = 123456, x = 10.5, y = 2.25, z = -30.125, facing = 90 }
        LuaMsgHandler.GetInstance().OnGetSocketBytes = function(id, message) received, last = received + 1, message end
        function Send() LuaMsgUtils.SendMessageForLua(7, "Move", move) end
        body = pb.encode("Move", move)
        """;

    public string Name => "client";

    public void Run(Report report)
    {
        Stage.Clear();
        // The server here is written byte by byte and cannot prove itself the realm's; what is measured is the way of a
        // message from the socket into a script, not the proof, which only a realm's key can give.
        BuildSettings.Set("AllowUnprovenServers", "true");
        Folders.Use(Path.GetTempPath(), Path.GetTempPath());
        LuaMsgUtils.mAllMsgPbBytes = Schema();
        LuaClient.Instance.Init(new SceneObject().AddComponent<Host>());
        LuaState lua = LuaClient.GetMainState()!;
        lua.DoString(Script);

        using Socket server = Connect();
        byte[] body = lua.Get<byte[]>("body")!;
        byte[] stream =
        [
            .. Enumerable
                .Repeat<byte[]>([0, 0, 0, (byte)(8 + body.Length), 0, 0, 0, Id, .. body], Count)
                .SelectMany(frame => frame),
        ];

        // In turns, so that both sides of the ratio meet the same load on the machine.
        (double Alone, double Delivered)[] rounds =
        [
            .. Enumerable.Range(0, Rounds).Select(_ => (Milliseconds(Decode), Milliseconds(Deliver))),
        ];
        double alone = rounds.Select(round => round.Alone).Order().ElementAt(Rounds / 2);
        double delivered = rounds.Select(round => round.Delivered).Order().ElementAt(Rounds / 2);
        report.Note("decoding 100,000 small messages", alone, "ms");
        report.AtMost("the same from the socket into a script function, against that", delivered / alone, 2, "x");

        _ = new NetworkStream(server).CopyToAsync(Stream.Null);
        report.AtMost(
            "allocated by a steady send from a script",
            Measure.Bytes(lua.GetFunction("Send")!.Call, 1000),
            0,
            "B"
        );
        NetMod.Instance.Dispose();
        LuaClient.Instance.Destroy();

        void Decode()
        {
            LuaStack stack = lua.Stack;
            for (int i = 0; i < Count; i++)
            {
                if (lua.Messages.Decode(stack, Id, body) != DecodeResult.Ok)
                    throw new InvalidDataException("The message does not decode.");
                stack.Pop();
            }
        }

        void Deliver()
        {
            lua.Set("received", 0);
            _ = Task.Run(() => server.Send(stream));
            var waited = Stopwatch.StartNew();
            while (lua.Get<int>("received") < Count)
            {
                // A connection that the client closed delivers nothing more, and a measure waits for it no longer.
                if (!NetMod.Instance.TcpClient.BeReady || waited.Elapsed > TimeSpan.FromMinutes(2))
                    throw new InvalidOperationException(
                        $"The client took {lua.Get<int>("received")} of {Count} messages, and no more came."
                    );
                NetMod.Instance.Update();
            }
        }
    }

    private static double Milliseconds(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static Socket Connect()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        NetMod.Instance.Start();
        NetMod.Instance.Connect("127.0.0.1", ((IPEndPoint)listener.LocalEndpoint).Port);
        Socket server = listener.AcceptSocket();
        server.Send([0, 0, 0, 7, .. "Key"u8]);
        return server;
    }

    private static byte[] Schema()
    {
        // The message option 50000, with the id as its value.
        var move = new DescriptorProto
        {
            Name = "Move",
            Options = MessageOptions.Parser.ParseFrom([0x80, 0xB5, 0x18, Id]),
        };
        foreach (string name in (string[])["id", "x", "y", "z", "facing"])
            move.Field.Add(
                new FieldDescriptorProto
                {
                    Name = name,
                    Number = move.Field.Count + 1,
                    Type = name == "id" ? FieldKind.Int32 : FieldKind.Float,
                }
            );
        return new FileDescriptorSet
        {
            File =
            {
                new FileDescriptorProto { Syntax = "proto3", MessageType = { move } },
            },
        }.ToByteArray();
    }

    private sealed class Host : Behaviour;
}

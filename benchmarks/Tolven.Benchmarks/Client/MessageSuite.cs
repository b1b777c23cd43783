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
    private const int Rounds = 21;

    /// <summary>What the messages' way from the socket may make of decoding them alone: the pair's figures, a little over.</summary>
    private const double DeliveredLimit = 1.5;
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

        // In turns, a round of each after a round of the other, so that a change of load meanwhile moves both alike, on
        // the processor clock of the whole process: the socket is read on a thread of its own and the server's end is
        // a thread here too, and the time that other processes take the processors counts in neither side.
        WarmUp(Decode);
        WarmUp(Deliver);
        var (alone, delivered) = (new double[Rounds], new double[Rounds]);
        for (int round = 0; round < Rounds; round++)
        {
            alone[round] = Measure.ProcessProcessorMilliseconds(Decode);
            delivered[round] = Measure.ProcessProcessorMilliseconds(Deliver);
        }
        report.RatioAtMost(
            "100,000 small messages from the socket into a script function, against decoding them alone",
            Measure.Median(delivered),
            Measure.Median(alone),
            DeliveredLimit,
            "ms"
        );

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

        // The server's end sends the whole stream, which the client's reading thread queues as it comes, and the main
        // thread hands the messages on as a tick of the game does. A tick that found nothing waits a millisecond
        // rather than spinning, so that what the round costs is the messages' way and not how long the sender took.
        void Deliver()
        {
            lua.Set("received", 0);
            Task sent = Task.Run(() => server.Send(stream));
            var waited = Stopwatch.StartNew();
            while (lua.Get<int>("received") is int received && received < Count)
            {
                // A connection that the client closed delivers nothing more, and a measure waits for it no longer.
                if (!NetMod.Instance.TcpClient.BeReady || waited.Elapsed > TimeSpan.FromMinutes(2))
                    throw new InvalidOperationException(
                        $"The client took {received} of {Count} messages, and no more came."
                    );
                NetMod.Instance.Update();
                if (lua.Get<int>("received") == received)
                    Thread.Sleep(1);
            }
            sent.Wait();
        }
    }

    /// <summary>Runs the work for a second, as the measures of <see cref="Measure"/> warm theirs up.</summary>
    private static void WarmUp(Action work)
    {
        long start = Stopwatch.GetTimestamp();
        do work();
        while (Stopwatch.GetElapsedTime(start) < TimeSpan.FromSeconds(1));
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

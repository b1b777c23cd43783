using Google.Protobuf;
using Tolven.SampleServer.Protocol;

namespace KelGame.Tests;

/// <summary>The sample's own dispatch of server messages to the handlers that its scripts register.</summary>
public sealed class NetScriptTests : BoundLuaTest
{
    public NetScriptTests()
    {
        Lua.Loader.AddSearchPath(Repository.PathOf("samples/content/scripts/lua64.bundle"));
        GameConfig.UseNewProtoBuf = true;
        LuaMsgUtils.mAllMsgPbBytes = SampleServices.Schema;
        Run(
            """
            Net = require "net.Net"
            heard = {}
            Net.On("MonsterHurt", function(message) return #message.traveller end)
            Net.On("MonsterHurt", function(message) heard[#heard + 1] = message.health end)
            """
        );
    }

    [Fact]
    public void A_message_that_cannot_be_read_or_whose_handler_fails_is_logged_by_its_name_and_the_next_is_heard()
    {
        Deliver(new MonsterHurt { MonsterId = 1, Health = 40 });
        Assert.Equal(1, ExpectError("The handler of the server's MonsterHurt failed"));

        // A health that claims more bytes than the body has.
        LuaMsgHandler.GetInstance().CallMsg(354, [0x10]);
        Assert.Equal(1, ExpectError("The server's MonsterHurt could not be read, and was dropped."));
        Assert.Equal(1, ExpectError("FAILED TO DECODE SERVER MSG"));

        Deliver(new MonsterHurt { MonsterId = 1, Health = 33 });
        Assert.Equal(1, ExpectError("The handler of the server's MonsterHurt failed"));
        Assert.Equal([40, 33], Eval<int[]>("heard")!);
    }

    private static void Deliver(IMessage message) =>
        LuaMsgHandler
            .GetInstance()
            .CallMsg(message.Descriptor.GetOptions().GetExtension(OptionsExtensions.MessageId), message.ToByteArray());
}

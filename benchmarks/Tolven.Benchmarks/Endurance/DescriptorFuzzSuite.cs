using Google.Protobuf;
using Tolven.Scripting;

namespace Tolven.Benchmarks;

/// <summary>
/// Feeds <c>pb.load</c> mutated descriptor sets. It never raises for bad bytes: it answers false and the place of the
/// fault, which it finds by walking the records, however deep they nest.
/// </summary>
internal sealed class DescriptorFuzzSuite : ISuite
{
    public string Name => "endurance";

    public void Run(Report report)
    {
        using var lua = new LuaState();
        lua.OpenModule("pb");
        var load = (LuaFunction)
            lua.DoString(
                """
                return function(bytes)
                    local ok, stop = pb.load(bytes)
                    assert(type(ok) == "boolean" and stop >= 1 and stop <= #bytes + 1, "a place outside the input")
                    pb.clear()
                end
                """
            )[0]!;
        Fuzzer.Run(report, "descriptor sets", CodecSuite.Schema().ToByteArray(), bytes => load.CallWith(bytes), 20_000);
    }
}

/*
 * Tests helpers that scripts use in play: obstacles that follow the player's flags, sound made
 * from raw bytes, and vectors parsed through a JSON request. The gate prefab and its animator
 * controller given to the base class serve the obstacle test, which tells a gate's condition by
 * its current animation state.
 */
namespace KelGame.Tests;

public sealed class GameplayHelperTests()
    : BoundLuaTest(
        (
            "props.bundle/Gate.prefab",
            """{ "components": [{ "$type": "Animator", "controller": "gate.controller" }] }"""
        ),
        (
            "gate.controller",
            """{ "layers": [{ "states": [{ "name": "default" }, { "name": "gate_open" }, { "name": "gate_close" }] }] }"""
        )
    )
{
    [Fact]
    public void Obstacles_take_the_last_flags_when_they_load_and_then_open_or_vanish()
    {
        // The id 2 is added twice but only two gates are expected later, so a repeated SN makes no
        // second gate. PositionX equals the id, which lets the test sort them.
        Run(
            """
            for _, id in ipairs { 1, 2, 2 } do
                local gate = ObstacleConfig.CreateDefault()
                gate.SN, gate.Flag, gate.ResourceName, gate.HideWhenOpen, gate.PositionX = id, 6, "Gate.prefab", id == 2, id
                ObstacleLua2CS.AddObstacle(gate)
            end
            """
        );
        // Both changes come before the gates have loaded, and the later one counts. The gates'
        // flag 6 shares a bit with 4 but none with 1; they are open under 4 and shut under 1.
        ObstacleManager.Instance.ChangePlayerFlag(1);
        ObstacleManager.Instance.ChangePlayerFlag(4);
        KelActorEntity[] gates =
        [
            .. KelRoot.Scene.EntityContainer.GetAllActorEntity().OrderBy(gate => gate.Position.X),
        ];
        StepUntil(() => gates.All(gate => gate.LoadComplete));
        // The query runs afresh at each assertion, so the same variable gives the states at that
        // moment.
        IEnumerable<string> states = gates.Select(gate =>
            gate.Visible ? gate.GameObject!.GetComponent<Animator>()!.GetCurrentState().Name : "gone"
        );
        Step();
        Assert.Equal(["gate_open", "gone"], states);

        ObstacleManager.Instance.ChangePlayerFlag(1);
        Step();
        // The gate that had vanished comes back in its default state, while the one seen open
        // plays its closing.
        Assert.Equal(["gate_close", "default"], states);
        Run("ObstacleLua2CS.RemoveAllObstacles()");
        Step(2);
        Assert.DoesNotContain(gates, gate => gate.IsValid());
    }

    [Fact]
    public void Samples_are_read_big_endian_and_the_bytes_stay_as_they_were()
    {
        // The first two groups of four bytes are big-endian floats, 2^30 and −2^31; divided by
        // 2^31 they give 0.5 and −1. The two bytes left over make no sample.
        byte[] data = [0x4E, 0x80, 0, 0, 0xCF, 0, 0, 0, 1, 2];
        AudioClip clip = AudioUtil.CreateAudioFromBytes(data);
        var samples = new float[clip.FrameCount];
        clip.GetData(samples);
        Assert.Equal([0.5, -1], samples.Select(sample => Math.Round(sample, 3)));
        // Reversing the byte order inside the caller's array would have changed this first byte.
        Assert.Equal(0x4E, data[0]);
    }

    /// <summary>
    /// A space after a comma is accepted, while four numbers are not a Vector3 and give an x of 0.
    /// </summary>
    [Theory]
    [InlineData("1.5, 2,-3", 1.5f)]
    [InlineData("1,2,3,4", 0)]
    public void Scripts_parse_vectors_by_a_request(string text, float x)
    {
        string request =
            $$"""{ "Type": "KelGame.VectorUtil", "Method": "StringToVector3", "Param": ["{{text}}"], "ParamType": ["ToString"] }""";
        // Lua's long brackets let the JSON keep its quotation marks without escaping.
        Assert.Equal(x, Eval<float>($"ReflectionJson.VanticInvokeJson([[{request}]]).x"));
    }
}

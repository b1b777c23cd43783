/*
 * Checks that Lua scripts see the engine's value types as C# does. One test feeds the same random
 * inputs to a Lua function and to the C# expressions and compares the results one by one. The
 * others run Lua chunks that assert through the helpers eq and fails, reach shader globals by
 * their text names, and watch the JIT compiler while value-making loops run hot. The tests share
 * the Lua state of the base class, so a module has to be registered before the chunk that uses it
 * runs.
 */
using CsCheck;

namespace Tolven.Scripting.Tests;

public sealed class ValueTests : LuaStateTest
{
    [Fact]
    public void Script_arithmetic_agrees_with_the_platform()
    {
        // The returned Lua function yields eleven vectors, in the same order as the expected array
        // below. The last one packs an angle, a distance and a length into one vector, so scalar
        // results pass through the same vector comparison. A new operation has to be added at the
        // same position in both lists.
        var compute = (LuaFunction)
            Run(
                """
                return function(a, b, t)
                    local p, q = Quaternion.Euler(a * 30), Quaternion.AngleAxis(t * 200, b)
                    return p * q * a, Quaternion.Inverse(p) * b, Quaternion.Lerp(p, q, t) * a, Quaternion.Slerp(p, q, t) * a,
                        Vector3.Cross(a, b).Normalized, Vector3.Lerp(a, -b, t), Vector3.MoveTowards(a, b, t),
                        Vector3.ProjectOnPlane(a, b), Vector3.Reflect(a, b.Normalized), a:ClampLength(2),
                        Vector3(Vector3.Angle(a, b), Vector3.Distance(a, b), (2 * a / 4 - b).Length)
                end
                """
            )[0]!;
        // X and Y run from -5 to 5 in steps of 0.1. Adding 0.5 before the division keeps Z off
        // zero: -1 gives -0.05 and 0 gives 0.05. No generated vector is therefore zero, which
        // normalising, projecting and rotating about an axis rely on.
        Gen<Vector3> vectors = Gen.Int[-50, 50].Array[3].Select(v => new Vector3(v[0], v[1], v[2] + 0.5f) / 10);

        // The factor t runs from 0 to 1.5, so both sides are also compared beyond the end of an
        // interpolation. Samples stay on one thread because they call into the same Lua function.
        Gen.Select(vectors, vectors, Gen.Int[0, 15].Select(n => n / 10f))
            .Sample(
                (a, b, t) =>
                {
                    Quaternion p = Quaternion.Euler(a * 30),
                        q = Quaternion.AngleAxis(t * 200, b);
                    // With a dot product near zero its sign, which decides the shorter way round
                    // in an interpolation, can flip on rounding alone. Both sides could then be
                    // right and still differ, so such samples are passed over.
                    if (MathF.Abs(Quaternion.Dot(p, q)) < 1e-3f)
                        return;
                    Vector3[] expected =
                    [
                        p * q * a,
                        Quaternion.Inverse(p) * b,
                        Quaternion.Lerp(p, q, t) * a,
                        Quaternion.Slerp(p, q, t) * a,
                        Vector3.Cross(a, b).Normalized,
                        Vector3.Lerp(a, -b, t),
                        Vector3.MoveTowards(a, b, t),
                        Vector3.ProjectOnPlane(a, b),
                        Vector3.Reflect(a, b.Normalized),
                        Vector3.ClampLength(a, 2),
                        new(Vector3.Angle(a, b), Vector3.Distance(a, b), (2 * a / 4 - b).Length),
                    ];
                    Assert.Equal(
                        expected,
                        compute.CallWith(a, b, t).Cast<Vector3>(),
                        (x, y) => Vector3.Distance(x, y) < 0.01f
                    );
                },
                threads: 1
            );
    }

    /// <summary>
    /// The write to v must leave Vector3.Zero untouched, which the read of Vector3.Zero.x checks.
    /// An unknown member reads as nil on a value but raises an error on the type. Lerp with a
    /// factor of 2 stops at white, and adding 0.5 before floor rounds the yaw to the nearest
    /// degree.
    /// </summary>
    [Fact]
    public void Values_are_plain_data_with_the_members_of_their_structs() =>
        Run(
            """
            local v = Vector3.Zero
            v.x, v.Y = 3, 4
            eq(v.Length, 5) eq(v.X, 3) eq(tostring(v), "(3, 4, 0)") eq(Vector3.Zero.x, 0) eq(Vector2.One.z, nil)
            eq(Vector3.Zero.Normalized, Vector3.Zero) eq(Vector2(1, 2) * Vector2(3, 4), Vector2(3, 8))
            eq(Color.New(1, 0, 0).a, 1) eq(Color.Lerp(Color.Black, Color.White, 2), Color.White) eq(Color.Blue:ToHex():sub(-6):upper(), "0000FF")
            eq(math.floor(Quaternion.LookRotation(Vector3.Right).EulerAngles.y + 0.5), 90)
            eq(select(2, Color.TryParseHex("#FF0000")), Color.Red)
            fails("cannot be set", function() v.Length = 1 end)
            fails("no member 'Sideways'", function() return Vector3.Sideways end)
            """
        );

    [Fact]
    public void Shader_values_are_named_by_their_text()
    {
        // The types must be registered before the chunk runs, as it reaches them through Platform.
        Lua.Root.Module("Platform").Add<Shader>().Add<ShaderGlobals>();
        Run(
            """
            local globals = Platform.Shader.Globals
            globals:SetFloat("_Wetness", 0.25)
            eq(globals:GetFloat("_Wetness"), 0.25)
            eq(globals:GetFloat("_NeverSet"), 0)
            """
        );
        // Reading back from C# shows that the script wrote to the same store; 0.25 is exact in
        // binary, so no tolerance is needed.
        Assert.Equal(0.25f, Shader.Globals.GetFloat("_Wetness"));
    }

    /// <summary>
    /// The loops make 10,000 passes, enough to get hot. The watcher remembers the start line of
    /// traces that begin in matching base chunks and counts an abort only for those. The second
    /// attach call, without an event name, removes the watcher before the result is checked.
    /// </summary>
    [Fact]
    public void Hot_loops_that_make_values_compile_without_a_failed_trace() =>
        Run(
            """
            -- Each failed trace costs time, and a function whose traces fail often enough is given up for good: from
            -- then on every loop that calls it runs in the interpreter.
            -- A process with many states can run short of memory for machine code near the VM: that says nothing of
            -- the code's shape, so such failures do not count.
            local util, reasons, started, failures = require("jit.util"), require("jit.vmdef").traceerr, {}, {}
            local function watch(event, trace, func, pc, reason, detail)
                if event == "start" then
                    local info = util.funcinfo(func, pc)
                    started[trace] = info.source:find("^=%[base%] [VQC]") and info.loc
                elseif event == "abort" and started[trace] and not reasons[reason]:find("mcode") then
                    failures[#failures + 1] = started[trace] .. " (" .. reasons[reason]:format(detail) .. ")"
                end
            end
            jit.attach(watch, "trace")

            local hero, total = Hero.New(), 0
            for round = 1, 20 do
                for i = 1, 500 do
                    hero.Position = Vector3.New(i, round, 1)
                    local position = hero.Position
                    total = total + (position + Vector3.One * 2).Length + Vector3.Distance(position, Vector3.Zero)
                    total = total + Vector3.Angle(position, Vector3.Up) + (Quaternion.Euler(0, i, 0) * position).x
                    position.X = 2
                end
            end

            jit.attach(watch)
            assert(#failures == 0, "traces failed to compile at " .. table.concat(failures, ", "))
            """
        );
}

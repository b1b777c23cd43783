/*
 * Checks the tally of shader global writes: MostWrittenDuring runs an action and returns the
 * highest count with its name.
 */
namespace Tolven.Platform.Tests;

public sealed class ShaderGlobalsTests : PlatformTest
{
    [Fact]
    public void Counting_writes_names_the_value_written_most_and_counts_nothing_outside_the_run()
    {
        ShaderGlobals globals = Shader.Globals;
        (int, string) Most(Action run) =>
            globals.MostWrittenDuring(run) is var (writes, value) ? (writes, value.Name) : default;

        // Writes count by name whatever their type, so a colour and a vector array make 2.
        Assert.Equal(
            (2, "_Twice"),
            Most(() =>
            {
                globals.SetFloat("_Once", 1);
                globals.SetColor("_Twice", Color.Red);
                // A name never seen before grows the tally while it counts.
                globals.SetTexture("_Fresh" + Guid.NewGuid().ToString("N"), null);
                globals.SetVectors("_Twice", [Vector4.One]);
            })
        );
        globals.SetFloat("_Twice", 3);
        // The write just above fell outside a run, and reads do not count, which leaves 0 and no
        // name.
        Assert.Equal((0, ""), Most(() => globals.GetFloat("_Twice")));
        Assert.Equal((1, "_Once"), Most(() => globals.SetFloat("_Once", 2)));
    }
}

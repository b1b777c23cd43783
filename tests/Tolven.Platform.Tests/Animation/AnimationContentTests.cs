/*
 * Checks that clips and controllers written as JSON files load into assets that play, and that a
 * file with a mistake is refused with a message naming it. Library turns pairs of path and text
 * into an in-memory ContentLibrary, from which the tests load by path. The first test goes on to
 * play the loaded controller on the figure inherited from AnimationTest.
 */
using System.Text;

namespace Tolven.Platform.Tests;

public sealed class AnimationContentTests : AnimationTest
{
    [Fact]
    public void Clips_and_controllers_are_read_from_their_files()
    {
        ContentLibrary content = Library(
            (
                "slide.anim",
                """{ "tracks": [{ "path": "Leg", "property": "LocalPosition", "times": [0, 1], "values": [0,0,0, 30,0,0] }] }"""
            ),
            ("kick.anim", """{ "from": "slide.anim", "events": [{ "time": 0.1, "text": "hit" }] }"""),
            (
                "base.controller",
                """
                { "parameters": [{ "name": "kick" }],
                  "layers": [{ "states": [{ "name": "default" }, { "name": "kick", "slot": "_Dummy_kick" }],
                               "anyState": [{ "to": "kick", "when": [{ "parameter": "kick" }] }] }] }
                """
            ),
            ("hero.controller", """{ "base": "base.controller", "overrides": { "_Dummy_kick": "kick.anim" } }""")
        );

        var animator = Figure.AddComponent<Animator>();
        animator.Controller = content.Load<AnimationController>("hero.controller");
        animator.SetTrigger("kick");
        Step(6);
        // Six steps are 0.2 s of a slide from 0 to 30 in one second, so the leg is at 6. The kick
        // file has no tracks of its own and takes this motion through "from"; no track names the
        // arm.
        AssertLimbs(6, arm: 0);
        Assert.Equal(["hit"], Heard);
        Assert.Equal("kick", animator.GetCurrentState().Clip?.Name);
    }

    [Theory]
    [InlineData("a.anim", """{ "tracks": [{ "times": [1, 0], "values": [0, 0] }] }""", "do not ascend")]
    [InlineData("a.controller", """{ "layers": [{ "anyState": [{ "to": "fly" }] }] }""", "no state 'fly'")]
    [InlineData("a.controller", """{ "layers": [{ "states": [{ "speedParameter": "pace" }] }] }""", "'pace'")]
    public void A_slip_fails_the_file_by_name(string file, string text, string reason)
    {
        string message = Assert.Throws<ContentException>(() => Library((file, text)).Load<Asset>(file)).Message;
        Assert.Contains(file, message);
        Assert.Contains(reason, message);
    }

    /// <summary>
    /// The path is the key for Load and for the references between files, such as "from", "base"
    /// and "overrides".
    /// </summary>
    private static ContentLibrary Library(params (string Path, string Text)[] files) =>
        new(files.Select(file => new ContentFile(file.Path, () => Encoding.UTF8.GetBytes(file.Text))));
}

/*
 * Plays short generated films through VideoPlayer and checks picture, sound and the order of its
 * notifications. The constructor records notifications in _events; tests open a file, step frames
 * until an event or a colour appears, and then look at the texture and the mixer. The film's
 * colours tell the time: red in the first half, blue in the second.
 */
using static Tolven.Platform.Tests.Recordings;

namespace Tolven.Platform.Tests;

public sealed class VideoTests : PlatformTest
{
    // One second: red below a white band, turning blue half-way, with a tone.
    private const string Film =
        "-f lavfi -i color=red:s=64x48:r=10:d=1,drawbox=c=blue:t=fill:enable='gte(t,0.5)',drawbox=h=16:c=white:t=fill "
        + "-f lavfi -i sine=d=1 -pix_fmt yuv420p";

    private readonly TempFolder _folder = new();
    private readonly VideoPlayer _player;
    private readonly List<(VideoEvent Kind, VideoError Error)> _events = [];

    public VideoTests()
    {
        _player = new SceneObject().AddComponent<VideoPlayer>();
        _player.Notified += (_, kind, error) => _events.Add((kind, error));
    }

    public override void Dispose()
    {
        // The output switch belongs to the mixer and outlives this test, so it is put back. The
        // player closes before the folder holding its file is removed.
        AudioMixer.HasOutput = false;
        _player.Close();
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_video_waits_on_its_first_picture_then_plays_upright_with_sound_to_its_end()
    {
        AudioMixer.HasOutput = true;
        // The file name starts with a dash and contains a space, so it must not be taken for an
        // option or split.
        _player.Open(VideoLocation.FullPathOrUrl, Make(_folder["-a film.mp4"], Film), autoPlay: false);
        StepUntil(() => _events.Count == 2);
        // Thirty more frames would reach the blue half if the player ran on; red and silence show
        // that it waits.
        Step(30);
        Assert.True(_player.Texture!.GetPixel(30, 4) is { R: > 0.9f, B: < 0.1f });
        // Row 44 lies in the white band at the top of the film and row 4 far below it, so rows
        // count from the bottom and the picture is upright.
        Assert.True(_player.Texture.GetPixel(30, 44) is { R: > 0.9f, B: > 0.9f });
        Assert.Equal(Vector2.Zero, Listen());

        _player.Play();
        Step(3);
        Assert.True(Listen(0.05f).X > 0.05f);
        StepUntil(() => !_player.IsPlaying);

        // The last picture stays on the texture after the end.
        Assert.True(_player.Texture.GetPixel(30, 4) is { R: < 0.1f, B: > 0.9f });
        Assert.Equal(
            [VideoEvent.Ready, VideoEvent.FirstFrame, VideoEvent.Started, VideoEvent.Finished],
            _events.Select(e => e.Kind)
        );
        Assert.Equal(Vector2.Zero, Listen());
    }

    [Fact]
    public void A_looping_video_comes_round_without_finishing()
    {
        _player.Loop = true;
        _player.Open(VideoLocation.FullPathOrUrl, Make(_folder["film.mp4"], Film), autoPlay: true);

        // Before the first picture the texture is null, the comparison is false and the wait goes
        // on. Red after blue can only come from a second round.
        StepUntil(() => _player.Texture?.GetPixel(30, 4).B > 0.9f);
        StepUntil(() => _player.Texture!.GetPixel(30, 4).R > 0.9f);

        Assert.True(_player.IsPlaying);
        Assert.DoesNotContain(_events, e => e.Kind == VideoEvent.Finished);
    }

    [Theory]
    [InlineData("missing.mp4")]
    [InlineData("corrupt.mp4")]
    [InlineData("concat:{0}")]
    public void What_is_no_video_file_fails_to_load(string name)
    {
        _folder.Write("corrupt.mp4", "not a film");
        // The last case wraps the path of a sound film in a concat: prefix, so it must be refused
        // for the form of its location, not for its content.
        string path = name.Contains('{') ? string.Format(name, Make(_folder["film.mp4"], Film)) : _folder[name];

        _player.Open(VideoLocation.FullPathOrUrl, path, autoPlay: true);
        StepUntil(() => _events.Count > 0);

        // The error stands alone: even with autoPlay, neither Ready nor Started may come before
        // it.
        Assert.Equal([(VideoEvent.Error, VideoError.LoadFailed)], _events);
        ExpectError(path);
    }
}

/*
 * Drives the quality manager in a booted level and checks the limits it puts on effects, sounds,
 * view distance, textures, edge smoothing and screen size. The constructor enters a level for each
 * test, which then chooses a quality level, sets a value directly or lets Play feed frames at a
 * fixed rate. Play returns the state changes with their times, while Caps reads the limits in
 * force at the moment it is called.
 */
using static KelEngine.QualityState;

namespace Tolven.Engine.Tests;

public sealed class QualityTests : EngineTest
{
    public QualityTests()
    {
        Boot();
        EnterLevel();
    }

    private static KelQualityMgr Quality => KelRoot.KelQualityMgr;

    private static (int Effects, int Sounds, float Far) Caps =>
        (KelQualityConfig.MaxEffectNum, KelQualityConfig.MaxAudioNum, KelRoot.KelCamera.Far);

    [Fact]
    public void The_caps_step_down_with_a_low_frame_rate_and_back_up_with_a_good_one()
    {
        Assert.Empty(Play(fps: 30, seconds: 30));
        Assert.Equal((40, 7, 360), Caps);

        var down = Play(fps: 20, seconds: 90);
        Assert.Equal([EasyState, HardState, SaveState], down.Select(change => change.State));
        // The second drop follows the first within 10 to 16 simulated seconds but the third takes
        // 30 to 36, so the 90 seconds played must cover both waits.
        Assert.InRange(down[1].At - down[0].At, 10, 16);
        Assert.InRange(down[2].At - down[1].At, 30, 36);
        Assert.Equal((5, 4, 250), Caps);

        var up = Play(fps: 30, seconds: 70);
        Assert.Equal([HardState, EasyState, CommonState], up.Select(change => change.State));
        Assert.InRange(up[2].At - up[1].At, 10, 16);
    }

    /// <summary>
    /// Expected counts are running totals: choosing HeightQuality again keeps 1, MidQuality lets a
    /// second warning through, and LowQuality adds none even at 10 frames a second.
    /// </summary>
    [Fact]
    public void A_hopeless_frame_rate_warns_once_a_level_and_never_at_the_lowest()
    {
        int warnings = 0;
        Quality.QualityWarning = () => warnings++;
        foreach (
            (Action choose, int expected) in new (Action, int)[]
            {
                (Quality.HeightQuality, 1),
                (Quality.HeightQuality, 1),
                (Quality.MidQuality, 2),
                (Quality.LowQuality, 2),
            }
        )
        {
            choose();
            Play(fps: 10, seconds: 150);
            Assert.Equal(expected, warnings);
        }

        Quality.FinishWarning(true);
        Assert.Equal((CommonState, 1), (Quality.CurQualityState, Caps.Effects));
    }

    [Fact]
    public void Levels_and_tuned_tables_take_effect_at_once()
    {
        // No Step runs in this test, so the calls themselves must apply their values. Texture
        // level 1 gives a mipmap limit of 0 here, but 1 when repeated after LowQuality.
        Quality.SetTextureLevel(1);
        Quality.CurQualityState = (QualityState)4;
        KelQualityConfig.SetMaxEffTabValue(99, 2, 3);
        Assert.Equal((99, 0), (Caps.Effects, QualitySettings.MipmapLimit));

        Quality.LowQuality();
        Quality.SetTextureLevel(1);
        Assert.Equal(((5, 5, 180f), 1), (Caps, QualitySettings.MipmapLimit));
    }

    [Theory]
    [InlineData(PlatformKind.Windows, QualityType.Low, 0, 2)]
    [InlineData(PlatformKind.Windows, QualityType.Mid, 2, 2)]
    [InlineData(PlatformKind.Windows, QualityType.Perfect, 4, 4)]
    [InlineData(PlatformKind.Android, QualityType.Perfect, 0, 4)]
    public void A_level_sets_its_smoothing_of_edges_and_its_bones_to_a_vertex(
        PlatformKind platform,
        QualityType level,
        int samples,
        int bones
    )
    {
        Device.Profile = new() { Platform = platform };
        // The enum's number picks the action, so this order must match QualityType, from Low at 0
        // to Perfect at 3.
        new Action[] { Quality.LowQuality, Quality.MidQuality, Quality.HeightQuality, Quality.PerfectQuality }[
            (int)level
        ]
            ();
        Assert.Equal((samples, bones), (QualitySettings.AntiAliasing, QualitySettings.BoneWeights));
    }

    /// <summary>
    /// A density of 0 still shrinks the picture, to two thirds, while 300 leaves it alone. The
    /// portrait 1000 by 2000 comes back halved and in landscape.
    /// </summary>
    [Theory]
    [InlineData(QualityType.High, 1920, 1080, 480, 1304, 733)]
    [InlineData(QualityType.High, 1920, 1080, 300, 1920, 1080)]
    [InlineData(QualityType.Low, 1000, 2000, 500, 1000, 500)]
    [InlineData(QualityType.Perfect, 1920, 1080, 0, 1280, 720)]
    public void Only_a_dense_screen_gets_a_smaller_picture(
        QualityType type,
        int width,
        int height,
        float dpi,
        int newWidth,
        int newHeight
    )
    {
        KelQualityConfig.ResetScreenRatio(type, width, height, dpi);
        Assert.Equal((newWidth, newHeight), (Screen.Width, Screen.Height));
    }

    private List<(QualityState State, float At)> Play(int fps, int seconds)
    {
        List<(QualityState, float)> changes = [];
        for (int frame = 0; frame < fps * seconds; frame++)
        {
            // Comparing the state around one frame at a time dates each change to the frame that
            // made it.
            QualityState before = Quality.CurQualityState;
            Step(1, 1.0 / fps);
            if (Quality.CurQualityState != before)
                changes.Add((Quality.CurQualityState, Time.RealTime));
        }
        return changes;
    }
}

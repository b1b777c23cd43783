namespace Tolven.Story.Tests;

public sealed class KeyRecordTests
{
    [Fact]
    public void Empty_key_records_give_their_file_defaults()
    {
        var shake = (FShakeCameraParam)new JsonKeyFrameShakeCamera().GetValue();
        Assert.Equal(
            (0.5f, 0.5f, 0.2f, 0f),
            (shake.HorizonSwingRange, shake.VerticalSwingRange, shake.RotationSwingRange, shake.PositionMoveRange)
        );
        Assert.Equal(1, ((FAroundState)new JsonKeyFrameAroundState().GetValue()).Distance);
        Assert.False(((FTraceNode)new JsonKeyFrameTraceNode().GetValue()).AutoAdjust);
        Assert.True(FTraceNode.Create().AutoAdjust);
        var screen = (FUIShakeParam)new JsonKeyFrameUIShake { X = -3, Y = 2 }.GetValue();
        Assert.Equal((0f, 2f), (screen.X, screen.Y));
        Assert.Equal(Color.White, (Color)new JsonKeyFrameColor().GetValue());
    }

    [Fact]
    public void An_old_space_state_key_stands_for_no_key_kind()
    {
        var record = new JsonKeyFrameSpaceState();
        Assert.Contains("不支持获取数值", Assert.Throws<InvalidOperationException>(() => record.GetValue()).Message);
        Assert.Throws<InvalidOperationException>(() => record.GetFKeyFrameType());
    }

    [Fact]
    public void The_sun_light_colour_has_two_views_and_the_last_read_decides()
    {
        var record = new JsonKeyFrameSunLight { LightColor = "FF0000FF" };
        Assert.Equal(Color.Red, record.C_LightColor);
        record.C_LightColor = Color.Blue;
        Assert.Equal("0000FFFF", record.LightColor);
        var light = (FSunLightParam)new JsonKeyFrameSunLight { Rotation = new Vector3(0, 90, 0) }.GetValue();
        Assert.Equal(90, light.Rotation.EulerAngles.Y, 2);
    }
}

/*
 * Polls LocationParse three times, with frames stepped after the first call, to show that a fix is
 * read once and that a disabled service fails at once.
 */
namespace KelGame.Tests;

public sealed class LocationTests : IsolatedTest
{
    [Theory]
    [InlineData(true, "busy", "success-12.5-48.25", "sleep")]
    [InlineData(false, "fail", "sleep", "sleep")]
    public void The_position_is_the_device_profiles_once_after_each_fix_unless_its_player_switched_the_service_off(
        bool enabled,
        string atOnce,
        string nextFrame,
        string after
    )
    {
        Device.Profile = new DeviceProfile { Location = new Vector2(12.5f, 48.25f), LocationEnabled = enabled };
        LocationParse location = LocationParse.New();
        string first = location.GetDetailLocation();
        Step(2);

        // Tuple elements are evaluated left to right, so the first call takes the fix and the
        // second finds it used up.
        Assert.Equal((atOnce, nextFrame, after), (first, location.GetDetailLocation(), location.GetDetailLocation()));
        Assert.Equal(!enabled, Logged.Any(entry => entry.Text == "fail to start gps"));
    }
}

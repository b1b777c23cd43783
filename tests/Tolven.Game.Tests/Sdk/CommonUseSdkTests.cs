namespace KelGame.Tests;

public sealed class CommonUseSdkTests : IsolatedTest
{
    [Fact]
    public void The_activity_is_looked_up_by_the_first_call_that_finds_it_and_kept()
    {
        var player = new Player();
        BridgeObject.Register("com.tolven.client.Player", player);
        // There is no activity yet, so the call fails after the first read, and that miss must not
        // be kept.
        Assert.Throws<MissingMemberException>(() => CommonUseSDK.IsSimulator());

        player.Current = new Activity();
        Assert.Equal((true, 33), (CommonUseSDK.IsSimulator(), CommonUseSDK.GetAndroidVersion()));
        CommonUseSDK.BrightnessRecover();
        // One read missed and one found; the two later calls made none.
        Assert.Equal(2, player.Reads);
    }

    public sealed class Player
    {
        public int Reads;
        public Activity? Current;

        public Activity? CurrentActivity
        {
            get
            {
                Reads++;
                return Current;
            }
        }
    }

    public sealed class Activity
    {
        public bool IsSimulator() => true;

        public int GetAndroidVersion() => 33;

        public void BrightnessRecover() { }
    }
}

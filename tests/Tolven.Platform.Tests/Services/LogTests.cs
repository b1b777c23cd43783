namespace Tolven.Platform.Tests;

public sealed class LogTests
{
    [Fact]
    public void A_listener_that_logs_does_not_hear_itself()
    {
        int heard = 0;
        void Echo(LogEntry entry)
        {
            heard++;
            Log.Info(entry.Text);
        }

        Log.Written += Echo;
        Log.Info("once");
        Log.Written -= Echo;

        Assert.Equal(1, heard);
    }
}

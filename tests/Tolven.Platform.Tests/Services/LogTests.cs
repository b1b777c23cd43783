/*
 * Checks that one log line reaches each listener once, even if a listener logs or throws.
 */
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
        // The event is static and would carry the listener into other tests.
        Log.Written -= Echo;

        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_listener_that_throws_stops_neither_the_writer_nor_the_others()
    {
        int heard = 0;
        Action<LogEntry> listeners = _ => throw new IOException("the disk is full");
        // Stands after the thrower in the list, so a plain invocation would never reach it.
        listeners += _ => heard++;

        Log.Written += listeners;
        Log.Info("once");
        Log.Written -= listeners;

        Assert.Equal(1, heard);
    }
}

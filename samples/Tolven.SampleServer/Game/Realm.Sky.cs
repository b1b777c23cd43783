namespace Tolven.SampleServer;

// The valley's hour and weather, which every player shares. They follow the wall clock, so they go on through a
// restart. A server given an hour holds the sky there, clear, and says so: a tour's client, whose clock runs at the
// speed of its frames, then holds its own there too, so that every run sees the same sky however busy the machine is.
internal sealed partial class Realm
{
    /// <summary>Real seconds to one of the valley's days; the weather's machine runs its day as fast.</summary>
    public const double DaySeconds = 300;

    /// <summary>Real seconds between two weathers. Each comes in turn, at a time that every server agrees on.</summary>
    private const double WeatherSeconds = 240;

    private static readonly TimeSpan SkyEvery = TimeSpan.FromSeconds(15);

    /// <summary>The weathers of the turns, one after another as a turn's scrambled number picks them; "" is clear.</summary>
    private static readonly string[] Weathers = ["rain", "", "snow", "storm"];

    private readonly CancellationTokenSource _stopping = new();

    /// <summary>The clock of the sky, of health coming back and of the news' pace.</summary>
    private readonly TimeProvider _clock;

    /// <summary>The hour at which the sky is held, if it is.</summary>
    private float? _heldHour;

    /// <summary>Holds the valley's sky at this hour, with no weather, instead of following the wall clock.</summary>
    public void HoldDayAt(double hour)
    {
        lock (_lock)
            _heldHour = (float)(hour - Math.Floor(hour / 24) * 24);
    }

    /// <summary>The sky at a moment of the wall clock, in seconds.</summary>
    public static Sky SkyAt(double seconds)
    {
        double day = seconds / DaySeconds;
        long turn = (long)Math.Floor(seconds / WeatherSeconds);
        return new Sky
        {
            Hour = (float)((day - Math.Floor(day)) * 24),
            Weather = Weathers[Turned(turn) % Weathers.Length],
            WeatherHours = (float)((seconds - turn * WeatherSeconds) * 24 / DaySeconds),
        };
    }

    private double Now => _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    /// <summary>The sky as it is now.</summary>
    public Sky SkyNow => _heldHour is { } held ? new Sky { Hour = held, Still = true } : SkyAt(Now);

    /// <summary>The weather of a turn, the same on every server: a scrambled turn number.</summary>
    private static int Turned(long turn) => (int)((ulong)(turn * 2654435761L) >> 16 & 0x7fff_ffff);

    /// <summary>Tells everyone of the sky now and then, so that clients whose clocks drift come back to it.</summary>
    private async Task TellTheSkyAsync()
    {
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(1), _clock);
        CancellationToken stopping = _stopping.Token;
        long told = 0;
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                lock (_lock)
                {
                    double now = Now;
                    long turn = (long)Math.Floor(now / WeatherSeconds),
                        beat = (long)Math.Floor(now / SkyEvery.TotalSeconds);
                    if (beat == told && turn == (long)Math.Floor((now - 1) / WeatherSeconds))
                        continue;
                    told = beat;
                    // Nobody to tell costs nothing, not even the message.
                    if (AnyoneInValley())
                        ToAll(new SkyChanged { Sky = SkyNow });
                }
            }
        }
        catch (OperationCanceledException)
        {
            // The realm has closed.
        }
    }
}

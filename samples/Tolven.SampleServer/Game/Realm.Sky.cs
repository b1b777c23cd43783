namespace Tolven.SampleServer;

// The valley's hour and weather, which every player shares. They follow the wall clock, so they go on through a
// restart; a server given the hour to start at runs its own day from then, the same on every run, as tours want.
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
    private readonly TimeProvider _clock = TimeProvider.System;

    /// <summary>Seconds of the sky's own clock at the wall clock's 0; its turn 0 is clear when it began with the server.</summary>
    private double _skyShift;
    private bool _clearFirstTurn;

    /// <summary>Starts the valley's day at this hour now, instead of the wall clock's, with no weather in its first turn.</summary>
    public void StartDayAt(double hour)
    {
        lock (_lock)
            (_skyShift, _clearFirstTurn) = (hour / 24 * DaySeconds - WallSeconds, true);
    }

    /// <summary>The sky at a moment of the sky's clock, in seconds.</summary>
    public static Sky SkyAt(double seconds, bool clearFirstTurn = false)
    {
        double day = seconds / DaySeconds;
        long turn = (long)Math.Floor(seconds / WeatherSeconds);
        bool clear = clearFirstTurn && turn <= 0 || Weathers[Turned(turn) % Weathers.Length] == "";
        return new Sky
        {
            Hour = (float)((day - Math.Floor(day)) * 24),
            Weather = clear ? "" : Weathers[Turned(turn) % Weathers.Length],
            WeatherHours = (float)((seconds - turn * WeatherSeconds) * 24 / DaySeconds),
        };
    }

    private double WallSeconds => _clock.GetUtcNow().ToUnixTimeMilliseconds() / 1000.0;

    private double Now => WallSeconds + _skyShift;

    private Sky SkyNow => SkyAt(Now, _clearFirstTurn);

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

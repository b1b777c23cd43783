/*
 * Plays clients against a sample server running in the test's own process, over loopback sockets.
 * GameClient signs in over HTTP, logs in at a gate with the token, and then sends and receives
 * protobuf frames; tests judge by the replies, by what another player hears, and by the lines on
 * standard error. Tests that read those lines swap Console.Error and restore it in a finally
 * block. Time limits are shortened on the running gate, mostly after the logins, while
 * SteppedClock moves wall time for health and sign-ins.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using Google.Protobuf;
using Google.Protobuf.Reflection;
using SQLitePCL;
using Tolven.SampleServer;
using Tolven.SampleServer.Protocol;
using Tolven.Testing;
using Utils;

namespace KelGame.Tests;

/// <summary>The sample's game port, over real sockets: what one client sends wrongly costs nobody else anything.</summary>
public sealed class GameGateTests : IsolatedTest
{
    /// <summary>
    /// The names are the keys that Bad turns into bytes, so a new case needs an entry in both. A
    /// null line means that the server must write nothing at all.
    /// </summary>
    public static TheoryData<string, string?, bool> BadInput =>
        new()
        {
            // What the client sends, what the server's line says, and whether the sender is still served after it. A
            // body of another message is read as the id says, its fields of other kinds skipped: a walk to the start.
            { "a frame claiming two gigabytes", "claimed a frame of 2147483647 bytes", false },
            { "a frame shorter than its head", "claimed a frame of 5 bytes", false },
            { "a body that does not parse", "that does not parse", false },
            { "a walk's id on a body of the wrong message", null, true },
            { "an unknown id", "unknown id 9999", true },
        };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void A_bad_frame_ends_at_most_its_sender_s_connection_with_a_line_and_the_others_are_served_on(
        string input,
        string? line,
        bool senderServed
    )
    {
        using var world = new SampleWorld(Files["package"]);
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        // The server writes from its own threads, so the writer is wrapped to take one write at a
        // time.
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            using GameClient ann = GameClient.LogIn(world, "ann"),
                ben = GameClient.LogIn(world, "ben");
            ann.SendRaw(Bad(input));
            // The other player is asked first, right after the bad frame has gone out.
            Assert.True(ben.Pings(), "the other player is no longer served");
            // The ping follows the bad frame on the same connection. An answer shows that the gate
            // read past that frame; a closed connection makes Pings return false.
            Assert.Equal(senderServed, ann.Pings());
            if (line is null)
                Assert.Equal("", errors.ToString());
            else
                Assert.Contains(
                    $"game (main): player {ann.UserId} ",
                    Waited(() => errors.ToString(), text => text.Contains(line))
                );
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void A_client_that_sends_only_unknown_ids_is_served_on_and_writes_one_line_and_then_its_count()
    {
        using var world = new SampleWorld(Files["package"]);
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            string userId;
            using (GameClient ann = GameClient.LogIn(world, "ann"))
            {
                userId = ann.UserId;
                // The ids run from 9000 to 9006 in turn, so the count is shown to cover different
                // ids together. The first sent is 9000, the one that the line must name.
                for (uint i = 0; i < 5000; i++)
                    ann.SendRaw(GameFrames.Frame(9000 + i % 7, [8, 1]));
                // The ping was sent after the 5000 frames, so its answer shows that they have been
                // read, and the one line below is then all that they caused.
                Assert.True(ann.Pings());
                Assert.Equal(
                    [
                        $"game (main): player {userId} sent a message of unknown id 9000, which was dropped; any more are counted when it leaves.",
                    ],
                    Lines(errors)
                );
            }
            // The client was disposed at the end of the block above, and the server notices that
            // in its own time. The total is therefore waited for, as the second line.
            Assert.Equal(
                $"game (main): player {userId} sent 5000 messages of unknown ids in all, each dropped.",
                Waited(() => Lines(errors).Length > 1 ? Lines(errors)[1] : "", line => line != "")
            );
        }
        finally
        {
            Console.SetError(before);
        }
    }

    private static string[] Lines(StringWriter errors) =>
        errors.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);

    [Fact]
    public void A_client_that_stalls_inside_a_frame_is_cut_off_and_one_that_is_quiet_between_frames_is_not()
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient stalled = GameClient.LogIn(world, "ann"),
            quiet = GameClient.LogIn(world, "ben");
        // The gate reads the limit as each frame begins, so the logins above were not held to it on a slow machine. The
        // quiet one's ping, sent whole, ends its frame at once, and its silence after it is the silence between frames.
        world.Realm.Main.FrameWithin = TimeSpan.FromMilliseconds(300);
        Assert.True(quiet.Pings());
        // The head promises 40 bytes and six are sent, so the frame has begun and never ends.
        stalled.SendRaw([0, 0, 0, 40, 1, 2]);
        // Waits for the cut, which comes no sooner than the rest of the frame's time: by then the quiet one has said
        // nothing for longer than that, between its frames. Its ping is then read in the usual time, however late a
        // busy machine wakes the gate between the ping's first byte and its last.
        Assert.True(stalled.IsClosedByServer());
        world.Realm.Main.FrameWithin = TimeSpan.FromSeconds(10);
        Assert.True(quiet.Pings());
    }

    [Fact]
    public void An_entry_at_a_place_that_is_no_number_puts_a_newcomer_where_newcomers_start_so_that_no_cast_reaches_from_anywhere()
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient ann = GameClient.LogIn(world, "ann"),
            ben = GameClient.LogIn(world, "ben");
        // Ben enters first, so that he is there to be told of ann's arrival and of what she does
        // next.
        ben.Send(new EnterValleyRequest { X = 200, Z = 200 });
        ben.Receive<EnterValleyReply>();
        // Each comparison of NaN by less or greater is false, so a place kept as NaN could slip
        // past a test of distance.
        ann.Send(new EnterValleyRequest { X = float.NaN, Z = float.NaN });
        ann.Receive<EnterValleyReply>();
        Traveller arrived = ben.Receive<TravellerArrived>().Traveller;
        Assert.Equal(Realm.Spawn, (arrived.X, arrived.Z));

        // Far from every boar, the blow does nothing: the next that ben hears of ann is the walk after it.
        ann.Send(new CastRequest { Skill = 2, MonsterId = 1 });
        ann.Send(new WalkRequest { X = 1, Z = 1 });
        // The first of the three kinds to arrive is taken. Had the blow counted, ben would get the
        // cast or the wound before the walk, and the type would not match.
        Assert.IsType<TravellerWalked>(
            ben.Receive<IMessage>(TravellerCast.Descriptor, MonsterHurt.Descriptor, TravellerWalked.Descriptor)
        );
    }

    [Fact]
    public void A_login_asked_again_on_its_connection_is_answered_again_and_leaves_the_player_where_they_are()
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient ann = GameClient.LogIn(world, "ann"),
            ben = GameClient.LogIn(world, "ben");
        foreach (GameClient player in new[] { ann, ben })
        {
            player.Send(new EnterValleyRequest { X = 1, Z = 1 });
            player.Receive<EnterValleyReply>();
        }

        // The same token on the same connection gets a normal answer, with an empty refusal, while
        // the token of another player is refused just below.
        ann.Send(new LoginRequest { Token = ann.Token });
        LoginReply again = ann.Receive<LoginReply>();
        Assert.Equal(("", ann.UserId), (again.Refusal, again.UserId));
        ann.Send(new LoginRequest { Token = ben.Token });
        Assert.Equal("This connection has logged in already.", ann.Receive<LoginReply>().Refusal);

        // Neither displaced nor taken out of the valley: ben still hears her walk.
        ann.Send(new PingRequest { SentAt = 7 });
        // Both kinds are listened for, so a notice of displacement arriving before the ping's
        // answer would be returned instead and fail the test.
        Assert.IsType<PingReply>(ann.Receive<IMessage>(Displaced.Descriptor, PingReply.Descriptor));
        ann.Send(new WalkRequest { X = 2, Z = 2 });
        // If ben were told first that ann had left, the pattern would not match and the text
        // "left" would be compared with her id.
        Assert.Equal(
            ann.UserId,
            ben.Receive<IMessage>(TravellerLeft.Descriptor, TravellerWalked.Descriptor) is TravellerWalked walked
                ? walked.UserId
                : "left"
        );
    }

    [Fact]
    public void A_player_who_orders_without_end_keeps_only_the_latest_orders_open_and_is_charged_for_none_of_the_rest()
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient ann = GameClient.LogIn(world, "ann");
        OrderReply[] orders =
        [
            .. Enumerable
                .Range(0, 25)
                .Select(_ =>
                {
                    ann.Send(new OrderRequest { Gems = 5 });
                    return ann.Receive<OrderReply>();
                }),
        ];
        // Of 25 orders the first has been pushed out by later ones, so the payment service refuses
        // it.
        Assert.Equal(HttpStatusCode.Forbidden, GameClient.Pay(world, ann, orders[0]));
        Assert.Equal(HttpStatusCode.OK, GameClient.Pay(world, ann, orders[^1]));
        // The wallet holds the 5 gems of the one order paid so far; the refused payment added
        // none.
        Assert.Equal(5, ann.Receive<WalletChanged>().Gems);
        // Order 5 is the oldest of the last twenty (5 to 24) and can still be paid, which shows
        // that the limit does not bite too early.
        Assert.Equal(HttpStatusCode.OK, GameClient.Pay(world, ann, orders[5]));
    }

    /// <summary>
    /// In two of the cases one coordinate is a good 80, so a check that looked at the other axis
    /// alone would let them through. The last lies one past the valley's size.
    /// </summary>
    public static TheoryData<string, float, float> PlacesOutsideTheValley =>
        new()
        {
            { "not a number", float.NaN, 80 },
            { "far beyond the land", 3e38f, 3e38f },
            { "below its edge", -1, 80 },
            { "past its far edge", 80, Realm.ValleySize + 1 },
        };

    [Theory]
    [MemberData(nameof(PlacesOutsideTheValley))]
    public void A_walk_outside_the_valley_is_refused_with_a_line_and_never_passed_on(string place, float x, float z)
    {
        using var world = new SampleWorld(Files["package"]);
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            using GameClient ann = GameClient.LogIn(world, "ann"),
                ben = GameClient.LogIn(world, "ben");
            // Ben stands at a good place and is the witness: the arrival, the horse and the walk
            // below are what he is told.
            ben.Send(new EnterValleyRequest { X = 80, Z = 80 });
            ben.Receive<EnterValleyReply>();
            ann.Send(new EnterValleyRequest { X = x, Z = z });
            ann.Receive<EnterValleyReply>();
            Traveller arrived = ben.Receive<TravellerArrived>().Traveller;
            ann.Send(new WalkRequest { X = x, Z = z });
            ann.Send(
                new RideRequest
                {
                    Mount = true,
                    X = x,
                    Z = z,
                }
            );
            // The reply is awaited before the good walk is sent, so the ride has been dealt with
            // by then.
            ann.Receive<RideReply>();
            // A good walk after the bad one. Ben takes the first walk that he hears, so 81 and 82
            // below show that the bad one was not passed on.
            ann.Send(new WalkRequest { X = 81, Z = 82 });

            Horse horse = ben.Receive<HorseChanged>().Horse;
            WalkRequest walk = ben.Receive<TravellerWalked>().Walk;
            // The arrival is put at the spawn, and the horse is told at 97.5, 72 instead of the
            // place asked for.
            Assert.Equal(
                (Realm.Spawn.X, Realm.Spawn.Z, 97.5f, 72f, 81f, 82f),
                (arrived.X, arrived.Z, horse.X, horse.Z, walk.X, walk.Z)
            );
            // One line each for the entry, the walk and the ride, which all named the same bad
            // place.
            Assert.Equal(
                3,
                Lines(errors)
                    .Count(line => line.Contains("is no place from 0 to 192 in the valley", StringComparison.Ordinal))
            );
            Assert.True(ann.Pings(), $"{place}: the sender is served on");
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public void A_flood_of_walks_and_rides_reaches_the_others_paced_and_ends_with_the_last()
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient ann = GameClient.LogIn(world, "ann"),
            ben = GameClient.LogIn(world, "ben");
        foreach (GameClient player in new[] { ben, ann })
        {
            player.Send(new EnterValleyRequest { X = 80, Z = 80 });
            player.Receive<EnterValleyReply>();
        }
        var flood = System.Diagnostics.Stopwatch.StartNew();
        const int Walks = 20_000;
        // Only the last walk has Z = 1, which lets ben recognise the end without knowing how many
        // of the 20,000 he will be told.
        for (int i = 1; i <= Walks; i++)
            ann.Send(new WalkRequest { X = 80 + i % 50, Z = i == Walks ? 1 : 80 });
        // The answer comes after the walks sent before it have been read, so the stopwatch covers
        // the whole flood as the server took it in.
        Assert.True(ann.Pings());
        flood.Stop();

        // The count starts at 1 for the last walk, which ends the loop without being counted in
        // it.
        int heard = 1;
        while (ben.Receive<TravellerWalked>().Walk.Z != 1)
            heard++;
        // The news may go out once per interval, with two to spare for the first and the last. A
        // flood that lasts ten intervals may bring ben at most 12 walks.
        Assert.InRange(heard, 2, 2 + flood.Elapsed / Realm.NewsEvery);

        flood.Restart();
        // An odd number, so the last ride, index 2000, is a mount and not a dismount.
        const int Rides = 2001;
        for (int i = 0; i < Rides; i++)
            ann.Send(
                new RideRequest
                {
                    Mount = i % 2 == 0,
                    X = 80,
                    Z = i == Rides - 1 ? 1 : 80,
                }
            );
        // Each ride is answered to the rider, paced or not; the pacing holds for what the others
        // are told.
        for (int i = 0; i < Rides; i++)
            Assert.True(ann.Receive<RideReply>().Granted);
        flood.Stop();
        heard = 1;
        // Only the last ride has Z = 1, and it leaves a rider on the horse, so the two together
        // mark the end.
        while (ben.Receive<HorseChanged>().Horse is not { Rider: not "", Z: 1 })
            heard++;
        Assert.InRange(heard, 1, 2 + flood.Elapsed / Realm.NewsEvery);
    }

    /// <summary>
    /// The last column says whether the look is taken over. An empty look is, so a player may go
    /// back to having none. In the long case the doubled dollar sign lets single braces stand as
    /// text, and only double braces insert a value.
    /// </summary>
    public static TheoryData<string, string, bool> Looks =>
        new()
        {
            { "the creator's", """{"face":2,"hair":4,"beard":1,"eyeSize":73,"jaw":0}""", true },
            { "none", "", true },
            { "longer than a look may be", $$"""{"hair":1,"x":"{{new string('a', 60_000)}}"}""", false },
            { "not an object", "[1,2]", false },
            { "nested", """{"hair":{"colour":1}}""", false },
            { "text for a number", """{"hair":"1"}""", false },
            { "a number out of range", """{"eyeSize":1e300}""", false },
            { "not JSON", "{hair:1", false },
        };

    [Theory]
    [MemberData(nameof(Looks))]
    public void A_look_of_another_size_or_form_than_the_creator_makes_is_not_taken(string what, string look, bool taken)
    {
        using var world = new SampleWorld(Files["package"]);
        using GameClient ann = GameClient.LogIn(world, "ann"),
            ben = GameClient.LogIn(world, "ben");
        // A good look that is in place first. A refused one must leave it as it was, so the test
        // can tell "kept" from "emptied".
        const string Before = """{"hair":3}""";
        ann.Send(
            new EnterValleyRequest
            {
                Look = Before,
                X = 80,
                Z = 80,
            }
        );
        ann.Receive<EnterValleyReply>();
        ann.Send(
            new EnterValleyRequest
            {
                Look = look,
                X = 80,
                Z = 80,
            }
        );
        ann.Receive<EnterValleyReply>();

        ben.Send(new EnterValleyRequest { X = 80, Z = 80 });
        // Ben enters afterwards, and his reply lists ann as the one other traveller, with the look
        // that the server now holds for her.
        Assert.Equal(taken ? look : Before, ben.Receive<EnterValleyReply>().Travellers.Single().Look);
        // A refused look does not cost the sender the connection: the entry was answered, and the
        // ping is too.
        Assert.True(ann.Pings(), what);
    }

    [Fact]
    public void A_newcomer_to_a_crowded_valley_is_told_of_everyone_in_frames_that_a_client_takes()
    {
        using var world = new SampleWorld(Files["package"]);
        // The test signs in 141 new guests in a row, so the pace is widened to let a burst of 200
        // through.
        world.Accounts.PaceNewGuests(perMinute: 60, burst: 200);
        // The longest look of the creator's form, some thirty keys of the largest numbers.
        string look =
            "{"
            + string.Join(',', Enumerable.Range(0, 28).Select(i => $"\"key{i:D2}{new string('k', 24)}\":100"))
            + "}";
        // Each of the 28 entries has 35 characters; with 27 commas and two braces that makes 1009.
        // The check keeps the look near the longest allowed, should that limit change.
        Assert.InRange(look.Length, TravellerLook.Longest - 64, TravellerLook.Longest);
        List<GameClient> crowd = [];
        try
        {
            // 140 looks of 1009 characters come to about 141,000 characters, besides the rest of
            // each traveller.
            for (int i = 0; i < 140; i++)
            {
                GameClient traveller = GameClient.LogIn(world, $"guest {i}");
                crowd.Add(traveller);
                traveller.Send(
                    new EnterValleyRequest
                    {
                        Look = look,
                        X = 80,
                        Z = 80,
                    }
                );
                traveller.Receive<EnterValleyReply>();
            }
            using GameClient newcomer = GameClient.LogIn(world, "newcomer");
            newcomer.Send(new EnterValleyRequest { X = 80, Z = 80 });
            (EnterValleyReply reply, int length) = newcomer.ReceiveWithLength<EnterValleyReply>();
            // The length counts the whole frame, with its four bytes of length, and may be at most
            // 262,144.
            Assert.InRange(length, 1, 256 * 1024);
            HashSet<string> told = [.. reply.Travellers.Select(traveller => traveller.UserId)];
            // Whoever the reply left out must follow as single arrivals. Add returns false for an
            // id already told, so a traveller told twice fails here.
            while (told.Count < crowd.Count)
                Assert.True(told.Add(newcomer.Receive<TravellerArrived>().Traveller.UserId));
            Assert.Equal(crowd.Select(traveller => traveller.UserId).Order(), told.Order());
            // Guards the test itself: if the whole crowd fitted into the reply, the arrivals after
            // it would not have been tried.
            Assert.True(reply.Travellers.Count < crowd.Count, "the reply was not split");
        }
        finally
        {
            // The crowd lives in a list and not in using declarations, so it is closed here
            // whatever happened above.
            crowd.ForEach(traveller => traveller.Dispose());
        }
    }

    [Fact]
    public void A_connection_that_does_not_log_in_in_time_or_is_displaced_is_closed_and_strangers_make_way_for_a_login()
    {
        using var world = new SampleWorld(Files["package"]);
        using var stranger = GameClient.Open(world);
        using GameClient first = GameClient.LogIn(world, "ann");
        using GameClient second = GameClient.LogIn(world, "ann");
        // The gate reads the limit whenever it looks for the late, so only those still waiting are held to it: a slow
        // machine cannot make the logins above late.
        world.Realm.Main.LoginWithin = TimeSpan.FromMilliseconds(300);
        // The stranger never logs in and is closed for being late. The first connection of ann was
        // displaced when the second logged in, and must go the same way.
        Assert.True(stranger.IsClosedByServer(), "the stranger was closed");
        Assert.True(first.IsClosedByServer(), "the displaced connection was closed");
        Assert.True(second.Pings());

        // The limit is long again, so that a stranger closed below was closed to make room and not
        // for lateness.
        world.Realm.Main.LoginWithin = TimeSpan.FromMinutes(5);
        // As many connections as may wait without logging in. Ben's is one more until he logs in,
        // so the one that has waited longest gives way.
        List<GameClient> waiting = [.. Enumerable.Range(0, Strangers.Most).Select(_ => GameClient.Open(world))];
        try
        {
            using GameClient ben = GameClient.LogIn(world, "ben");
            Assert.True(waiting[0].IsClosedByServer(), "the stranger who waited longest was closed");
            Assert.True(ben.Pings());
        }
        finally
        {
            waiting.ForEach(connection => connection.Dispose());
        }
    }

    [Fact]
    public void A_logged_in_client_that_says_nothing_is_closed_and_its_place_given_back()
    {
        using var world = new SampleWorld(Files["package"]);
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            // With room for one, the second login further down succeeds only if the silent
            // player's place was given back.
            world.Realm.Main.MostPlayers = 1;
            using GameClient silent = GameClient.LogIn(world, "ann");
            // The gate reads the limit as it begins to wait for a frame: the login above, however slow, was not held
            // to it, and the silence after this ping is.
            world.Realm.Main.SilenceLimit = TimeSpan.FromMilliseconds(300);
            Assert.True(silent.Pings());
            Assert.True(silent.IsClosedByServer(), "the silent client was closed");
            // The client may see its connection closed before the gate has taken it off its count,
            // so the count is waited for as well.
            StepUntil(() => world.Realm.Main.LoggedIn == 0, 0);
            // The next may take its time to ping on a busy machine.
            world.Realm.Main.SilenceLimit = Gate.SilentFor;
            using GameClient next = GameClient.LogIn(world, "cat");
            Assert.True(next.Pings());
            // The limit of 300 ms set above is written as 0.3 s in the line.
            Assert.Contains(
                Lines(errors),
                line => line.EndsWith("said nothing for 0.3 s, and was closed.", StringComparison.Ordinal)
            );
        }
        finally
        {
            Console.SetError(before);
        }
    }

    [Fact]
    public async Task A_login_that_waits_for_a_database_held_by_another_process_holds_up_no_other_player()
    {
        using var store = new TempFolder();
        using var world = new SampleWorld(Files["package"], default, store.Root);
        using GameClient ann = GameClient.LogIn(world, "ann");
        // Signing in needs the database, so cat's token is fetched before the file is held. Only
        // her login is left to wait.
        string catsToken = GameClient.TokenOf(world, "cat");
        using GameClient cat = GameClient.Open(world);
        using var http = new HttpClient();
        Task<HttpResponseMessage> signIn;
        using (sqlite3 other = Hold(Path.Combine(store.Root, SampleWorld.DatabaseName)))
        {
            // A new guest's sign-in writes, and waits for the file; cat's login waits for its turn behind it.
            signIn = http.PostAsJsonAsync($"{world.Web.Address.TrimEnd('/')}/account/login", new { guest = "dan" });
            // Goes on once the accounts are at work, so that the sign-in is in the queue before
            // cat's login is sent.
            StepUntil(() => world.Accounts.IsBusy, 0);
            cat.Send(new LoginRequest { Token = catsToken });
            // Ann is logged in already, and twenty answers in a row show that the gate goes on
            // serving her meanwhile.
            for (int ping = 0; ping < 20; ping++)
                Assert.True(ann.Pings());
            // Guards the test itself: a sign-in finished by now would mean that the pings had not
            // run beside a waiting database.
            Assert.False(signIn.IsCompleted, "the sign-in was still waiting for the database");
        }
        using HttpResponseMessage signedIn = await signIn;
        // Leaving the block closed the other connection and so let the file go. Cat's login is
        // then accepted, late but without a refusal.
        Assert.Equal("", cat.Receive<LoginReply>().Refusal);
    }

    /// <summary>Holds the database for writing, as another process may.</summary>
    private static sqlite3 Hold(string path)
    {
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_open(path, out sqlite3 other));
        // The transaction is begun at once and left open, which keeps other connections from
        // writing. The caller owns the handle: closing it rolls the transaction back and lets the
        // file go.
        Assert.Equal(raw.SQLITE_OK, raw.sqlite3_exec(other, "BEGIN EXCLUSIVE"));
        return other;
    }

    [Fact]
    public void A_full_gate_refuses_a_newcomer_with_a_line_and_a_player_who_logs_in_again_takes_their_last_place()
    {
        using var world = new SampleWorld(Files["package"]);
        // Set before anyone logs in. Ann and ben then fill the gate, so cat is the one too many.
        world.Realm.Main.MostPlayers = 2;
        using var errors = new StringWriter();
        TextWriter before = Console.Error;
        Console.SetError(TextWriter.Synchronized(errors));
        try
        {
            using GameClient ann = GameClient.LogIn(world, "ann"),
                ben = GameClient.LogIn(world, "ben"),
                cat = GameClient.Open(world);
            cat.Send(new LoginRequest { Token = GameClient.TokenOf(world, "cat") });
            // The newcomer gets the reason as a normal login reply, not just a closed connection.
            Assert.Equal("The realm is full: 2 players are in.", cat.Receive<LoginReply>().Refusal);

            // Ann's new connection takes the place of her last, at either gate.
            using GameClient annAgain = GameClient.LogIn(world, "ann");
            Assert.True(annAgain.Pings());
            // The second gate has its own limit. With one place, ann's second login there succeeds
            // only by taking over her first.
            world.Realm.Cross.MostPlayers = 1;
            using GameClient annAcross = GameClient.LogIn(world, "ann", cross: true),
                annAcrossAgain = GameClient.LogIn(world, "ann", cross: true);
            // Only the displaced connection still waits to log in, so only it is held to the short limit.
            world.Realm.Cross.LoginWithin = TimeSpan.FromMilliseconds(300);
            Assert.True(annAcross.IsClosedByServer(), "the earlier connection across was closed");
            Assert.True(annAcrossAgain.Pings());
            // Exactly one such line, for cat: the three logins that took ann back in or across
            // were not counted as too many.
            Assert.Single(
                Lines(errors),
                line => line.EndsWith(": 2 players are logged in already.", StringComparison.Ordinal)
            );
        }
        finally
        {
            Console.SetError(before);
        }
    }

    /// <summary>
    /// The first two cases are written out by hand because their lengths are wrong: 0x7fffffff is
    /// 2,147,483,647, and 5 is less than the eight bytes of length and id. The others go through
    /// Frame, so their length is right and only the id or the body is at odds. A name that is not
    /// listed throws, which catches a misspelt case.
    /// </summary>
    private static byte[] Bad(string input) =>
        input switch
        {
            "a frame claiming two gigabytes" => [0x7f, 0xff, 0xff, 0xff, 0, 0, 0, 0],
            "a frame shorter than its head" => [0, 0, 0, 5, 0],
            "a body that does not parse" => GameFrames.Frame(GameFrames.IdOf(new WalkRequest()), [0x0d, 1, 2]),
            "a walk's id on a body of the wrong message" => GameFrames.Frame(
                GameFrames.IdOf(new WalkRequest()),
                new LoginRequest { Token = "x" }.ToByteArray()
            ),
            "an unknown id" => GameFrames.Frame(9999, [8, 1]),
            _ => throw new ArgumentException(input),
        };

    private static string Waited(Func<string> read, Func<string, bool> done)
    {
        // Tries again for up to 60 s and then reads once more, whether or not the condition was
        // met. A wait in vain thus shows up in the caller's assertion, together with the text that
        // was there.
        SpinWait.SpinUntil(() => done(read()), TimeSpan.FromSeconds(60));
        return read();
    }

    [Fact]
    public void Health_comes_back_a_point_every_2_s_from_6_s_after_the_last_blow_and_a_blow_meanwhile_waits_6_s_again()
    {
        var clock = new SteppedClock();
        using var world = new SampleWorld(Files["package"], clock: clock);
        using GameClient ann = GameClient.LogIn(world, "ann");
        // Standing on the first boar, within reach of its tusks, and cutting with the blade, which does not stagger it:
        // each cut is answered by a blow of 7.
        int Blow()
        {
            ann.Send(new CastRequest { Skill = 1, MonsterId = 1 });
            return ann.Receive<PlayerHurt>().Health;
        }
        Assert.Equal((100, 0f), Valley(ann));
        // A full 100 less the boar's 7.
        Assert.Equal(93, Blow());

        // What the valley tells after each step: the health, and in how many seconds the next point's 2 s begin to
        // count (less than 0 once they have begun).
        foreach (
            (double after, int health, float countedFrom) in new[]
            {
                (5.9, 93, 0.1f),
                (0.1, 93, 0f),
                (1.9, 93, -1.9f),
                (0.1, 94, 0f),
                (5, 96, -1f),
            }
        )
        {
            clock.Advance(TimeSpan.FromSeconds(after));
            Assert.Equal((health, countedFrom), Valley(ann));
        }

        // Three points had come back and a fourth was counting: the blow takes its 7 from what came back, and the
        // counting begins again 6 s after it.
        Assert.Equal(89, Blow());
        // At 7.9 s the count has run for 1.9 of its 2 s, so no point has come yet; the tenth of a
        // second that follows brings it.
        clock.Advance(TimeSpan.FromSeconds(7.9));
        Assert.Equal((89, -1.9f), Valley(ann));
        clock.Advance(TimeSpan.FromSeconds(0.1));
        Assert.Equal((90, 0f), Valley(ann));
    }

    [Fact]
    public void Health_that_came_back_before_a_restart_is_kept_and_goes_on_coming_back_after_it()
    {
        var clock = new SteppedClock();
        using var store = new TempFolder();
        string token;
        using (var world = new SampleWorld(Files["package"], default, store.Root, clock))
        {
            using GameClient ann = GameClient.LogIn(world, "ann");
            token = ann.Token;
            // On the first boar, whose tusks answer the blade.
            Assert.Equal((100, 0f), Valley(ann));
            ann.Send(new CastRequest { Skill = 1, MonsterId = 1 });
            Assert.Equal(93, ann.Receive<PlayerHurt>().Health);
            // The wait of 6 s and three points of 2 s each: 93 becomes 96, with the next count
            // just beginning.
            clock.Advance(TimeSpan.FromSeconds(6 + 2 * 3));
            Assert.Equal((96, 0f), Valley(ann));
        }
        // Two points more came back while the server was away, and the next is counting.
        clock.Advance(TimeSpan.FromSeconds(5));
        // The same folder and clock are handed to the second server, so it finds the stored player
        // and sees the time that has passed. The token from before the restart still lets her in.
        using (var world = new SampleWorld(Files["package"], default, store.Root, clock))
        {
            using GameClient ann = GameClient.LogIn(world, token: token);
            Assert.Equal((98, -1f), Valley(ann));
            clock.Advance(TimeSpan.FromSeconds(1));
            Assert.Equal((99, 0f), Valley(ann));
        }
    }

    [Fact]
    public void A_sign_in_ends_after_its_lifetime_and_a_player_s_oldest_beyond_the_most_they_hold_is_let_go()
    {
        var clock = new SteppedClock();
        using var world = new SampleWorld(Files["package"], clock: clock);
        // One sign-in more than a player may hold, so exactly the first token has been let go and
        // the second is now the oldest that counts.
        string[] tokens =
        [
            .. Enumerable.Range(0, AccountBook.MostSignInsEach + 1).Select(_ => GameClient.TokenOf(world, "ann")),
        ];
        using (GameClient oldest = GameClient.Open(world))
        {
            oldest.Send(new LoginRequest { Token = tokens[0] });
            Assert.Equal("The sign-in has expired.", oldest.Receive<LoginReply>().Refusal);
        }
        // LogIn itself asserts that there was no refusal, so the block has nothing left to do.
        using (GameClient.LogIn(world, token: tokens[1])) { }

        // Moves on by exactly the lifetime: a sign-in is already over at that moment, not only
        // after it. The newest token is tried, so being crowded out cannot be the reason.
        clock.Advance(AccountBook.SignInLifetime);
        using (GameClient late = GameClient.Open(world))
        {
            late.Send(new LoginRequest { Token = tokens[^1] });
            Assert.Equal("The sign-in has expired.", late.Receive<LoginReply>().Refusal);
        }
        // The player signs in again, as the client does at such a refusal.
        using GameClient again = GameClient.LogIn(world, "ann");
        Assert.True(again.Pings());
    }

    /// <summary>The health that entering the valley tells, and when the next point begins to count, rounded.</summary>
    private static (int Health, float CountedFrom) Valley(GameClient client)
    {
        // Entering is the way to ask, and it also puts the player at this place, on the first
        // boar, where the blows of these tests are struck.
        client.Send(new EnterValleyRequest { X = 72, Z = 122 });
        EnterValleyReply reply = client.Receive<EnterValleyReply>();
        // The reply carries the two times itself, 6 s of waiting and 2 s a point, on which the
        // sums in the tests rest.
        Assert.Equal((6f, 2f), (reply.RegainAfter, reply.RegainEvery));
        return Rounded((reply.Health, reply.RegainFrom));
    }

    /// <summary>
    /// Three decimals take away the float's error, so that values such as -1.9 can be compared
    /// exactly as part of a tuple.
    /// </summary>
    private static (int, float) Rounded((int Health, float Seconds) told) =>
        (told.Health, MathF.Round(told.Seconds, 3));

    /// <summary>The wall clock as the test steps it.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        /// <summary>
        /// A fixed start. Time stands still between calls of Advance, so a slow machine does not
        /// change the expected health.
        /// </summary>
        private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }

    /// <summary>A client of the game port, as plain as the wire: frames out enciphered, frames in as they come.</summary>
    private sealed class GameClient : IDisposable
    {
        private readonly Socket _socket;
        /// <summary>
        /// RC4 carries its state from one byte to the next, so a connection keeps one cipher for
        /// its whole life and frames must be enciphered in the order in which they are sent.
        /// </summary>
        private readonly RC4 _cipher;

        private string _token = "";

        public string UserId { get; private set; } = "";

        public string Token => _token;

        private GameClient(int port)
        {
            // A read that gets nothing for 60 s throws a SocketException, so a server that stays
            // silent fails the test instead of hanging it.
            _socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveTimeout = 60_000 };
            _socket.Connect(IPAddress.Loopback, port);
            // The server speaks first, and its first frame is the key. It has to be read before
            // anything can be sent.
            _cipher = new RC4(ReadFrame());
        }

        /// <summary>A connection that has its key and has not logged in.</summary>
        public static GameClient Open(SampleWorld world) => new(world.Ports.Main);

        /// <summary>The token of a fresh sign-in of the guest.</summary>
        public static string TokenOf(SampleWorld world, string guest)
        {
            // Each call signs in anew, so calling it twice for one guest gives two sign-ins of the
            // same player, which the tests of displacement and of the oldest sign-in rely on.
            using var web = new HttpClient();
            HttpResponseMessage answer = web.PostAsJsonAsync(
                world.Web.Address.TrimEnd('/') + "/account/login",
                new { guest }
            ).Result;
            return answer.Content.ReadFromJsonAsync<SignIn>().Result!.Token;
        }

        /// <summary>
        /// Without a token the guest signs in first; with one, the guest's name is not used. A
        /// refused login fails the test here, so tests that expect a refusal use Open and Send
        /// instead. Other messages that arrive before the reply are dropped.
        /// </summary>
        public static GameClient LogIn(SampleWorld world, string guest = "", bool cross = false, string? token = null)
        {
            token ??= TokenOf(world, guest);
            var client = new GameClient(cross ? world.Ports.Cross : world.Ports.Main);
            client.Send(new LoginRequest { Token = token });
            LoginReply reply = client.Receive<LoginReply>();
            Assert.Equal("", reply.Refusal);
            (client.UserId, client._token) = (reply.UserId, token);
            return client;
        }

        /// <summary>Pays for the order through the payment service, as the SDK does.</summary>
        public static HttpStatusCode Pay(SampleWorld world, GameClient buyer, OrderReply order)
        {
            using var web = new HttpClient();
            // The price goes as cents written as text in the invariant culture, so the machine's
            // language has no say in it. The status is returned unchecked, since some callers
            // expect a refusal.
            var payment = new
            {
                token = buyer._token,
                order = order.OrderId,
                amount = order.Cents.ToString(CultureInfo.InvariantCulture),
            };
            using HttpResponseMessage answer = web.PostAsJsonAsync(
                world.Web.Address.TrimEnd('/') + "/account/pay",
                payment
            ).Result;
            return answer.StatusCode;
        }

        public void Send(IMessage message) =>
            SendRaw(GameFrames.Frame(GameFrames.IdOf(message), message.ToByteArray()));

        /// <summary>The length goes in the clear, the rest enciphered, as the client sends it.</summary>
        public void SendRaw(byte[] bytes)
        {
            // Crypt works in place, so a copy is enciphered and the caller's array stays as it
            // was.
            byte[] sent = [.. bytes];
            // Starts after the four bytes of length; the minimum keeps the start inside a message
            // shorter than that.
            _cipher.Crypt(sent, Math.Min(4, sent.Length), -1);
            _socket.Send(sent);
        }

        /// <summary>Whether a ping is answered, skipping what the server told meanwhile.</summary>
        public bool Pings()
        {
            try
            {
                Send(new PingRequest { SentAt = 7 });
                // Receive drops whatever comes before the answer, so a message that a test still
                // wants must be received before it pings.
                return Receive<PingReply>().SentAt == 7;
            }
            catch (Exception gone) when (gone is SocketException or IOException)
            {
                return false;
            }
        }

        public bool IsClosedByServer()
        {
            // Frames still under way are read and dropped until the connection ends, by an orderly
            // close or by a reset. It does not return false: if the server keeps the connection
            // open and quiet, the read's time limit throws an error of another code, which goes
            // through to the test.
            try
            {
                while (true)
                    ReadFrame();
            }
            catch (IOException)
            {
                return true;
            }
            catch (SocketException error) when (error.SocketErrorCode == SocketError.ConnectionReset)
            {
                return true;
            }
        }

        /// <summary>The next message of the type, or of one of the kinds given, skipping every other.</summary>
        public T Receive<T>(params MessageDescriptor[] kinds)
            where T : IMessage
        {
            while (true)
            {
                byte[] frame = ReadFrame();
                uint id = BinaryPrimitives.ReadUInt32BigEndian(frame);
                // An id without a parser is skipped, as is a message of another type. With
                // IMessage as T the type lets all through, and the kinds do the choosing. What is
                // skipped is gone, so tests must ask for messages in the order in which they
                // arrive.
                if (
                    GameFrames.Parsers.TryGetValue(id, out MessageParser? parser)
                    && parser.ParseFrom(frame.AsSpan(4)) is T message
                    && (kinds.Length == 0 || kinds.Contains(message.Descriptor))
                )
                    return message;
            }
        }

        /// <summary>The next message of the type, skipping every other, and the length of its frame.</summary>
        public (T Message, int Length) ReceiveWithLength<T>()
            where T : IMessage
        {
            while (true)
            {
                byte[] frame = ReadFrame();
                uint id = BinaryPrimitives.ReadUInt32BigEndian(frame);
                if (
                    GameFrames.Parsers.TryGetValue(id, out MessageParser? parser)
                    && parser.ParseFrom(frame.AsSpan(4)) is T message
                )
                    return (message, frame.Length + 4);
            }
        }

        public void Dispose() => _socket.Dispose();

        private byte[] ReadFrame()
        {
            byte[] head = Exactly(4);
            // The length counts its own four bytes. For a length of 12, eight more are read: the
            // id and a body of four.
            return Exactly(BinaryPrimitives.ReadInt32BigEndian(head) - 4);
        }

        private byte[] Exactly(int count)
        {
            byte[] bytes = new byte[count];
            for (int at = 0; at < count; )
            {
                // TCP may hand over a frame in pieces, so reading goes on until the count is
                // reached. Zero bytes mean that the server has closed, and the exception raised
                // for it is what Pings and IsClosedByServer look for.
                int read = _socket.Receive(bytes, at, count - at, SocketFlags.None);
                if (read == 0)
                    throw new IOException("The server closed the connection.");
                at += read;
            }
            return bytes;
        }

        /// <summary>
        /// The part of the sign-in's JSON answer that is read; its names are matched without regard
        /// to case.
        /// </summary>
        private sealed record SignIn(string UserId, string Token);
    }
}

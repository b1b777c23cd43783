/*
 * Runs Lua scripts against the modules the script host offers: lpeg, cjson, the socket and mime
 * cores, struct and lsqlite3. A test opens its modules on the inherited Lua state, hands over host
 * values such as file paths with Lua.Set, and passes a script to Run. The scripts do the checking
 * through two globals: eq takes the actual value and the expected one, fails takes the expected
 * message, the function and its arguments. A module must be opened before a script names it, and
 * globals left by one Run are still there for the next Run of the same test.
 */
namespace Tolven.Scripting.Tests;

public sealed class ModuleTests : LuaStateTest
{
    [Fact]
    public void The_installed_modules_load()
    {
        // Opening also makes a module reachable by name: the script uses lpeg as a global without
        // asking for it, and gets the two cjson variants through require.
        foreach (string name in (string[])["lpeg", "cjson", "cjson.safe"])
            Lua.OpenModule(name);
        // The script never names socket.core. It requires "socket", the Lua half of LuaSocket,
        // which in turn requires this core, so the core must be registered before Run.
        Lua.PreloadModule("socket.core");
        Lua.PreloadModule("mime.core");
        Lua.Loader.BundleMode = true;
        // The malformed "{" goes to cjson.safe because that variant answers nil where plain cjson
        // raises an error. The lpeg pattern captures "42" and stops at the x, since a match need
        // not use up its subject. The three bytes of "Lua" fill exactly four base64 characters, so
        // "THVh" carries no padding.
        Run(
            """
            eq(require("cjson").decode('{"a":[1,2]}').a[2], 2) eq(require("cjson.safe").decode("{"), nil)
            eq(lpeg.match(lpeg.C(lpeg.R("09") ^ 1), "42x"), "42")
            eq(require("mime.core").b64("Lua"), "THVh") assert(require("socket").gettime() > 0)
            """
        );
    }

    [Fact]
    public void Struct_packs_and_unpacks()
    {
        Lua.OpenModule("struct");
        // The signs > and < switch the byte order for the options after them, so 0x010203 comes
        // out as 1 2 3 and 0x0405 as 5 4. With "!" fields are aligned: in "!bdh" the double starts
        // at 8 and the short at 16, which makes 18, while "bd" is a plain 9. In the long format c0
        // takes its length from the B before it, so the 3 is used up and not returned. L reads -1
        // back as 2^64 - 1, which a double rounds to 2^64. The position returned last is one past
        // the data.
        Run(
            """
            eq(struct.pack(">hI3<Hxb", -2, 0x010203, 0x0405, -1), "\255\254\1\2\3\5\4\0\255")
            eq(struct.pack("!4bi", 1, 2), "\1\0\0\0\2\0\0\0") eq(struct.size("!bdh"), 18) eq(struct.size("bd"), 9)
            local data = "??" .. struct.pack(">i3fdLsBc0c2", -5, 0.5, 1e100, -1, "name", 3, "a\0b", "xyz")
            local i, f, d, l, s, counted, fixed, stop = struct.unpack(">i3fdLsBc0c2", data, 3)
            eq(i, -5) eq(f, 0.5) eq(d, 1e100) eq(l, 2 ^ 64) eq(s, "name") eq(counted, "a\0b") eq(fixed, "xy") eq(stop, #data + 1)
            eq(type(l), "number") eq(select("#", struct.unpack("", "abc", 2)), 1)
            """
        );
    }

    /// <summary>
    /// Integer options take a width from 0 to 32 bytes, but a value has only 64 bits: the bytes
    /// beyond the low eight are written as zero and ignored when read.
    /// </summary>
    [Fact]
    public void Struct_integers_reach_32_bytes_and_keep_their_low_eight()
    {
        Lua.OpenModule("struct");
        // Because the upper half is zero, -1 as "<i16" is eight 255s and then eight zeros, not a
        // sign carried through. Signed and unsigned share their bytes and differ on reading: 246
        // 255 255 is -10 as i3, but 16777216 - 10 = 16777206 as I3. Values wrap to the width (200
        // as b gives -56) and fractions are cut toward zero (-3.9 gives -3). The two i3 of "!4 i3
        // i3" hold six bytes, so the size of 10 includes four of padding. Size counts the letter q
        // as nothing, though pack refuses it.
        Run(
            """
            local ff, zero = ("\255"):rep(8), ("\0"):rep(8)
            local cases = {
                -- format, value, packed bytes, value read back
                { "<i16", -1, ff .. zero, -1 },
                { ">I16", 258, zero .. ("\0"):rep(6) .. "\1\2", 258 },
                { "<I3", -10, "\246\255\255", 16777206 },
                { "<i3", -10, "\246\255\255", -10 },
                { "<i32", 7, "\7" .. ("\0"):rep(31), 7 },
                { "<B", 256, "\0", 0 },
                { "<b", 200, "\200", -56 },
                { "<i", -3.9, "\253\255\255\255", -3 },
                { "<i0", 5, "", 0 },
                { "<I8", "12", "\12" .. ("\0"):rep(7), 12 },
            }
            for _, case in ipairs(cases) do
                local format, value, bytes, back = unpack(case)
                eq(struct.pack(format, value), bytes)
                eq(struct.unpack(format, bytes), back)
            end
            eq(struct.unpack("<i16", ("\255"):rep(16)), -1)
            eq(struct.size("i32"), 32) eq(struct.size("!4 i3 i3"), 10) eq(struct.size("bq2"), 1)
            """
        );
    }

    /// <summary>
    /// Scripts may match on these texts, so the wording and the argument number are both part of
    /// what is checked. The format is argument 1, which makes the second value of "ii" argument 3.
    /// </summary>
    [Fact]
    public void Struct_reports_errors_as_its_callers_expect()
    {
        Lua.OpenModule("struct");
        // Each case is the expected message, the function and its arguments, and unpack(case, 2)
        // passes on all but the message. In "bc0" the byte 255 reads as -1, which cannot serve as
        // a length, hence the complaint about short data. Start positions count from 1, so 0 and 3
        // both lie outside the one-byte string "a". The million results are more than the Lua
        // stack can take and must end in an error. The number 5.5 is read as the text "5.5", whose
        // first bytes are 53 and 46.
        Run(
            """
            local cases = {
                { "#1 to 'pack' (invalid format option 'q')", struct.pack, "q" },
                { "#1 to 'pack' (invalid format option '2')", struct.pack, "b2", 1 },
                { "#1 to 'unpack' (invalid format option '=')", struct.unpack, "=b", "a" },
                { "integral size 33 is larger than limit of 32", struct.pack, "i33", 1 },
                { "alignment 3 is not a power of 2", struct.pack, "!3b", 1 },
                { "alignment 0 is not a power of 2", struct.size, "!0" },
                { "#3 to 'pack' (number expected, got no value)", struct.pack, "ii", 1 },
                { "#2 to 'pack' (number expected, got table)", struct.pack, "i", {} },
                { "#2 to 'pack' (string expected, got boolean)", struct.pack, "s", true },
                { "#3 to 'pack' (string too short)", struct.pack, "c5", "abc" },
                { "#2 to 'unpack' (data string too short)", struct.unpack, "i", "abc" },
                { "#2 to 'unpack' (data string too short)", struct.unpack, "bc0", "\255" },
                { "#2 to 'unpack' (data string too short)", struct.unpack, "xx", "a" },
                { "#3 to 'unpack' (initial position out of string)", struct.unpack, "b", "a", 0 },
                { "#3 to 'unpack' (initial position out of string)", struct.unpack, "b", "a", 3 },
                { "unfinished string in data", struct.unpack, "s", "abc" },
                { "format 'c0' needs a previous size", struct.unpack, "c0", "3abc" },
                { "#1 to 'size' (option 's' has no fixed size)", struct.size, "is" },
                { "#1 to 'size' (option 'c0' has no fixed size)", struct.size, "c0" },
                { "#1 to 'size' (invalid format option '?')", struct.size, "i?" },
                { "too many results", struct.unpack, ("b"):rep(1e6), ("x"):rep(1e6) },
            }
            for _, case in ipairs(cases) do fails(case[1], unpack(case, 2)) end
            -- Data that is a number is read as its text, and anything else is refused.
            eq(struct.unpack("bB", 5.5), 53) eq(select(2, struct.unpack("bB", 5.5)), 46)
            fails("#2 to 'unpack' (string expected, got table)", struct.unpack, "b", {})
            """
        );
    }

    [Fact]
    public void Sqlite_stores_and_finds_rows()
    {
        using var folder = new TempFolder();
        Lua.OpenModule("lsqlite3");
        // The database is a file, not memory, because the script closes it and opens it again
        // read-only to see what was really stored.
        Lua.Set("path", folder["conf.db"]);
        // The blob is bound after bind_names, so parameter 4 ends up with the blob. A reset keeps
        // the bindings, which is why the third step inserts the same id again and meets the UNIQUE
        // constraint. The id 9007199254740993 is 2^53 + 1, which no double can hold, so the rowid
        // reads as 2^53. Later urows and rows each start the statement over from its first row
        // with id 1 still bound. The exec callback returns 1, which ends the call with ABORT
        // before the second row and before "select 2". Closing the database closes its statements
        // too.
        Run(
            """
            local db = require("lsqlite3").open(path)
            eq(db:exec("create table item(id integer primary key, name text, price real, icon blob)"), sqlite3.OK)
            local insert = db:prepare("insert into item values(:id, :name, :price, :icon)")
            insert:bind_values(1, "剑", 1.5, nil) eq(insert:step(), sqlite3.DONE) insert:reset()
            insert:bind_names({ id = 9007199254740993LL, name = "" }) insert:bind_blob(4, "\0\1") insert:step() insert:reset()
            eq(db:last_insert_rowid(), 2 ^ 53) eq(db:changes(), 1)
            eq(insert:step(), sqlite3.CONSTRAINT) assert(db:errmsg():find("UNIQUE")) insert:finalize()
            fails("closed", insert.step, insert)
            db:close()

            db = sqlite3.open(path, sqlite3.OPEN_READONLY)
            local rows = {}
            for row in db:nrows("select * from item") do rows[#rows + 1] = row end
            eq(#rows, 2) eq(rows[1].name, "剑") eq(rows[1].icon, nil) eq(rows[2].name, "") eq(rows[2].icon, "\0\1")
            local find = db:prepare("select name, price from item where id = ?")
            fails("misuse of function", find.get_values, find)
            find:bind(1, 1) eq(find:step(), sqlite3.ROW)
            eq(find:get_value(1), 1.5) eq(find:get_named_values().name, "剑") eq(find:get_names()[2], "price") eq(find:get_type(1), "REAL")
            local seen = {}
            for name, price in find:urows() do seen[#seen + 1] = name .. price end
            for row in find:rows() do seen[#seen + 1] = row[2] end
            eq(db:exec("select id from item; select 2", function(data, count, values, names)
                seen[#seen + 1] = data .. names[1] .. values[1]
                return 1
            end, "#"), sqlite3.ABORT)
            eq(table.concat(seen, " "), "剑1.5 1.5 #id1")

            eq(db:exec("delete from item"), sqlite3.READONLY) eq(select(2, db:prepare("selec")), sqlite3.ERROR)
            fails("no such table", db.nrows, db, "select * from absent")
            eq(select(2, sqlite3.open(path .. "/no/folder")), sqlite3.CANTOPEN)
            db:close() eq(db:isopen(), false) fails("closed", find.step, find) fails("closed", db.exec, db, "select 1")
            """
        );
    }

    /// <summary>
    /// SQLite calls back into Lua here while one of its own calls is still on the stack. So an
    /// error, a yield or a close inside a callback has to end as a failed statement, with the
    /// connection still usable afterwards.
    /// </summary>
    [Fact]
    public void Sqlite_calls_script_functions_aggregates_and_collations()
    {
        Lua.OpenModule("lsqlite3");
        // The user data 0.5 reaches the function through its context: 21 * 2 + 0.5 = 42.5.
        // Replacing "twice" while a statement uses it returns false, and the second row still
        // gives 2 * 2 + 0.5. result_int keeps the low 32 bits, so 2^33 + 7 becomes 7. Steps run in
        // a coroutine so that the yield has something to yield from. An aggregate gets one context
        // object for all rows of a group, so it can serve as a table key; with no rows only the
        // final function runs. A collation that raises an error counts as "equal", so all three
        // rows match 'zzz'.
        Run(
            """
            local db = sqlite3.open_memory()
            db:exec("create table t(n integer, s text); insert into t values (1, 'b'), (2, 'B'), (3, 'a')")
            local function one(sql)
                local statement = db:prepare(sql)
                statement:step()
                local value = statement:get_value(0)
                statement:finalize()
                return value
            end

            eq(db:create_function("twice", 1, function(ctx, n) ctx:result(n * 2 + ctx:user_data()) end, 0.5), true)
            eq(one("select twice(21)"), 42.5)
            -- SQLite keeps a function that a running statement uses.
            local running = db:prepare("select twice(n) from t")
            running:step()
            eq(db:create_function("twice", 1, print), false)
            running:step() eq(running:get_value(0), 4.5) running:finalize()
            local results = {
                { function(ctx) ctx:result_int(2 ^ 33 + 7) end, 7 },
                { function(ctx) ctx:result_text(12) end, "12" },
                { function(ctx) ctx:result_blob("a\0b") end, "a\0b" },
                { function(ctx) ctx:result_number(1.5) end, 1.5 },
                { function(ctx) ctx:result(1) ctx:result_null() end, nil },
                { function(ctx) end, nil },
                { function(ctx, ...) ctx:result(select("#", ...)) end, 3 },
            }
            for i, case in ipairs(results) do
                db:create_function("f" .. i, -1, case[1])
                eq(one("select f" .. i .. "(1, 'x', null)"), case[2])
            end

            -- A script error, a yield and a misused context are errors of the statement, and the database goes on.
            local kept
            local failing = {
                { function(ctx) error("no luck") end, "no luck" },
                { function(ctx) ctx:result_error("refused") end, "refused" },
                { function(ctx) ctx:result({}) end, "invalid result type userdata" },
                { function(ctx) ctx:get_aggregate_data() end, "attempt to call aggregate method from scalar function" },
                { function(ctx) coroutine.yield() end, "attempt to yield" },
                { function(ctx) kept = ctx end, nil },
            }
            for i, case in ipairs(failing) do
                db:create_function("bad", 0, case[1])
                local statement = db:prepare("select bad()")
                local code = coroutine.wrap(function() return statement:step() end)()
                if case[2] then eq(code, sqlite3.ERROR) assert(db:errmsg():find(case[2], 1, true), db:errmsg()) end
                statement:finalize()
                if case[2] then fails(case[2], function() for _ in db:nrows("select bad() from t") do end end) end
            end
            db:create_function("closer", 0, function() db:close() end)
            fails("from inside its own callback", function() for _ in db:urows("select closer()") do end end)
            eq(db:exec("select 1", function() db:close() end), sqlite3.ABORT) eq(db:isopen(), true)
            eq(db:exec("select closer()"), sqlite3.ERROR) eq(db:isopen(), true)
            -- Nor may a function start its own statement over or step it further: SQLite is still inside it.
            local own
            for _, use in ipairs({ "reset", "step", "rows", "finalize" }) do
                db:create_function("again", 1, function(ctx, n) own[use](own) ctx:result(n) end)
                own = db:prepare("select again(n) from t")
                eq(own:step(), sqlite3.ERROR) assert(db:errmsg():find("from inside its own callback", 1, true), db:errmsg())
                own:finalize()
            end
            fails("invalid sqlite context", kept.result, kept, 1) eq(tostring(kept), "sqlite function context (closed)")
            eq(one("select sum(n) from t"), 6)

            local contexts = {}
            db:create_aggregate("joined", 1, function(ctx, s)
                contexts[ctx] = true
                ctx:set_aggregate_data((ctx:get_aggregate_data() or "") .. s)
            end, function(ctx)
                ctx:result(ctx:get_aggregate_data() or ("empty " .. ctx:aggregate_count()))
            end)
            eq(one("select joined(s) from t"), "bBa") eq(one("select joined(s) from t where n > 5"), "empty 0")
            local groups = 0 for _ in pairs(contexts) do groups = groups + 1 end
            eq(groups, 1)
            db:create_aggregate("broken", 0, function() error("step failed") end, function() end)
            fails("step failed", function() for _ in db:nrows("select broken() from t") do end end)
            fails("#4 to 'create_aggregate' (function expected, got no value)", db.create_aggregate, db, "x", 0, print)
            fails("number expected, got string", db.create_function, db, "x", "y", print)
            eq(db:create_function("wide", 100000, print), false)

            db:create_collation("nocase2", function(a, b) a, b = a:lower(), b:lower() return a < b and -1 or a > b and 1 or 0 end)
            local order = {}
            for s in db:urows("select s from t order by s collate nocase2, n") do order[#order + 1] = s end
            eq(table.concat(order), "abB")
            db:create_collation("broken", function() error("ignored") end)
            eq(one("select count(*) from t where s = 'zzz' collate broken"), 3)
            db:create_collation("nocase2", nil)
            fails("no such collation sequence: nocase2", db.nrows, db, "select s from t order by s collate nocase2")
            eq(db:errmsg(), "no such collation sequence: nocase2")
            fails("create_collation: function or nil expected", db.create_collation, db, "x", 1)
            db:close()
            """
        );
    }

    /// <summary>
    /// SQLite reads a double-quoted word as a column name first and falls back to a string only
    /// when no such column exists, and only where the library is built to allow that. Both sides of
    /// the first comparison are such strings, equal once the collation lowers them. The table
    /// definition takes the same route for the default "none", while "x" does name a column and
    /// therefore yields its value 1.
    /// </summary>
    [Fact]
    public void Sqlite_takes_a_double_quoted_text_that_names_no_column_as_a_string() =>
        RunWithSqlite(
            """
            local db = sqlite3.open_memory()
            db:create_collation("CINSENS", function(a, b)
                a, b = a:lower(), b:lower()
                return a == b and 0 or a < b and -1 or 1
            end)
            local answers = {}
            for row in db:nrows('SELECT "hElLo wOrLd" = "hello world" COLLATE CINSENS AS same') do answers[#answers + 1] = row.same end
            eq(#answers, 1) eq(answers[1], 1)
            db:exec('create table t(name text default "none", x)')
            db:exec("insert into t(x) values (1)")
            for name, x in db:urows('select name, "x" from t') do eq(name, "none") eq(x, 1) end
            db:close()
            """
        );

    /// <summary>
    /// Opens the module before running the code, since the code uses the global sqlite3 without a
    /// require.
    /// </summary>
    private void RunWithSqlite(string code)
    {
        Lua.OpenModule("lsqlite3");
        Run(code);
    }

    /// <summary>
    /// .NET runs finalizers on a thread of their own, while a Lua state may be used by one thread
    /// at a time. A hook that the finalizer's commit sets off must therefore not enter the script.
    /// </summary>
    [Fact]
    public void Sqlite_runs_no_script_on_the_collectors_thread()
    {
        using var folder = new TempFolder();
        Lua.OpenModule("lsqlite3");
        Lua.Set("path", folder["forgotten.db"]);
        // Here db and commits are globals on purpose, as the second script reads them. An insert
        // with "returning" that was stepped once has given its row but not finished, so its
        // transaction is still open. The do block ends the only reference to it, which lets the
        // collector take it.
        Run(
            """
            db = sqlite3.open(path) db:exec("create table t(v)") commits = 0
            db:commit_hook(function() commits = commits + 1 end)
            -- Dropped with its work unfinished, the statement commits when the collector finalizes it.
            do local forgotten = db:prepare("insert into t(v) values (1) returning v") forgotten:step() end
            collectgarbage() collectgarbage()
            """
        );
        // An object with a finalizer outlives the collection that finds it dead, and what it held
        // can only go in a later one. Hence two rounds, each waiting for the finalizers to finish
        // before the script looks at the result.
        for (int i = 0; i < 2; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        // A second connection sees only committed work, so its count of 1 proves that the dropped
        // statement did commit, while commits is still 0. The next insert through db raises it to
        // 1, which shows that the hook was still installed and had merely been passed over.
        Run(
            """
            local other = sqlite3.open(path)
            for count in other:urows("select count(*) from t") do eq(count, 1) end
            eq(commits, 0) other:close()
            eq(db:exec("insert into t(v) values (2)"), sqlite3.OK) eq(commits, 1) db:close()
            """
        );
    }

    [Fact]
    public void Sqlite_hooks_and_handlers_see_the_work_and_may_stop_it()
    {
        using var folder = new TempFolder();
        Lua.OpenModule("lsqlite3");
        // The busy handler needs two connections to the same database, and each in-memory database
        // belongs to one connection, so this part uses a file.
        Lua.Set("path", folder["busy.db"]);
        // Numbers 18, 23 and 9 are SQLite's codes for insert, update and delete. A hook's answer
        // is judged by Lua truth, where 0 is true: a commit hook returning 0 turns the commit into
        // a rollback, and a progress handler returning 0 interrupts. Errors differ by hook: one in
        // a commit hook lets the commit through, one in a progress handler interrupts, one in a
        // busy handler gives up. The busy handler is told how often it was called before, so
        // "count < 2" is asked with 0, 1 and 2 and then yields BUSY. Setting busy_timeout replaces
        // the handler.
        Run(
            """
            local db = sqlite3.open_memory()
            local seen = {}
            local function note(...) seen[#seen + 1] = table.concat({ ... }, " ") end
            db:update_hook(function(data, op, name, tableName, rowid) note(data, op, name, tableName, rowid) end, "u")
            db:trace(function(data, sql) note(data, sql) end, "t")
            db:exec("create table t(id integer primary key, v)")
            local insert = db:prepare("insert into t(v) values (?)")
            insert:bind(1, 5) insert:step() insert:finalize()
            db:exec("update t set v = 6; delete from t where id = 1")
            eq(table.concat(seen, "|"), "t create table t(id integer primary key, v)|t insert into t(v) values (5.0)|"
                .. "u 18 main t 1|t update t set v = 6;|u 23 main t 1|t delete from t where id = 1|u 9 main t 1")
            db:update_hook() db:trace(nil)
            seen = {}
            db:exec("insert into t values (1, 1)") eq(#seen, 0)

            local rolled = 0
            db:rollback_hook(function(data) rolled = rolled + data end, 1)
            local commits = { { 0, sqlite3.CONSTRAINT }, { false, sqlite3.OK }, { "error", sqlite3.OK } }
            for _, case in ipairs(commits) do
                db:commit_hook(function() if case[1] == "error" then error("ignored") end return case[1] end)
                eq(db:exec("insert into t(v) values (2)"), case[2])
            end
            eq(rolled, 1) eq(db:errmsg(), "not an error")
            -- Finishing a statement commits it, and its commit hook may not close the database while SQLite does.
            db:commit_hook(function() db:close() end)
            for _, finish in ipairs({ "reset", "finalize" }) do
                local returning = db:prepare("insert into t(v) values (3) returning v")
                eq(returning:step(), sqlite3.ROW)
                returning[finish](returning)
                eq(db:isopen(), true)
            end
            db:commit_hook()

            local handlers = { { function() return 0 end, sqlite3.INTERRUPT }, { function() error("stop") end, sqlite3.INTERRUPT },
                { function() return nil end, sqlite3.OK }, { function() coroutine.yield() end, sqlite3.INTERRUPT } }
            local long = "with recursive c(x) as (select 1 union all select x + 1 from c where x < 100000) select count(*) from c"
            for _, case in ipairs(handlers) do
                db:progress_handler(10, case[1])
                eq(coroutine.wrap(function() return db:exec(long) end)(), case[2])
            end
            db:progress_handler()
            eq(db:exec(long), sqlite3.OK)
            fails("function expected, got number", db.update_hook, db, 1)

            local first, second = sqlite3.open(path), sqlite3.open(path)
            first:exec("create table x(a); begin exclusive; insert into x values (1)")
            local tries = {}
            second:busy_handler(function(data, count) tries[#tries + 1] = data .. count return count < 2 end, "try")
            eq(second:exec("insert into x values (2)"), sqlite3.BUSY)
            eq(table.concat(tries, " "), "try0 try1 try2")
            second:busy_handler(function() error("gives up") end)
            eq(second:exec("insert into x values (2)"), sqlite3.BUSY)
            second:busy_timeout(1) tries = {}
            eq(second:exec("insert into x values (2)"), sqlite3.BUSY) eq(#tries, 0)
            first:exec("commit")
            eq(second:exec("insert into x values (2)"), sqlite3.OK)
            first:close() second:close()
            """
        );
    }

    [Fact]
    public void Sqlite_backs_up_shares_connections_and_keeps_its_interface()
    {
        using var folder = new TempFolder();
        Lua.OpenModule("lsqlite3");
        // The backup goes from memory to a file, so that db_filename has a real path to report
        // beside the empty one of an in-memory database.
        Lua.Set("path", folder["copy.db"]);
        // Objects made with open_ptr share one connection: closing shared also closes target,
        // whose own close then answers MISUSE, and the pointer is no longer accepted. Exec goes on
        // only if its callback returns a zero, the text "0" included; no value or an error gives
        // ABORT. The second statement's entry is "131" (count 1, value 3, name 1), as names keeps
        // the column names of the call's first statement. Before the first step a statement has no
        // values, hence the range [0..-1]. A bad index raises an error in bind but returns RANGE
        // from bind_blob.
        Run(
            """
            local source = sqlite3.open_memory()
            source:exec("create table t(v); insert into t values ('a'), ('b')")
            local target = sqlite3.open(path)
            local backup = sqlite3.backup_init(target, "main", source, "main")
            eq(backup:step(-1), sqlite3.DONE) eq(backup:remaining(), 0) assert(backup:pagecount() > 0)
            eq(backup:finish(), sqlite3.OK) fails("attempt to use closed sqlite database backup", backup.step, backup, 1)
            eq(select("#", sqlite3.backup_init(source, "main", source, "main")), 0)
            eq(source:errmsg(), "source and destination must be distinct")
            eq(select("#", sqlite3.backup_init(target, "main", source, "nowhere")), 0)
            eq(target:errmsg(), "unknown database nowhere")
            eq(target:db_filename("main"), path) eq(source:db_filename("main"), "") eq(target:db_filename("other"), nil)

            local pointer = target:get_ptr()
            local shared = sqlite3.open_ptr(pointer)
            eq(type(target:get_ptr()), "userdata")
            local rows = {}
            for row in shared:nrows("select v from t where v > :low", { low = "a" }) do rows[#rows + 1] = row.v end
            for v in shared:urows("select v from t where v >= ? and v < ?", "a", "b") do rows[#rows + 1] = v end
            eq(table.concat(rows), "ba")
            fails("Required either 2 parameters or a single table, got 1.", shared.rows, shared, "select ?, ?", 1)
            shared:close() eq(target:isopen(), false)
            -- The other object's connection is gone: closing it answers as SQLite does for a stale one.
            eq(target:close(), sqlite3.MISUSE) fails("attempt to use closed sqlite database", shared.close, shared)
            fails("not a valid SQLite3 pointer", sqlite3.open_ptr, pointer)
            fails("lightuserdata expected, got number", sqlite3.open_ptr, 1)

            local statement = source:prepare("select v as name, 1 + 1 as two from t")
            eq(statement.no_such_method, nil) eq(source.create_function ~= nil, true) eq(sqlite3.no_such_entry, nil)
            fails("attempt to change readonly table", function() sqlite3.extra = 1 end)
            fails("index out of range [0..-1]", statement.get_name, statement, 0)
            eq(statement:inames()[2], "two") eq(statement:itypes()[2], nil)
            eq(statement:step(), sqlite3.ROW)
            eq(statement:idata()[1], "a") eq(statement:data().two, 2) eq(statement:type().two, nil)
            fails("index out of range [0..1]", statement.get_value, statement, 2)
            statement:finalize()
            eq(source:exec("select 1", function() end), sqlite3.ABORT) eq(source:errmsg(), "query aborted")
            eq(source:exec("select 1", function() error("lost") end), sqlite3.ABORT)
            eq(source:exec("select 1, 2; select 3", function(_, count, values, names)
                rows[#rows + 1] = count .. values[1] .. names[1] return "0"
            end), sqlite3.OK)
            eq(rows[#rows - 1], "211") eq(rows[#rows], "131")
            fails("function expected, got number", source.exec, source, "select 1", 5)

            local bind = source:prepare("select ?")
            fails("index (1) - invalid data type for bind (table)", bind.bind, bind, 1, {})
            fails("bind index out of range [1..1]", bind.bind, bind, 2, 1)
            eq(bind:bind_blob(5, "x"), sqlite3.RANGE)
            bind:bind(1, 5) bind:step() eq(bind:get_value(0), 5) eq(type(bind:get_value(0)), "number")
            bind:finalize()
            local cases = { { "OK", 0 }, { "NOTADB", 26 }, { "FORMAT", 24 }, { "AUTH", nil }, { "DONE", 101 }, { "NULL", 5 },
                { "INSERT", 18 }, { "UPDATE", 23 }, { "DELETE", 9 }, { "SAVEPOINT", 32 }, { "OPEN_MEMORY", 128 } }
            for _, case in ipairs(cases) do eq(sqlite3[case[1]], case[2]) end
            eq(sqlite3.lversion(), "0.9.5") eq(sqlite3.complete("select 1"), false) eq(sqlite3.complete("select 1;"), true)
            eq(package.loaded.sqlite3, sqlite3)
            source:close()
            """
        );
    }
}

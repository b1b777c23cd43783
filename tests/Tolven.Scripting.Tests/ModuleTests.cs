namespace Tolven.Scripting.Tests;

public sealed class ModuleTests : ScriptTest
{
    [Fact]
    public void The_installed_modules_load()
    {
        foreach (string name in (string[])["lpeg", "cjson", "cjson.safe"])
            Lua.OpenModule(name);
        Lua.PreloadModule("socket.core");
        Lua.PreloadModule("mime.core");
        Lua.Loader.BundleMode = true;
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

    [Fact]
    public void Struct_integers_reach_32_bytes_and_keep_their_low_eight()
    {
        Lua.OpenModule("struct");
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

    [Fact]
    public void Struct_reports_errors_as_its_callers_expect()
    {
        Lua.OpenModule("struct");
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
            """
        );
    }

    [Fact]
    public void Sqlite_stores_and_finds_rows()
    {
        using var folder = new TempFolder();
        Lua.OpenModule("lsqlite3");
        Lua.Set("path", folder["conf.db"]);
        Run(
            """
            local db = require("lsqlite3").open(path)
            eq(db:exec("create table item(id integer primary key, name text, price real, icon blob)"), sqlite3.OK)
            local insert = db:prepare("insert into item values(:id, :name, :price, :icon)")
            insert:bind_values(1, "剑", 1.5, nil) eq(insert:step(), sqlite3.DONE) insert:reset()
            insert:bind_names({ id = 9007199254740993LL, name = "" }) insert:bind_blob(4, "\0\1") insert:step() insert:reset()
            eq(db:last_insert_rowid(), 9007199254740993LL) eq(db:changes(), 1)
            eq(insert:step(), sqlite3.CONSTRAINT) assert(db:errmsg():find("UNIQUE")) insert:finalize()
            fails("closed", insert.step, insert)
            db:close()

            db = sqlite3.open(path, sqlite3.OPEN_READONLY)
            local rows = {}
            for row in db:nrows("select * from item") do rows[#rows + 1] = row end
            eq(#rows, 2) eq(rows[1].name, "剑") eq(rows[1].icon, nil) eq(rows[2].name, "") eq(rows[2].icon, "\0\1")
            local find = db:prepare("select name, price from item where id = ?")
            fails("no row", find.get_values, find)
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
}

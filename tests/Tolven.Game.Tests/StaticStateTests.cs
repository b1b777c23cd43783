/*
 * Compares two snapshots of the client's static fields, one taken after a first world reset and
 * one after a stretch of real tests and a second reset. Statics builds a snapshot by reflection,
 * and Print turns each value into a summary that can be compared later without holding the live
 * object. Fields listed in KeptByDesign are stored as a shared marker instead of their value,
 * which excuses them from the comparison and also proves that the listed name still matches a
 * field. A new static that survives a reset must either be reset or be listed there with its
 * reason.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using KelEngine.Story;

namespace KelGame.Tests;

/// <summary>
/// Process-wide state must come back as a new process would find it after every world reset, or one test leaks into
/// the next. A busy stretch of the game is played through real tests, each with its own fixture, and then every
/// static field of the client's assemblies is held against its first value.
/// </summary>
public sealed class StaticStateTests
{
    // What the stretch plays: a boot, actors and a skill in a story, windows and a walk in a level, views of models,
    // screen areas, guides, paper pages, rich text, effects, weather, the camera's surroundings, faces from photos,
    // developer tools, logins and a connection.
    private static readonly (Type Fixture, string Test)[] Stretch =
    [
        (
            typeof(BootTests),
            nameof(BootTests.The_players_saved_tier_reaches_the_engine_once_and_the_probed_one_is_kept)
        ),
        (
            typeof(GameStoryActorTests),
            nameof(
                GameStoryActorTests.A_hero_goes_to_the_start_pose_and_gets_its_own_back_after_and_the_game_keeps_its_entity
            )
        ),
        (
            typeof(DialogTests),
            nameof(DialogTests.Lines_set_before_the_window_comes_show_when_it_does_and_clicks_past_the_last_are_ignored)
        ),
        (
            typeof(WindowTests),
            nameof(WindowTests.A_part_is_loaded_into_its_place_when_first_shown_and_leaves_nothing_behind)
        ),
        (
            typeof(TestSceneTests),
            nameof(TestSceneTests.The_test_character_walks_along_the_camera_s_view_with_the_arrow_keys)
        ),
        (typeof(StageViewTests), nameof(StageViewTests.A_dismounted_rider_goes_back_to_the_stage_slot)),
        (typeof(UIAreaTests), nameof(UIAreaTests.The_bars_hide_while_a_story_plays)),
        (
            typeof(GuideTests),
            nameof(GuideTests.A_step_plays_the_spotlight_on_an_element_found_by_its_id_and_calls_back_once)
        ),
        (
            typeof(PaperTargetTests),
            nameof(PaperTargetTests.A_page_inside_its_own_root_waits_under_a_stand_in_and_comes_back_to_its_place)
        ),
        (typeof(RichTextTests), nameof(RichTextTests.Every_letter_of_a_wrapped_link_is_underlined_and_takes_the_click)),
        (typeof(UIEffectTests), nameof(UIEffectTests.A_scaled_effect_plays_its_count_then_hides_and_calls_back_once)),
        (
            typeof(WeatherModuleTests),
            nameof(WeatherModuleTests.A_stage_under_way_enters_its_weather_and_a_second_stage_lets_the_first_go)
        ),
        (
            typeof(ArModesTests),
            nameof(ArModesTests.Changing_from_the_front_to_the_back_camera_clears_what_hung_under_the_session)
        ),
        (
            typeof(PhotoToFaceTests),
            nameof(PhotoToFaceTests.Two_faces_give_two_sets_of_sliders_and_the_model_is_read_once)
        ),
        (
            typeof(DeveloperToolTests),
            nameof(DeveloperToolTests.Lines_are_drawn_beside_an_object_s_own_mesh_and_taking_them_away_leaves_it)
        ),
        (
            typeof(SocialScriptTests),
            nameof(SocialScriptTests.A_scanned_code_signs_the_PC_in_once_and_an_unscanned_one_times_out)
        ),
        (
            typeof(ConnectionTests),
            nameof(ConnectionTests.The_connect_event_comes_with_the_key_and_before_the_first_message)
        ),
    ];

    // Statics that keep what they hold across resets on purpose, each with the reason.
    private static readonly Dictionary<string, string> KeptByDesign = new()
    {
        ["Tolven.Platform.StaticState.Resets"] = "the resets themselves",
        ["Tolven.Platform.Time._frameStart"] = "read from the clock at each restart",
        ["Tolven.Platform.Chance.dice"] = "the random source is seeded once a process",
        ["Tolven.Platform.PlatformObject._lastId"] = Numbering,
        ["Tolven.Platform.UI.UISystem._lastSequence"] = Numbering,
        ["Tolven.Platform.CameraRenderer.<ViewNumber>k__BackingField"] = Numbering,
        ["KelEngine.Entity.mDebugCount"] = Numbering,
        ["KelEngine.Implement.KelBaseComponent._lastId"] = Numbering,
        ["KelEngine.Implement.KelBaseComponent.Live"] = "counts live objects; it falls as the collector frees them",
        ["Tolven.Platform.ShaderId.Indices"] = ShaderIds,
        ["Tolven.Platform.ShaderId.Names"] = ShaderIds,
        ["Tolven.Platform.Codec.Known"] = TypeTable,
        ["Tolven.Platform.ComponentKind.Known"] = TypeTable,
        ["Tolven.Platform.ComponentKind._argument"] = Scratch,
        ["BrioUI.AdvancedText.Removed"] = Scratch,
        ["Tolven.Platform.StoredLayout.Known"] = TypeTable,
        ["Tolven.Scripting.Converters.Known"] = TypeTable,
        ["Tolven.Scripting.Overload.Known"] = TypeTable,
        ["KelEngine.Story.Overrides.Found"] = TypeTable,
        ["Tolven.Scripting.DelegateTarget.Bodies"] = TypeTable,
        ["KelEngine.Implement.JsonUtil._initialized"] = TypeTable,
        ["KelEngine.Implement.TypedJson.Encoders"] = TypeTable,
        ["KelEngine.Implement.TypedJson.Names"] = TypeTable,
        ["KelEngine.Implement.TypedJson.Types"] = TypeTable,
        ["KelEngine.Implement.RecordReader+Make.Known"] = TypeTable,
        ["KelEngine.Implement.RecordReader+EnumNames.Known"] = TypeTable,
        ["KelEngine.AnimatorHashTool.hashNameDic"] = "a name's hash is the same in every process",
        ["KelEngine.Implement.UpdateSignature._parsed"] = "the key, kept beside the text it was parsed from",
        ["Tolven.Platform.SceneLighting._appliedId"] = "each reset applies a new default lighting",
        ["Tolven.Platform.CameraRenderer.Nest"] = "renderers of nested views, reused; the depth goes back to none",
        ["Tolven.Platform.UI.Batch.Indices"] = "one index pattern for every batch, grown to the largest",
        ["Tolven.Platform.Textures.<White>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.Textures.<Black>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.Textures.<Gray>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.Textures.<Flat>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.Materials.<Default>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.Materials.<Blended>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.ParticleRenderer.<SoftDot>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.UI.Font.<Default>k__BackingField"] = MadeAgain,
        ["Tolven.Platform.UI.Graphic.<DefaultMaterial>k__BackingField"] = MadeAgain,
        ["KelGame.GameUIComponent._uiRoot"] = MadeAgain,
        ["KelGame.GameUIComponent.<UICamera>k__BackingField"] = MadeAgain,
        ["KelEngine.Story.PortraitViewer._root"] = MadeAgain,
        ["KelEngine.Story.StoryUIManager._uiRoot"] = MadeAgain,
    };

    /// <summary>
    /// Stands in a snapshot for the value of a listed field. It equals only itself, so such a field
    /// compares as unchanged, and a listed name without this marker is known to match no field.
    /// </summary>
    private static readonly object Kept = new();

    /// <summary>
    /// The reasons are constants, so the dictionary above can use them although it stands earlier
    /// in the class. As static readonly fields they would still be null while it is being filled,
    /// because static initialisers run in textual order.
    /// </summary>
    private const string Numbering = "numbers are never given twice in a process";
    private const string ShaderIds = "materials keep the ids of shader names for the whole process";
    private const string TypeTable = "a table of types, the same in every process";
    private const string Scratch = "scratch space for one call, emptied as it starts";
    private const string MadeAgain = "found or made again once what it holds is destroyed";

    /// <summary>
    /// One type picks out each assembly to be searched. Statics in an assembly that is not named
    /// here are not compared.
    /// </summary>
    private static readonly Assembly[] Client =
    [
        typeof(World).Assembly,
        typeof(LuaState).Assembly,
        typeof(KelCore).Assembly,
        typeof(KelRoot).Assembly,
        typeof(KelStory).Assembly,
        typeof(Main).Assembly,
    ];

    [Fact]
    public void A_busy_stretch_of_the_game_leaves_every_static_as_it_first_was()
    {
        // The first snapshot also follows a reset, so both are taken in the same state and differ
        // only by what the stretch left behind.
        World.Reset(new SystemClock());
        Dictionary<string, object?> first = Statics();

        // The tests run one after another in this process without a snapshot between them, so a
        // failure names the field but not the test that changed it.
        foreach ((Type fixture, string test) in Stretch)
            Play(fixture, test);
        World.Reset(new SystemClock());

        // A name missing from the first snapshot reads as null, the same as a field that held
        // null. A list that gained three entries would be reported as "List`1 of 0 became List`1
        // of 3" after its field name. Sorting keeps the message in a stable order.
        string[] changed =
        [
            .. Statics()
                .Where(now => !Equals(first.GetValueOrDefault(now.Key), now.Value))
                .Select(now => $"{now.Key}: {first.GetValueOrDefault(now.Key) ?? "null"} became {now.Value ?? "null"}")
                .Order(),
        ];
        Assert.True(changed.Length == 0, "Not reset:\n" + string.Join('\n', changed));
        // A renamed or removed field never receives the marker, so its lookup gives null and the
        // stale entry is reported. This keeps the list of exceptions in step with the code.
        string[] gone = [.. KeptByDesign.Keys.Where(name => !Equals(first.GetValueOrDefault(name), Kept))];
        Assert.True(gone.Length == 0, "Listed as kept, but no such field:\n" + string.Join('\n', gone));
    }

    /// <summary>
    /// Runs one test as a runner would, with a new fixture that is disposed even when the test
    /// throws. The fixture needs a public parameterless constructor and must implement IDisposable.
    /// The test must be public, take no arguments and finish before it returns, since a returned
    /// task would not be awaited.
    /// </summary>
    private static void Play(Type fixture, string test)
    {
        object instance = Activator.CreateInstance(fixture)!;
        try
        {
            // An exception from the test arrives wrapped in a TargetInvocationException and ends
            // the whole stretch. The name must belong to one method only, or GetMethod throws for
            // ambiguity.
            fixture.GetMethod(test)!.Invoke(instance, []);
        }
        finally
        {
            ((IDisposable)instance).Dispose();
        }
    }

    /// <summary>What each static field holds, by name, in a form that compares by what it means.</summary>
    private static Dictionary<string, object?> Statics()
    {
        // Every class first, since one's static constructor may reach into another's fields.
        Type[] types =
        [
            .. Client
                .SelectMany(assembly => assembly.GetTypes())
                .Where(type => !type.ContainsGenericParameters && !type.IsDefined(typeof(CompilerGeneratedAttribute))),
        ];
        // The runtime runs a static constructor once, so the second snapshot does not initialise
        // anything again. Without this step a class first touched during the stretch would go from
        // its unset values to its initial ones and look like a leak. Open generic types are left
        // out above because their static fields exist only for closed types.
        foreach (Type type in types)
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);

        Dictionary<string, object?> values = [];
        foreach (Type type in types)
        {
            foreach (
                FieldInfo field in type.GetFields(
                    BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly
                )
            )
            {
                // The full name of the type, with + before a nested class, and the raw field name
                // form the key. Entries in KeptByDesign must be spelled the same way, so an
                // auto-property appears there as <Name>k__BackingField.
                string name = $"{type.FullName}.{field.Name}";
                if (KeptByDesign.ContainsKey(name))
                    values[name] = Kept;
                // Constants cannot change, and a listed field already has its marker, so neither
                // has its value read.
                if (field.IsLiteral || IsCompilersOwn(field) || KeptByDesign.ContainsKey(name))
                    continue;
                // The summary is taken now, because a reference to a live collection would show
                // its later contents in both snapshots. A read-only field is recorded only when
                // its summary is a count.
                object? print = Print(field.GetValue(null));
                // A read-only field can still hold a collection that fills up.
                if (!field.IsInitOnly || print is Counted)
                    values[name] = print;
            }
        }
        return values;
    }

    // Lambda caches and the like; the backing fields of properties are ours.
    private static bool IsCompilersOwn(FieldInfo field) =>
        field.Name.StartsWith('<') && !field.Name.EndsWith(">k__BackingField", StringComparison.Ordinal);

    /// <summary>
    /// The order of the arms matters: a string is also enumerable and an enum is also a value type,
    /// so both are caught before the general cases. A struct is written out field by field, for
    /// example "X 1, Y 2", and one nested below the depth limit gives only its type. Delegates
    /// become the list of their handlers, so a forgotten subscription shows up. An array has no
    /// public Count property and therefore falls through to its type, as other objects do;
    /// replacing an object with another of the same type compares as equal.
    /// </summary>
    private static object? Print(object? value, int depth = 3) =>
        value switch
        {
            null => null,
            string or Enum => value,
            ValueType when value.GetType().IsPrimitive => value,
            ValueType when depth == 0 || value.GetType().IsDefined(typeof(InlineArrayAttribute)) => value.GetType(),
            ValueType => string.Join(
                ", ",
                value
                    .GetType()
                    .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                    .Select(field => $"{field.Name} {Print(field.GetValue(value), depth - 1)}")
            ),
            Delegate handlers => string.Join(
                ", ",
                handlers
                    .GetInvocationList()
                    .Select(handler => $"{handler.Method.DeclaringType?.Name}.{handler.Method.Name}")
            ),
            IEnumerable when value.GetType().GetProperty("Count")?.GetValue(value) is int count => new Counted(
                value.GetType().Name,
                count
            ),
            _ => value.GetType(),
        };

    /// <summary>
    /// Record equality compares the type name and the count, so two snapshots match when a
    /// collection has the same size, whatever its elements are.
    /// </summary>
    private sealed record Counted(string Type, int Count)
    {
        /// <summary>
        /// This text also goes into the joined line of a struct that holds a collection, where the
        /// count is then compared as part of a string.
        /// </summary>
        public override string ToString() => $"{Type} of {Count}";
    }
}

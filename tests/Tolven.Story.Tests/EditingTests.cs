/*
 * Covers what the story module offers to an editor: a host that names the folders, the catalogue
 * read from StoryInfo.xml, and observers that announce changed properties. Each test gets a new
 * folder, passed to the host through a static property; the catalogue tests write a file there,
 * install a host and load. The observer tests need no host: they change an event or key, step one
 * frame and look at the names heard. Dispose removes the host before its folder is deleted.
 */
namespace Tolven.Story.Tests;

/// <summary>The editing host of these tests: it answers with a database folder of its own.</summary>
[StoryEditorProxy]
public sealed class TestEditorHost : IStoryEditorProxy
{
    /// <summary>
    /// Static because InitializeEditorProxy finds the marked class and creates the host itself,
    /// which leaves a test no instance to pass the path to.
    /// </summary>
    public static string Folder { get; set; } = "";

    public EStoryEditorMode CurrentMode => EStoryEditorMode.Story;
    public bool IsEdittingStory => true;
    public string ResourceDir => Folder;
    public string DatabaseDir => Folder;
    public string StoryFileDir => Folder;

    public void InitializeStoryMainActor(KelStory story) { }
}

public sealed class EditingTests : StoryTest
{
    private readonly TempFolder _folder = new();

    public EditingTests()
    {
        TestEditorHost.Folder = _folder["db"];
        // The folder must exist even for tests that write nothing, since they list its files
        // afterwards.
        Directory.CreateDirectory(TestEditorHost.Folder);
    }

    public override void Dispose()
    {
        StoryModule.InstallEditorProxy(null);
        _folder.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The entries differ on purpose: names with and without an extension, a character without a
    /// name, an element without a type and an act without a life time.
    /// </summary>
    private const string Catalogue = """
        <?xml version="1.0" encoding="utf-8"?>
        <StoryDatabase xmlns:xsi="http://www.w3.org/2001/XMLSchema-instance">
          <Characters>
            <KelCharacterInfo PrefabName="Hero">
              <Animations><KelAnimeInfo StateName="Wave" ClipName="wave" /></Animations>
              <Triggers><string>Jump</string></Triggers>
            </KelCharacterInfo>
            <KelCharacterInfo PrefabName="Elder.prefab" />
            <KelCharacterInfo />
          </Characters>
          <ActorElements><KelActorElementInfo PrefabName="braid" /><KelActorElementInfo ElementType="WeaponElement" PrefabName="staff" /></ActorElements>
          <Acts><KelActInfo ActName="slash" LifeTime="1.5" /><KelActInfo ActName="spin.act" /></Acts>
          <Fonts><KelFontInfo FontName="Title.TTF" /></Fonts>
        </StoryDatabase>
        """;

    [Fact]
    public void The_host_installed_by_its_marker_gives_the_folder_the_catalogue_is_read_from()
    {
        File.WriteAllText(Path.Combine(TestEditorHost.Folder, "StoryInfo.xml"), Catalogue);
        StoryModule.InitializeEditorProxy();
        Assert.IsType<TestEditorHost>(StoryModule.EditorProxy);

        StoryDatabase db = StoryDatabase.LoadDatabaseInstance();
        // The name asked for loses its folder and extension before the search, so
        // "chars/Hero.prefab" finds "Hero". Letter case still counts.
        Assert.Same(db.Characters[0], db.GetCharacterInfo("chars/Hero.prefab"));
        Assert.Same(db.Characters[0], db.GetCharacterInfo("Hero"));
        Assert.Null(db.GetCharacterInfo("hero"));
        // Stored names are compared as written. "Elder" therefore does not find "Elder.prefab",
        // and in the next line "Wave.anim" does not find "Wave".
        Assert.Null(db.GetCharacterInfo("Elder"));
        Assert.Null(db.GetAnimationInfo("Hero", "Wave.anim"));
        Assert.Equal("wave", db.GetAnimationInfo("Hero", "Wave")!.ClipName);
        Assert.Equal(["Jump"], db.GetTriggerInfo("Hero.prefab"));
        Assert.Empty(db.GetIntParamInfo("Nobody"));
        // The list adds the extension only where it is missing, and an entry without a name keeps
        // its place.
        Assert.Equal(["Hero.prefab", "Elder.prefab", ""], db.GetAllCharacterName());
        Assert.Equal(["Hero"], db.GetAllCharacterNameWithStoryAnimation());
        // The braid gives no element type, so it counts as hair, the default.
        Assert.Equal(["braid.prefab"], db.GetActorElementResources(EPlayerElement.HairElement));
        Assert.Equal(["staff.prefab"], db.GetActorElementResources(EPlayerElement.WeaponElement));
        // Only the missing part of the ending is added: "slash" gains ".act.txt", "spin.act" just
        // ".txt".
        Assert.Equal(["slash.act.txt", "spin.act.txt"], db.GetAllActNames());
        Assert.Equal(1.5f, db.GetActInfo("slash.act.txt")!.LifeTime);
        Assert.Equal(["Title.TTF"], db.GetAllFontNames());
        Assert.Empty(db.Effects);
        // Loading returns a database but does not make it the shared Instance.
        Assert.Empty(StoryDatabase.Instance.Characters);
    }

    /// <summary>
    /// The cases are no file, another root element, XML that breaks off, a number that is none, an
    /// unknown element type and a declared document type. Each must give an empty catalogue rather
    /// than an exception or a half-read one.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("<Catalogue><Fonts><KelFontInfo FontName=\"a\" /></Fonts></Catalogue>")]
    [InlineData("<StoryDatabase><Fonts>")]
    [InlineData("<StoryDatabase><Acts><KelActInfo LifeTime=\"soon\" /></Acts></StoryDatabase>")]
    [InlineData(
        "<StoryDatabase><ActorElements><KelActorElementInfo ElementType=\"Cape\" /></ActorElements></StoryDatabase>"
    )]
    [InlineData(
        "<!DOCTYPE StoryDatabase [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><StoryDatabase><Fonts><KelFontInfo FontName=\"&x;\" /></Fonts></StoryDatabase>"
    )]
    public void A_file_that_is_no_catalogue_reads_as_an_empty_one(string? text)
    {
        StoryModule.InstallEditorProxy(new TestEditorHost());
        if (text is not null)
            File.WriteAllText(Path.Combine(TestEditorHost.Folder, "StoryInfo.xml"), text);
        StoryDatabase db = StoryDatabase.LoadDatabaseInstance();
        Assert.Empty(db.Fonts);
        Assert.Empty(db.Acts);
        Assert.Empty(db.ActorElements);
        // Loading must leave the folder as it was: no file created when none was there, and a bad
        // one neither removed nor renamed.
        Assert.Equal(
            text is null ? [] : ["StoryInfo.xml"],
            Directory.GetFiles(TestEditorHost.Folder).Select(Path.GetFileName)
        );
    }

    /// <summary>
    /// These four can be read as XML numbers, unlike "soon" above, so the catalogue is kept. Only
    /// the life time becomes 0, and the log names the value found.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("-INF")]
    [InlineData("INF")]
    [InlineData("-2")]
    public void An_act_that_lasts_no_number_of_seconds_or_fewer_than_none_lasts_none(string life)
    {
        StoryDatabase db = StoryDatabase.Read(
            new MemoryStream(
                System.Text.Encoding.UTF8.GetBytes(
                    $"<StoryDatabase><Acts><KelActInfo ActName=\"slash\" LifeTime=\"{life}\" /></Acts></StoryDatabase>"
                )
            )
        )!;
        Assert.Equal(0, db.GetActInfo("slash")!.LifeTime);
        Assert.Contains(Logged, entry => entry.Text.Contains($"lasts {life} seconds"));
    }

    [Fact]
    public void Without_a_host_the_catalogue_is_empty()
    {
        StoryModule.InstallEditorProxy(null);
        Assert.Empty(StoryDatabase.LoadDatabaseInstance().Characters);
        Assert.False(StoryInputProxy.GetKey(KeyCode.Space));
    }

    /// <summary>
    /// The key is recorded before the observer starts and the listener is added last, so the list
    /// is empty when the test makes its first change.
    /// </summary>
    private (FloatProbe Probe, NotifyPropertyObserver Observer, List<string> Heard) Observed()
    {
        var track = FTrack.Create<FloatProbe>();
        Timeline.Add(track);
        FloatProbe probe = Add<FloatProbe>(track, 0, 30);
        probe.Key(0, 1);
        var observer = new SceneObject("observer").AddComponent<NotifyPropertyObserver>();
        observer.Initialize(probe);
        List<string> heard = [];
        probe.PropertyChanged += (_, args) => heard.Add(args.PropertyName);
        return (probe, observer, heard);
    }

    [Fact]
    public void A_silent_change_is_announced_once_on_the_next_frame_and_a_self_announced_one_not_again()
    {
        (FloatProbe probe, _, List<string> heard) = Observed();
        // Adding to the list directly raises nothing. The observer has to notice it by comparing
        // on its next frame, and must then remember the new state so that the second step stays
        // quiet.
        probe.KeyFrames.Add(probe.KeyFrames[0]);
        Step();
        Assert.Equal(["KeyFrames"], heard);
        Step();
        Assert.Equal(["KeyFrames"], heard);

        heard.Clear();
        probe.FrameRange = new FrameRange(0, 40);
        // Announced by hand before the observer's frame. The observer takes that as known, so the
        // name is heard once and not twice.
        probe.RaisePropertyChanged(nameof(FEvent.FrameRange));
        Step();
        Assert.Equal(["FrameRange"], heard);
    }

    [Fact]
    public void A_key_value_changed_under_an_observer_of_the_key_reaches_the_event()
    {
        (FloatProbe probe, _, List<string> heard) = Observed();
        var keyObserver = new SceneObject("key").AddComponent<NotifyPropertyObserver>();
        // A second observer watches the key itself. The key's change has to travel on to the
        // event, where it is heard as a change of KeyFrames.
        keyObserver.Initialize(probe.KeyFrames[0]);
        probe.KeyFrames[0].Value = 9;
        Step();
        Assert.Contains("KeyFrames", heard);
    }

    [Fact]
    public void An_observer_without_a_target_goes_away_on_its_next_frame()
    {
        (_, NotifyPropertyObserver observer, _) = Observed();
        Assert.True(observer.IsValid);
        // Taking the target away does not end the observer at once; it removes itself when its
        // next frame runs.
        observer.Initialize(null);
        Step();
        Assert.False(observer.IsAlive);
    }

    [Fact]
    public void Euler_angles_within_a_ten_thousandth_count_as_unchanged()
    {
        var rotation = new NotifyChangeRotationAttribute();
        // A difference of 0.00005 lies under the limit of 0.0001 and one of 0.001 above it.
        // Without such a margin, rounding in rotations would be announced as a change.
        Assert.True(rotation.CheckIsEqual(new Vector3(10, 0, 0), new Vector3(10.00005f, 0, 0)));
        Assert.False(rotation.CheckIsEqual(new Vector3(10, 0, 0), new Vector3(10.001f, 0, 0)));
    }
}

/*
 * Calls the weather components directly, in the order a running weather would: OnEnter, the fades
 * and updates, then OnExit. Their results are read from global shader values, from the materials
 * and from the objects they put into the scene. The shared machine has a sky setting and no
 * states, and the constructor supplies the main camera that rain attaches itself to. Much of the
 * checking is about clean-up, because global values and scene objects outlive a component that
 * forgets them. The last test is apart: it steps a RainBox and follows its fall.
 */
using KelGame.Weather;

namespace KelGame.Tests;

public sealed class WeatherComponentTests : IsolatedTest
{
    private static readonly ShaderId RainSmoothAdd = "_RainSmoothAdd",
        Swing = "_gSwing",
        Density = "_Density";
    private static readonly ShaderId SnowCurve = "_SnowCurve",
        SnowDitchVal = "_SnowDitchVal",
        SnowWeather = "SNOW_WEATHER",
        IsEclipse = "_isEclipse";

    private readonly Machine _machine = new() { skyboxSetting = new SkyBoxSetting { SkyMaterial = new Material() } };
    private readonly Camera _camera;

    public WeatherComponentTests()
    {
        SceneObject eye = new("camera") { Tag = Camera.MainTag };
        // The camera is tilted and turned so that a rain volume which merely took over its
        // parent's rotation would fail the upright check.
        eye.Transform.Rotation = Quaternion.Euler(30, 45, 0);
        _camera = eye.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds a parent with numbered children, such as RainManager0 to RainManager4, and returns
    /// the children in that order.
    /// </summary>
    private static List<SceneObject> Children(string root, int count)
    {
        SceneObject parent = new(root);
        return [.. Enumerable.Range(0, count).Select(i => new SceneObject($"{root}{i}", parent.Transform))];
    }

    /// <summary>
    /// Each character stands for one child, in order, with 1 for active. At 0.3 the first two pairs
    /// are on; 0 still shows the first, and it takes a value below zero such as -0.06 to clear them
    /// all.
    /// </summary>
    [Theory]
    [InlineData(0.3f, "11000")]
    [InlineData(0f, "10000")]
    [InlineData(-0.06f, "00000")]
    [InlineData(0.96f, "11111")]
    public void Light_rain_switches_rain_and_splash_pairs_on_as_it_grows_and_all_off_at_exit(float strength, string on)
    {
        List<SceneObject> rains = Children("RainManager", 5),
            splashes = Children("RainsplashManager", 5);
        RainComp rain = new() { IsEasyRain = true };
        rain.OnEnter(_machine);
        // Entering alone must leave the rain dark; the first UpdateRain decides what shows.
        Assert.All(rains, rain => Assert.False(rain.ActiveSelf));

        rain.UpdateRain(strength);
        Assert.Equal(on, string.Concat(rains.Select(r => r.ActiveSelf ? '1' : '0')));
        Assert.Equal(on, string.Concat(splashes.Select(s => s.ActiveSelf ? '1' : '0')));

        rain.OnExit();
        Assert.All(rains.Concat(splashes), left => Assert.False(left.ActiveSelf));
        Assert.Equal(1, Shader.Globals.GetFloat(RainSmoothAdd));
    }

    [Fact]
    public void Light_rain_without_the_scenes_own_objects_brings_its_own_and_takes_them_away()
    {
        RainComp rain = new() { IsEasyRain = true };
        rain.OnEnter(_machine);
        Assert.NotEmpty(rain.mRains);
        Assert.True(rain.mRainMain.IsAlive);
        rain.OnUpdate(0.5f);
        Assert.True(rain.mRains[0].ActiveSelf);

        // A second exit must do no harm, since the objects are already gone by then.
        rain.OnExit();
        rain.OnExit();
        // Inactive objects are searched too, so rain that was just switched off instead of removed
        // would be found.
        Assert.Null(World.Find("RainManager", includeInactive: true));
    }

    [Fact]
    public void Rain_rides_upright_on_the_camera_wets_the_ground_and_leaves_nothing_behind()
    {
        RainComp rain = new();
        rain.OnEnter(_machine);
        Transform volume = Assert.IsType<Transform>(rain.rainTrans);
        Assert.Same(_camera.Transform, volume.Parent);
        // The volume hangs under the tilted camera, and its world rotation must still be none, so
        // that rain falls straight down.
        Near.Equal(Quaternion.Identity, volume.Rotation);
        Assert.Equal(1.5f, Shader.Globals.GetFloat(Swing));

        rain.OnFadeIn(0.5f);
        // The wetness reads 1 halfway in, 1.5 during the update and 1 again halfway out.
        Assert.Equal(1, Shader.Globals.GetFloat(RainSmoothAdd), 3);
        rain.OnUpdate(0.5f);
        Assert.Equal(1.5f, Shader.Globals.GetFloat(RainSmoothAdd), 3);
        Assert.Equal(1, rain.rainMat!.GetFloat(Density), 3);
        rain.OnFadeOut(0.5f, 0.5f);
        Assert.Equal(1, Shader.Globals.GetFloat(RainSmoothAdd), 3);

        // The material is kept because it is read after the exit, where its density must be 0.
        Material material = rain.rainMat!;
        rain.OnExit();
        rain.OnExit();
        Assert.False(volume.IsAlive);
        Assert.Equal(0, material.GetFloat(Density));
        // Wetness and swing go back to 1, not 0, when the rain has ended.
        Assert.Equal((1f, 1f), (Shader.Globals.GetFloat(RainSmoothAdd), Shader.Globals.GetFloat(Swing)));
    }

    [Fact]
    public void Snow_settles_as_it_fades_in_and_is_gone_after_exit()
    {
        SnowComp snow = new() { SnowDitchVal = 0.8f };
        snow.OnEnter(_machine);
        Assert.True(Shader.Globals.IsKeywordEnabled(SnowWeather));
        Assert.Equal(0, Shader.Globals.GetFloat(SnowCurve));

        snow.OnFadeIn(0.5f);
        // Halfway in, the curve is 0.5 and the ditch value is half of its 0.8, so 0.4. The update
        // then shows the full 0.8.
        Assert.Equal((0.5f, 0.4f), (Shader.Globals.GetFloat(SnowCurve), Shader.Globals.GetFloat(SnowDitchVal)));
        Assert.Equal(0.025f, snow.snowMat!.GetFloat(Density), 3);
        snow.OnUpdate(0.5f);
        Assert.Equal(0.8f, Shader.Globals.GetFloat(SnowDitchVal));

        Transform volume = snow.snowTrans!;
        snow.OnExit();
        Assert.False(volume.IsAlive);
        Assert.False(Shader.Globals.IsKeywordEnabled(SnowWeather));
        // Unlike the rain values, both snow values rest at 0 after the exit.
        Assert.Equal((0f, 0f), (Shader.Globals.GetFloat(SnowCurve), Shader.Globals.GetFloat(SnowDitchVal)));
    }

    [Fact]
    public void An_eclipse_slides_the_second_body_along_and_wanes_to_nothing()
    {
        SkyBoxSetting sky = _machine.skyboxSetting!;
        sky.Longitude = 10;
        EclipseComp eclipse = new();
        eclipse.OnEnter(_machine);
        eclipse.OnFadeIn(0.5f);
        // Halfway in, the second body lies 50 behind the first at 10, so at -40, and the update
        // brings both to the same longitude.
        Assert.Equal((-40f, 0.5f), (sky.Longitude2, sky.RunTimeOpenEclispe));
        eclipse.OnUpdate(12);
        Assert.Equal((10f, 1f), (sky.Longitude2, sky.RunTimeOpenEclispe));

        eclipse.OnFadeOut(0.25f, 0);
        // The wane counts down from 1, so a quarter of the way out leaves 0.75.
        Assert.Equal(0.75f, sky.SkyMaterial!.GetFloat(IsEclipse));
        eclipse.OnExit();
        // The exit logs this text as an error, so the test has to claim it.
        ExpectError("exit eclipse");
        Assert.Equal(0, sky.SkyMaterial.GetFloat(IsEclipse));
    }

    [Fact]
    public void A_rain_box_falls_and_jumps_back_over_the_hero_once_it_is_well_below_its_start()
    {
        SceneObject hero = new("hero");
        hero.Transform.Position = new Vector3(5, 0, 7);
        _camera.Transform.Position = new Vector3(0, 30, 0);
        RainBox box = new SceneObject("rain").AddComponent<RainBox>();
        box.tar = hero.Transform;
        Step();
        Vector3 start = box.Transform.Position;
        // The box starts within -3 to 2 of the hero sideways and within -5 to 10 of the camera's
        // height; the extra 1 leaves room for the fall of the first step.
        Assert.InRange(start.X - 5, -3, 2);
        Assert.InRange(start.Y - 30, -5 - 1, 10);
        // Position was read after one step of falling, so that fall is added back to get the
        // starting height, and the limit lies 40 below it.
        Assert.Equal(start.Y + box.cachedFallingSpeed * (float)FrameTime - 40, box.MinYPosition, 3);

        StepSeconds(1.5);
        Assert.True(box.Transform.Position.Y < start.Y - 28);
        // At 1.5 seconds the box must still be falling, and at 2.3 it must be back up. The range
        // is the starting range raised by 30, with 16 below it for what it has fallen since.
        StepSeconds(0.8);
        Assert.InRange(box.Transform.Position.Y, 30 - 5 + 30 - 16, 30 + 10 + 30);
    }
}

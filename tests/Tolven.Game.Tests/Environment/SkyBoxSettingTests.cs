/*
 * Drives SkyBoxSetting with chosen hours and reads back what it wrote to its material, to the
 * global shader values and to the scene. The constructor builds one sky on one material, and the
 * steps within a test build on each other, so their order matters. DayNightCheck moves the sky
 * between day and night, SetupSkyBox places the sun and writes the scattering, and some setters
 * reach the material or not depending on the state those calls left.
 */
namespace KelGame.Tests;

public sealed class SkyBoxSettingTests : IsolatedTest
{
    private readonly Material _material = new();
    private readonly SkyBoxSetting _sky;
    private readonly Transform _sun;

    public SkyBoxSettingTests()
    {
        // The sun is not handed to the sky, yet SetupSkyBox turns it, so it must stand in the
        // scene before a set-up runs.
        _sun = new SceneObject("sun").Transform;
        _sky = new SkyBoxSetting { SkyMaterial = _material, nightTime = 18 };
        Shader.Globals.SetFloat("_ReduceGlowCoeff", 1);
    }

    /// <summary>
    /// Night is the time strictly after nightTime or before 6. With 18, the hours 18 and 6 still
    /// count as day, while 18.01 and 5.9 are night; with 11, noon is night already.
    /// </summary>
    [Theory]
    [InlineData(18, 12, false)]
    [InlineData(18, 18, false)]
    [InlineData(18, 18.01, true)]
    [InlineData(18, 5.9, true)]
    [InlineData(18, 6, false)]
    [InlineData(11, 12, true)]
    public void Night_falls_after_night_time_and_dims_the_glow(float nightTime, float hour, bool night)
    {
        _sky.nightTime = nightTime;
        // Noon puts the sky in a known state first. In the rows with 18 that is day, so the second
        // call tests the change itself.
        _sky.DayNightCheck(12);
        _sky.DayNightCheck(hour);
        Assert.Equal(
            night ? SkyBoxSetting.DayNightState.night : SkyBoxSetting.DayNightState.day,
            _sky.curDayNightState
        );
        Assert.Equal(night ? 0.2f : 1, Shader.Globals.GetFloat("_ReduceGlowCoeff"));
        Assert.Equal(night ? 1 : 0, _material.GetFloat("_isNight"));
    }

    /// <summary>
    /// The rows fit a circle of 15 degrees an hour that starts at 6: y is the sine of (hour - 6) *
    /// 15 and z is minus its cosine, so hour 12 gives (0, 1, 0).
    /// </summary>
    [Theory]
    [InlineData(12, 0, 1, 0)]
    [InlineData(6, 0, 0, -1)]
    [InlineData(0, 0, -1, 0)]
    public void The_sun_climbs_with_the_hour_and_the_sky_is_lit_from_it(float hour, float x, float y, float z)
    {
        _sky.SetupSkyBox(hour);
        Near.Equal(new Vector3(x, y, z), (Vector3)_material.GetVector("_SunDir"));
        // _SunDir points towards the sun and the light's forward points away from it, hence the
        // minus.
        Near.Equal(new Vector3(x, y, z), -_sun.Forward);
    }

    /// <summary>
    /// The alpha is hour / 8, so 12 gives 1.5 and 23 gives 2.875. It runs past 1 without a cap.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(12, 1.5f)]
    [InlineData(23, 2.875f)]
    public void A_moon_night_fades_the_moon_in_over_the_whole_day(float hour, float alpha)
    {
        _sky.UpdateMooonAlpha(hour);
        Assert.Equal(alpha, _material.GetFloat("_MoonAlpha"), 3);
        Assert.Equal(alpha, _sky.SunInitDegree.Evaluate(hour), 3);
    }

    [Fact]
    public void The_days_first_nightfall_and_dawn_allocate_nothing()
    {
        _sky.SetupSkyBox(12);
        _sky.DayNightCheck(12);
        // Set-up and a first noon check come before the count starts, so whatever they allocate
        // once is not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        _sky.DayNightCheck(20);
        // Kept in a local because an assertion at this point could allocate inside the measured
        // span.
        SkyBoxSetting.DayNightState night = _sky.curDayNightState;
        _sky.DayNightCheck(12);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(
            (SkyBoxSetting.DayNightState.night, SkyBoxSetting.DayNightState.day),
            (night, _sky.curDayNightState)
        );
    }

    [Fact]
    public void Set_up_writes_the_scattering_twice_over_and_each_frame_three_times()
    {
        _sky.SetupSkyBox(12);
        Vector3 rayleigh = _sky.Br;
        Assert.True(rayleigh.Z > rayleigh.X, "blue scatters more than red");
        Near.Equal(rayleigh * 2, (Vector3)_material.GetVector("_Br2"), 1e-6f);
        Near.Equal(rayleigh * 1.43f + _sky.Bm, (Vector3)_material.GetVector("_Brm"), 1e-6f);
        // Set-up left _Br2 at twice Br; this call overwrites it with three times Br, so one common
        // factor would break one of the two checks.
        _sky.SetWaveLength();
        Near.Equal(rayleigh * 3, (Vector3)_material.GetVector("_Br2"), 1e-6f);
        Assert.Equal(1, Shader.Globals.GetFloat("_ReduceGlowCoeff"));
    }

    [Fact]
    public void The_setters_write_only_what_the_sky_can_show()
    {
        // The odd values -7 and blue show whether a setter touched the material: they survive as
        // long as it did not write.
        _material.SetFloat("_StarIntensity", -7);
        _material.SetColor("_SunsetColor", Color.Blue);
        _sky.StarIntensity = 2;
        Assert.Equal(-7, _material.GetFloat("_StarIntensity"));
        _sky.DayNightCheck(20);
        _sky.StarIntensity = 3;
        Assert.Equal(3, _material.GetFloat("_StarIntensity"));

        // With the eclipse open, a new sunset colour is remembered by the property but does not
        // reach the material.
        _sky.RunTimeOpenEclispe = 0.5f;
        _sky.SunsetColor = Color.Red;
        Assert.Equal(Color.Red, _sky.SunsetColor);
        Assert.Equal(Color.Blue, _material.GetColor("_SunsetColor"));
        // A negative eclipse reaches the shader as 0, while the property still returns the -1 it
        // was given.
        _sky.RunTimeOpenEclispe = -1;
        Assert.Equal(0, _material.GetFloat("_isEclipse"));
        Assert.Equal(-1, _sky.RunTimeOpenEclispe);

        // Without real clouds the property reads 1 whatever was assigned, so the 5 is assigned
        // again once they are on.
        _sky.CloudExtinction = 5;
        Assert.Equal(1, _sky.CloudExtinction);
        _sky.RealCloudy = true;
        Assert.True(_material.IsKeywordEnabled("REALCLOUD"));
        _sky.CloudExtinction = 5;
        Assert.Equal(5, _material.GetFloat("_CloudCovarage"));
    }

    [Fact]
    public void Clouds_drift_and_the_dynamic_sky_replaces_the_scenes()
    {
        (_sky.cloudy, _sky.cloudyDynamic, _sky.animationSpeed) = (true, true, 100);
        Step(1, 0.1);
        _sky.CloudUpdate();
        // A frame of 0.1 seconds at speed 100 moves the clouds by 0.01, a thousandth of their
        // product, towards the negative side.
        Assert.Equal(-0.01f, _material.GetFloat("_MoveX"), 4);
        _sky.SetupSkyBox(12);
        Assert.Null(RenderSettings.Sky);
        _sky.DynamicSkybox = true;
        _sky.SetupSkyBox(12);
        Assert.Same(_material, RenderSettings.Sky);
    }
}

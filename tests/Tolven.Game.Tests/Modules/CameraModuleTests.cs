/*
 * Checks five separate pieces of game behaviour: the update reward, the depth of field switch, the
 * swinging camera, the effect camera and the timed hiding of effects. Each test builds the objects
 * it needs and then either calls the module directly or steps frames and reads the resulting
 * state. Modules that are not stepped by the engine, such as the swing and the effect camera, have
 * their Update called by hand after each Step.
 */
namespace KelGame.Tests;

public sealed class CameraModuleTests : IsolatedTest
{
    [Theory]
    [InlineData("", "900,7,20")]
    [InlineData("not a number", "900,7,20")]
    [InlineData("7", "")]
    public void The_reward_is_that_of_the_newest_update_large_enough_to_earn_one(string rewarded, string expected)
    {
        static Dictionary<string, object?> Row(string a, object x, string b, object y) => new() { [a] = x, [b] = y };
        // Update 8 is the newest, but its size of 3 is below the smallest minimum of 100. Update 7
        // comes next and its 900 passes the minimum of 500, which gives size, version and coins as
        // "900,7,20". Numbers may come as long, double or text.
        KelUpdateConfig.CustomParamByVersion = new()
        {
            ["Update"] = new List<object?>
            {
                Row("version", 5L, "size", 150L),
                Row("version", "7", "size", 900.0),
                Row("version", 8L, "size", 3L),
            },
            ["Reward"] = new List<object?> { Row("min", 100L, "coin", 10L), Row("min", 500L, "coin", 20L) },
        };
        PlayerSettings.SetString(GameMod.UPDATE_REWARD_KEY, rewarded);
        Assert.Equal(expected, new GameMod().GetUpdateRewardInfo());
    }

    [Fact]
    public void Only_the_best_devices_get_a_lens_and_scripts_overrule_the_automatic_switch()
    {
        Install();
        OnMainThread(() => KelRoot.Start(new SceneObject("Root"), null, bEditor: false));
        KelRoot.KelCamera.LookAt(KelRoot.Scene.AddEntity());
        var game = new GameMod();
        int LensesAfter(Action change)
        {
            change();
            return KelRoot.KelCamera.GameObject!.GetComponents<DepthOfField>().Length;
        }

        GameConfig.DeviceType = QualityType.Perfect;
        Assert.Equal(0, LensesAfter(() => game.EnableDof(true)));
        GameConfig.DeviceType = QualityType.AllPerfect;
        Assert.Equal(1, LensesAfter(() => game.EnableDof(true)));
        // The order matters from here on. The script's 1 holds the lens against EnableDof(false);
        // its -1 only lifts that hold and leaves the lens in place, so the next EnableDof(false)
        // removes it.
        Assert.Equal(1, LensesAfter(() => game.LuaEnableDof(1)));
        Assert.Equal(1, LensesAfter(() => game.EnableDof(false)));
        Assert.Equal(1, LensesAfter(() => game.LuaEnableDof(-1)));
        Assert.Equal(0, LensesAfter(() => game.EnableDof(false)));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void The_camera_swings_between_its_borders_about_the_point_it_looks_at(float height)
    {
        Transform camera = new SceneObject { Tag = Camera.MainTag }
            .AddComponent<Camera>()
            .Transform;
        camera.SetPositionAndRotation(new Vector3(0, height, -10), Quaternion.Euler(20, 0, 0));
        var swing = new ManualControlCameraMod { AutoMove = true, CameraAutoMoveSpeed = 9 };
        List<float> yaws = [];
        for (int i = 0; i < 100; i++)
        {
            Step();
            swing.Update();
            // Yaw is read as a signed angle, so 351 degrees counts as -9.
            yaws.Add(Scalar.DeltaAngle(0, camera.EulerAngles.Y));
        }
        // The left border must be reached within the first 40 frames and the right one by the end,
        // with the pitch still at 20.
        Near.Equal(new Vector3(-9, 9, 20), new Vector3(yaws[..40].Min(), yaws.Max(), camera.EulerAngles.X), 0.01f);

        swing.MoveByMouse(-1e5f);
        Assert.Equal(351, camera.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_effect_camera_counts_calls_and_an_animation_closes_its_effect()
    {
        const EffectType Blur = EffectType.EffectType_Blur_Radial_Fast;
        Camera camera = new SceneObject("EffectCamera").AddComponent<Camera>();
        var module = new EffectCameraMod();
        module.Start();
        // A close with nothing open must not count. If it did, two adds and one more close would
        // come to zero and the camera would be off below.
        module.CloseEffect(Blur);
        module.AddEffect(Blur, null);
        module.AddEffect(Blur, null);
        module.CloseEffect(Blur);
        RadialBlur blur = camera.GetComponent<RadialBlur>()!;
        Assert.Equal((false, true), (blur.Enabled, camera.Enabled));
        module.CloseEffect(Blur);

        module.SetEffectParameter(Blur, 0.09f, 0.5f, 0.8f, endCloseEffect: true);
        // The amount is still 0 right after the call; the updates that follow carry it to 0.8, and
        // reaching the end switches off the camera and the module.
        Assert.Equal((0, true), (blur.Amount, camera.Enabled));
        for (int i = 0; i < 3; i++)
        {
            Step();
            module.Update();
        }
        Assert.Equal((0.8f, false, false), (blur.Amount, camera.Enabled, module.Enable));
    }

    [Fact]
    public void An_effect_hides_after_its_longest_particles_each_time_it_is_used()
    {
        var effect = new SceneObject();
        effect.AddComponent<ParticleSystem>().Duration = 0.2f;
        // The child's 1 s outlasts the parent's 0.2 s, so the effect is still active at 0.9 s and
        // hidden by 1.1 s.
        new SceneObject("Sparks", effect.Transform).AddComponent<ParticleSystem>().Duration = 1;
        EffectAutoHide timer = effect.AddComponent<EffectAutoHide>();
        for (int use = 0; use < 2; use++)
        {
            effect.SetActive(true);
            timer.ResetLifeTime();
            StepSeconds(0.9);
            Assert.True(effect.IsActive);
            StepSeconds(0.2);
            Assert.False(effect.IsActive);
        }
    }
}

using KelEngine;
using KelEngine.Implement;
using KelGame;
using KelGame.CloudXSystem;
using KelGame.Weather;
using Tolven.Desktop;

namespace Tolven.Benchmarks;

/// <summary>The valley's weather in the real window, and the effects that the weather and skills place, sorted and
/// rebuilt every frame.</summary>
internal sealed class WeatherSuite : ISuite
{
    private const string Weather = "ValleyWeather.prefab";
    private const double RainAtNightLimit = 1.35,
        EffectsBudget = 1,
        EffectsLimit = 7.5;

    /// <summary>
    /// Hours that the rain has been falling when it is timed: past its half-hour fade in and a third of its three
    /// hours on, where it falls at its full strength.
    /// </summary>
    private const float RainUnderWay = 1.5f;

    public string Name => "weather";

    public void Run(Report report)
    {
        ValleyInWeather(report);
        EffectsEachFrame(report);
    }

    private static void ValleyInWeather(Report report)
    {
        RenderingSuite.InSampleWindow(
            window =>
            {
                RenderingSuite.EnterValley();
                void Frame()
                {
                    window.PumpEvents();
                    Stage.Frame();
                }

                // The machine is shared with others: the two skies are timed in turns, a sample of one after a sample
                // of the other, so that a change of load meanwhile moves both alike. Each sample enters its weather
                // afresh, the rain as already under way at its full strength rather than faded in over the game's hour,
                // and the clock stands still while it is timed, so that no sample catches the sky on its way. The
                // cameras stay on: the rain and its lightning take the main camera as they enter.
                void Settle(Func<bool> ready)
                {
                    EngineStage.RunUntil(() => World.Find("ValleyWeather(Clone)") is not null);
                    WeatherSysMod.HoldClock(true);
                    EngineStage.RunUntil(ready);
                    for (int i = 0; i < 3; i++)
                        Frame();
                }
                void ClearDay()
                {
                    WeatherSysMod.EnterStage(Weather, 12);
                    Settle(() => WeatherSysMod.Weather() == "");
                }
                void RainyNight()
                {
                    WeatherSysMod.EnterStage(Weather, 23, "rain", RainUnderWay);
                    Settle(() => Shader.Globals.GetFloat("_RainSmoothAdd") > 1.499f);
                }
                double[] medians = Measure.InTurns((ClearDay, Frame), (RainyNight, Frame));
                (double clearDay, double rainyNight) = (medians[0], medians[1]);
                report.RatioAtMost(
                    "the Valley at 1280 x 720: the rainy night's frame against the clear day's",
                    rainyNight,
                    clearDay,
                    RainAtNightLimit,
                    "ms"
                );
                Machine machine =
                    WeatherDynamic.Current?.weatherMachine ?? throw new InvalidOperationException("No weather runs.");
                BoltComp lightning = WarmLightning(machine);
                report.AtMost(
                    "the Valley in rain at night: allocated a frame",
                    Measure.Bytes(Frame, calls: 30),
                    0,
                    "B"
                );
                // The weather's own step, between strikes and not just before one: the renderer sets its per-draw
                // values through the globals too. A flash brightens the tints that the weather has just written,
                // reading them back, so a step in a flash, or one that strikes, writes those twice and throws neither
                // away.
                EngineStage.RunUntil(() =>
                    !lightning.IsFlash && lightning.timer - lightning.create_time + 0.1f < lightning.boltTimeSpace
                );
                (int writes, ShaderId most) = Shader.Globals.MostWrittenDuring(machine.Execute);
                if (writes > 1)
                    Console.WriteLine($"The global value that the weather writes most in its step is {most}.");
                report.AtMost("the weather's step in rain at night: writes of any one global value", writes, 1, "");
                WeatherSysMod.LeaveStage();
            },
            LightFaceEffect.Reset,
            WeatherSysMod.Reset
        );
    }

    /// <summary>
    /// A rain's lightning builds a bolt (some 200 kB) at each of its first strikes, and keeps them for the strikes
    /// after. A rain comes to those in its own time, some 14 s apart, so that a frame measured early in it did or did
    /// not catch one by chance; here they strike at once, and the frames measured next are those of a storm whose
    /// bolts are built. Returns once their flash is over.
    /// </summary>
    private static BoltComp WarmLightning(Machine machine)
    {
        BoltComp lightning =
            machine.currentState?.ComponentArray.OfType<BoltComp>().SingleOrDefault()
            ?? throw new InvalidOperationException("The rain brings no lightning.");
        BoltPool pool = lightning.boltPool ?? throw new InvalidOperationException("The lightning has not begun.");
        EngineStage.RunUntil(() =>
        {
            if (pool.PoolNum + lightning.activeBoltList.Count >= pool.PoolMinNum)
                return true;
            lightning.boltTimeSpace = 0;
            return false;
        });
        EngineStage.RunUntil(() => lightning.activeBoltList.Count == 0 && !lightning.IsFlash);
        return lightning;
    }

    // Three bolts on show, a smoke ribbon of a hundred nodes and a cloud of two hundred quads re-sorted and
    // recoloured each frame, with the camera circling so that the order keeps changing.
    private static void EffectsEachFrame(Report report)
    {
        Stage.Clear();
        SceneObject eye = new("camera") { Tag = Camera.MainTag };
        eye.AddComponent<Camera>();
        BoltComp storm = new();
        storm.OnEnter(new Machine());
        var bolts = new Bolt[3];
        for (int i = 0; i < bolts.Length; i++)
            bolts[i] = storm.CreateBolt(new Vector3(i * 20, 60, 90), new Vector3(i * 20 + 5, 0, 95))!;

        SceneObject owner = new("projectile");
        owner.SetActive(false);
        SmokeTrail smoke = owner.AddComponent<SmokeTrail>();
        (smoke.mat, smoke.lifetime, smoke.timeInterval) = (new Material(), 100, 0.001f);
        owner.SetActive(true);

        CloudX cloud = Cloud(200);
        cloud.IsUpdate = true;
        cloud.m_CloudMethodType = CloudXRenderingMethodEnum.VerticalColorWithShadingGroup;
        cloud.Initialize();
        for (int i = 0; i < 120; i++)
            Stage.Frame();

        float turn = 0;
        void Frame()
        {
            turn += 7;
            eye.Transform.Rotation = Quaternion.Euler(0, turn, 0);
            owner.Transform.Position = new Vector3(MathF.Sin(turn * 0.01f) * 5, 1, turn * 0.01f);
            storm.OnUpdate(0.5f);
            Stage.Frame();
        }
        if (smoke.NodeCount != 100)
            throw new InvalidOperationException($"The ribbon holds {smoke.NodeCount} nodes, not 100.");
        double[] medians = Measure.InTurns(Frame, ReferenceWork.Run);
        report.Budget(
            "3 bolts, 100 smoke nodes and 200 clouds sorted: a frame",
            medians[0],
            medians[1],
            EffectsBudget,
            EffectsLimit
        );
        storm.OnExit();
        Stage.Clear();
    }

    private static CloudX Cloud(int quads)
    {
        var dice = new Dice(7);
        var positions = new Vector3[quads * 4];
        var indices = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            Vector3 centre = new(dice.Range(-20f, 20f), dice.Range(30f, 40f), dice.Range(-20f, 20f));
            float half = dice.Range(1f, 3f);
            positions[q * 4] = centre + new Vector3(-half, -half, 0);
            positions[q * 4 + 1] = centre + new Vector3(half, -half, 0);
            positions[q * 4 + 2] = centre + new Vector3(-half, half, 0);
            positions[q * 4 + 3] = centre + new Vector3(half, half, 0);
            int[] corners = [0, 2, 1, 1, 2, 3];
            for (int k = 0; k < 6; k++)
                indices[q * 6 + k] = q * 4 + corners[k];
        }
        Mesh mesh = new();
        mesh.SetPositions(positions);
        mesh.SetIndices(indices);
        SceneObject body = new("cloud");
        body.AddComponent<MeshRenderer>().Mesh = mesh;
        CloudX cloud = body.AddComponent<CloudX>();
        cloud.m_BoundingBox = new Bounds(new Vector3(0, 35, 0), new Vector3(46, 16, 46));
        return cloud;
    }
}

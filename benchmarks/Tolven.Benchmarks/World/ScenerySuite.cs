/*
 * Builds a scene crowded with scenery behaviours and measures what one frame of it costs while a
 * hero moves through it. Run empties the stage, has Valley fill it, plays ten frames unmeasured,
 * and then hands the same Walk step to two measurements: bytes allocated, with a limit of zero,
 * and milliseconds, which are only noted. Valley returns just the hero's transform, since moving
 * it is all that Walk needs; the rest is reached through the stage.
 */
using KelEngine;
using KelGame;
using KelGame.Weather;

namespace Tolven.Benchmarks;

/// <summary>
/// The behaviours that content puts on scenery, many of each, while a hero walks in and out of the see-through areas:
/// none of it may allocate, and the swaps of materials come from arrays built once.
/// </summary>
internal sealed class ScenerySuite : ISuite
{
    public string Name => "weather";

    public void Run(Report report)
    {
        Stage.Clear();
        Transform hero = Valley();
        // These frames come before any measurement, so what the behaviours set up in their first
        // frames is not counted against the limit of zero.
        for (int i = 0; i < 10; i++)
            Stage.Frame();
        // Captured by Walk and never reset, so the timing carries on along the row from where the
        // allocation measurement stopped.
        int frame = 0;
        void Walk()
        {
            // Back and forth across a row of houses, in and out of their areas every few frames.
            frame++;
            // The remainder is taken first: x climbs from 0 to 97.5 in steps of 2.5, then jumps
            // back to 0 at every fortieth frame. Houses stand 5 apart from 0 to 95, so the hero
            // passes one every two frames.
            hero.Position = new Vector3(frame % 40 * 2.5f, 0, 3);
            Stage.Frame();
        }
        report.AtMost(
            "scenery behaviours a frame, a hero walking through their areas: allocated",
            Measure.Bytes(Walk),
            0,
            "B"
        );
        report.Note("a frame of them", Measure.Milliseconds(Walk), "ms");
    }

    private static Transform Valley()
    {
        var hero = new SceneObject("hero").Transform;
        var camera = new SceneObject("camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        camera.SceneObject.AddComponent<CameraControl>().mLookAt = hero;
        var weather = new SceneObject("weather").AddComponent<WeatherDynamic>();
        weather.isUpdate = false;
        weather.weatherMachine = new Machine { curTime = 18.5f };
        var shader = Shader.Parse(
            "@shader Bench/Scenery\n@property _MainTex white\n@property _MaskTex white\n@vertex\nvoid main() {}\n@fragment\nvoid main() {}\n"
        );
        // Streams, wheels and roofs all use this one material, while each banner below gets its
        // own.
        var shared = new Material(shader);
        for (int i = 0; i < 200; i++)
        {
            var scroller = Prop($"stream{i}", shared).SceneObject.AddComponent<UVAnimation>();
            (scroller.Direction, scroller.Speed) = (new Vector2(0, 1), 0.5f);
        }
        for (int i = 0; i < 50; i++)
        {
            var banner = Prop($"banner{i}", new Material(shader)).SceneObject.AddComponent<CurveAnimation>();
            (banner.loopTime, banner.lifeTime, banner.curveScale) = (1_000_000, 2, Curve.Linear(0, 0, 1, 1));
            banner.offset = Vector3.Up;
            Prop($"wheel{i}", shared).SceneObject.AddComponent<SelfRotator>();
        }
        for (int i = 0; i < 20; i++)
        {
            var house = new SceneObject($"house{i}");
            house.Transform.Position = new Vector3(i * 5, 0, 0);
            Prop("roof", shared).Transform.SetParent(house.Transform);
            // Alternating gives ten houses to each of the two area types, so one walk along the
            // row meets both.
            if (i % 2 == 0)
                house.AddComponent<TransparentAreaX>().size = new Vector3(4, 1, 8);
            else
                house.AddComponent<TransparentAreaX2>().size = new Vector3(4, 1, 8);
        }
        for (int i = 0; i < 10; i++)
        {
            var lamps = new SceneObject($"lamps{i}").AddComponent<LightSwitch>();
            new SceneObject("flame", lamps.Transform).AddComponent<Light>();
        }
        return hero;
    }

    private static MeshRenderer Prop(string name, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}

/*
 * Hangs a thousand images under one canvas, starts one endless tween on each, and measures whole
 * calls of Stage.Frame, first for time and then for allocation. The stage is shared by the suites,
 * so it is cleared before the scene is built and again once both figures are taken.
 */
using BrioUI;
using Tolven.Platform.UI;

namespace Tolven.Benchmarks;

/// <summary>A thousand images that move, turn, grow, fade and fill, through whole frames.</summary>
internal sealed class TweenSuite : ISuite
{
    private const int Count = 1000;

    private static readonly Func<SceneObject, UITweener>[] Kinds =
    [
        image => TweenPosition.Begin(image, 1, new Vector3(200, 100, 0)),
        image => TweenRotation.Begin(image, 1, Quaternion.Euler(0, 0, 90)),
        image => TweenScale.Begin(image, 1, Vector3.One * 2),
        image => TweenAlpha.Begin(image, 1, 0.2f),
        image => TweenColor.Begin(image, 1, Color.Red),
        image => TweenFillAmount.Begin(image, 1, 0),
    ];

    public string Name => "ui";

    public void Run(Report report)
    {
        Stage.Clear();
        Canvas canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        for (int i = 0; i < Count; i++)
        {
            SceneObject image = new SceneObject("Image").AddComponent<Image>().SceneObject;
            image.Transform.SetParent(canvas.Transform, keepWorldPose: false);
            // The number of kinds is even, so a kind keeps one style: position, scale and colour
            // loop, while rotation, alpha and fill swing back and forth. Image 7, for one, gets
            // kind 1 and PingPong.
            Kinds[i % Kinds.Length](image).style = i % 2 == 0 ? UITweener.Style.Loop : UITweener.Style.PingPong;
        }

        report.Note("frame with 1,000 running tweens", Measure.Milliseconds(Stage.Frame), "ms");
        report.AtMost("allocated by that frame", Measure.Bytes(Stage.Frame), 0, "bytes");
        Stage.Clear();
    }
}

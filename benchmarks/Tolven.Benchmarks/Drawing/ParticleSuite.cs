/*
 * Sets up one particle system in front of a camera, times whole frames in turns with the reference
 * work, and then measures what a frame allocates. The figures count only if the system is full and
 * visible, which is checked last because the particles build up over the measured frames.
 */
namespace Tolven.Benchmarks;

/// <summary>A fountain with forces, spin, a sheet, and colour and size over life: moved, culled and made into a mesh.</summary>
internal sealed class ParticleSuite : ISuite
{
    private const int Live = 10_000;

    public string Name => "drawing";

    public void Run(Report report)
    {
        Stage.Clear();
        new SceneObject("Camera").AddComponent<Camera>().Transform.Position = new(0, 0, -30);
        // Particles live at least a second and are emitted at 10,000 a second, so demand reaches
        // the maximum and holds the count there.
        var system = new SceneObject("Fountain").AddComponent<ParticleSystem>();
        (system.MaxParticles, system.StartLifetime, system.Spin) = (Live, new(1, 2), new(-90, 90));
        (system.Emission.Rate, system.Forces.Gravity, system.Forces.Drag) = (Live, 1, 0.5f);
        (system.Sheet.Columns, system.Sheet.Rows) = (4, 4);
        system.ColorOverLife = new Gradient(Color.White, Color.Clear);
        system.SizeOverLife = Curve.EaseInOut(0, 0.2f, 1, 1);

        double[] medians = Measure.InTurns(Stage.Frame, ReferenceWork.Run);
        report.Budget("10,000 live particles: a frame", medians[0], medians[1], 1, 16.3);
        report.AtMost("10,000 live particles: allocated a frame", Measure.Bytes(Stage.Frame), 0, "B");
        if (system.Count != Live || !system.GetComponent<ParticleRenderer>()!.IsVisible)
            throw new InvalidOperationException("The fountain was not full and in view, so the figures mean nothing.");
    }
}

/*
 * Turns a script's shape number and four sizes into a template name and the size, aspect and
 * material values of an AimIndicator. Draw has no effect until the indicator's model is loaded.
 */
namespace KelGame;

/// <summary>Scripts give these numbers.</summary>
internal enum AimShape
{
    Circle = 1,
    Fan,
    Rectangle,
    Trapezoid,
    Arrow,
}

/// <summary>What a script asks to have aimed. The shape decides what the four sizes mean.</summary>
internal readonly record struct Aim(AimShape Shape, Vector3 Start, float P1, float P2, float P3, float P4)
{
    /// <summary>Null for an unknown shape.</summary>
    public static string? TemplateOf(AimShape shape) =>
        shape switch
        {
            AimShape.Circle => "WheelCircle.prefab",
            AimShape.Fan => "WheelFans.prefab",
            AimShape.Rectangle => "WheelRectangle.prefab",
            AimShape.Trapezoid => "WheelTrapezoid.prefab",
            AimShape.Arrow => "WheelArrow.prefab",
            _ => null,
        };

    public void Draw(AimIndicator indicator)
    {
        switch (Shape)
        {
            case AimShape.Circle:
                indicator.Place(P2);
                break;
            case AimShape.Fan:
                // The two angles are added, so 30 and 60 give 90 degrees; both zero means a full
                // circle.
                indicator.PlaceFan(P2, degrees: P3 == 0 && P4 == 0 ? 360 : (int)(P3 + P4));
                break;
            case AimShape.Rectangle:
                // Place takes half the length: P1 2 and P2 8 give size 4 and aspect 0.25.
                indicator.Place(P2 / 2, aspect: P1 / P2);
                break;
            case AimShape.Trapezoid:
                // P3 is already half the length: P2 4 and P3 5 give aspect 0.4.
                indicator.Place(P3, aspect: P2 / (2 * P3));
                indicator.Material?.SetFloat("_LowerLineFactor", P1 / P2);
                break;
            case AimShape.Arrow:
                indicator.Place(P1 / 2, aspect: 0.5f);
                break;
        }
    }
}

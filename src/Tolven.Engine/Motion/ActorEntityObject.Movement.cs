/*
 * Holds an actor's settings for moving, turning and placement, which ResetMovement returns to
 * their starting values. The fields have no initialisers, so before that runs they hold type
 * defaults, such as a _moveSpeedPercent of 0 instead of 1.
 */
namespace KelEngine.Implement;

internal sealed partial class ActorEntityObject
{
    public KelEntityMoveTo? mEntityMoveComponent;
    public KelEntityRotation? rotationComponent;

    public float _moveSpeed;
    public float _moveSpeedPercent;
    public bool _detour;

    public float rotationSpeed;
    public bool isSmoothRotate;
    public bool isRotationSpeedUniform;
    public bool rotateUp;

    public Place_Type m_ePlace_Type;
    public bool m_bNeedCheckPositionWhenPlaceChange;
    public Check_Height_Type m_eCheckHeightType;
    public float m_fHeightOffset;
    public float m_fConstHeightOffset;
    public string? RidingBindPoint;

    /// <summary>
    /// Drops the component references without ending the components. A field added above needs a
    /// line here too, or its old value survives the reset.
    /// </summary>
    partial void ResetMovement()
    {
        (mEntityMoveComponent, rotationComponent) = (null, null);
        (_moveSpeed, _moveSpeedPercent, _detour) = (EngineDelegate.DefaultMoveSpeed, 1, false);
        rotationSpeed = 0.3f;
        isSmoothRotate = true;
        isRotationSpeedUniform = true;
        rotateUp = false;
        (m_ePlace_Type, m_bNeedCheckPositionWhenPlaceChange, m_eCheckHeightType) = (
            Place_Type.Land,
            true,
            Check_Height_Type.WALKSURFACE
        );
        (m_fHeightOffset, m_fConstHeightOffset, RidingBindPoint) = (0, 0, null);
    }
}

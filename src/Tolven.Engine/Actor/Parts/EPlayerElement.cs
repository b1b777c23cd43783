namespace KelEngine;

/// <summary>The slots that an actor is dressed in.</summary>
public enum EPlayerElement
{
    /// <summary>No part: the actor's own model.</summary>
    DefaultElement = -1,
    HairElement,
    FaceElement,
    BodyElement,
    BackElement,
    WeaponElement,
    WingElement,
    LeftWeaponElement,
    Leg,
    Dart,
    Xianqi,
    Chain,
    Beard,
    WeaponLightElement,
    Waist,
    Act_mesh,
    Cloak,
    LeftShoulderElement,
    RightShoulderElement,
    Count,
}

namespace KelGame;

/// <summary>What an ambient animal is doing. Brith is its birth again after death.</summary>
public enum ActionState
{
    None = 0,
    Stand = 1,
    Idle = 2,
    Move = 3,
    MoveRand = 4,
    Stress = 5,
    StressByTime = 6,
    Brith = 7,
    Death = 8,
    Escape = 9,
}

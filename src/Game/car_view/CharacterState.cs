namespace Car;

/// <summary>The driver's face in the player's car.</summary>
public enum CharacterState
{
    normal = 0,
    speed = 1,
    clicked = 2,
    barrierCollision = 3,
    win = 4,
    barrierReached = 5,
    lose = 6,
}

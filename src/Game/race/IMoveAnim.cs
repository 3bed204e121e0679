namespace Bg;

/// <summary>A scroller of the race world: fed the player's per-frame speed, moving its content while <see cref="Move"/> is on.</summary>
public interface IMoveAnim
{
    float Speed { get; set; }
    bool Move { get; set; }
}

namespace Bg;

/// <summary>A carousel that reports how far its content moved (in canvas units), for backgrounds that follow it.</summary>
public interface ICarouselMoves
{
    event Action<float>? OnMove;
}

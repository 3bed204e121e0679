namespace Garage;

/// <summary>What the endless carousel is doing.</summary>
public enum StateOfMove
{
    /// <summary>At rest on an element.</summary>
    NotMove = 0,
    /// <summary>A finger drags it.</summary>
    Drag = 1,
    /// <summary>Sliding freely: momentum and drift.</summary>
    SlizeMove = 2,
    /// <summary>Snapping an element into the middle.</summary>
    MoveToIndex = 3,
}

/// <summary>Raised when the carousel's state changes (or a step starts): before, now, and whether it moves.</summary>
public delegate void ChangeState(StateOfMove stateBefore, StateOfMove stateNow, bool move);

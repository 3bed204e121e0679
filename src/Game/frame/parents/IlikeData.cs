using BeepRoad.Platform;

namespace Like;

/// <summary>Whether the store page was opened from the game.</summary>
public static class IlikeData
{
    public const string likeMark = "IlikeClick";

    public static bool IsClicked
    {
        get => KeyValue.GetInt(likeMark, 0) == 1;
        set => KeyValue.SetInt(likeMark, value ? 1 : 0);
    }
}

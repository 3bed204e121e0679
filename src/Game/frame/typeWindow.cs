/// <summary>Kinds of modal window, for callers that count windows by kind; every window of the game is neverMind.</summary>
public enum typeWindow
{
    neverMind = 0,
    newItem = 1,
    lockAchive = 2,
    shop = 3,
}

using BeepRoad.Platform;

/// <summary>Shows the text of a key in the player's language on the text of its object.</summary>
public sealed class LocalizedText : Behaviour
{
    public string key = "";

    protected override void Awake()
    {
        var text = GetComponent<Text>();
        if (text.IsAlive() && key.Length > 0) text.text = key.Localize();
    }
}

using Analytics;
using Car;

/// <summary>The sound switch: on and off shown by its picture; switching off is counted.</summary>
public sealed class SounBtn : SwapBtn
{
    public override bool IsOn
    {
        get => AudioController.isSoundOn();
        set
        {
            if (!value) LogEvent.Create("SoundOff").Send();
            AudioController.setSoundOn(value);
        }
    }
}

/*
 * Holds one on/off flag per engine and mirrors changes to KeyValue as 1 or 0; until Ini loads the
 * stored value, IsOn reads false unless set.
 */
using BeepRoad.Platform;

namespace SpeedMonitor;

/// <summary>The tilt setting under "Axselerometr"; the race ignores tilt, the garage carousel uses it.</summary>
public static class AccelerationState
{
    public const string accelerationName = "Axselerometr";

    private sealed class PerEngineState { public bool IsOn; }

    private static bool _isOn
    {
        get => Engine.Current.PerEngine<PerEngineState>().IsOn;
        set => Engine.Current.PerEngine<PerEngineState>().IsOn = value;
    }

    /// <summary>
    /// Sets the flag directly, so loading writes nothing back; any stored number but 1 means off.
    /// </summary>
    public static void Ini() => _isOn = KeyValue.GetInt(accelerationName, 0) == 1;

    public static bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            KeyValue.SetInt(accelerationName, value ? 1 : 0);
        }
    }
}

using BeepRoad.Platform;

namespace Bg;

/// <summary>The race's sky (sun and clouds) and its chance of rain, placed in the race scene.</summary>
public static class RaceScenery
{
    public const string SkyPath = "Prefabs/GameScene/Sky";
    public const string RainPath = "Prefabs/GameScene/Rain";
    public const float RainProbability = 0.3f;

    /// <summary>Builds the sky under <paramref name="parent"/>; returns the cloud generator, which scrolls with the race.</summary>
    public static CloudGenerator? Build(Transform parent, SpeedMonitor.SpeedMonitor? userSpeed)
    {
        CloudGenerator? clouds = null;
        var sky = Resources.Load<SceneObject>(SkyPath);
        if (sky.IsAlive())
        {
            var s = EngineObject.Instantiate(sky, parent);
            clouds = s.GetComponentInChildren<CloudGenerator>();
        }
        var rainObj = new SceneObject("Rain", parent);
        rainObj.SetActive(false);
        var rain = rainObj.AddComponent<RainController>();
        rain._probability = RainProbability;
        rain._rainPref = Resources.Load<SceneObject>(RainPath)?.GetComponent<ParticleSystem>();
        rain._userSpeed = userSpeed;
        rainObj.SetActive(true);
        return clouds;
    }
}

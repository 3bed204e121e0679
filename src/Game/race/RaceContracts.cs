using System.Numerics;
using BeepRoad.Platform;
using Car;

namespace Racing;

/// <summary>What the race referee and the race scene need from a racing car (the player's car and the rival).</summary>
public interface IRaceCar
{
    Transform transform { get; }
    SceneObject sceneObject { get; }
    string name { get; set; }

    /// <summary>The car's speed model.</summary>
    SpeedMonitor.SpeedMonitor? Speed { get; }

    bool Finished { get; }

    /// <summary>False lets the car drive along x by itself (after the finish, while the world stands still).</summary>
    bool LockXPos { set; }

    /// <summary>Width of the car view's rectangle in world units.</summary>
    float ViewWidth { get; }

    /// <summary>The driver's renderer of the car view, for the driver's faces; null without a view.</summary>
    SpriteRenderer? DriverRenderer { get; }

    /// <summary>Builds the car's view from the build; a single build is complete when this returns.</summary>
    void Ini(CarsData.CarInfo carInfo);

    /// <summary>Drives to a point in the given time; the callback gets the car when it has arrived.</summary>
    void MoveSec(Vector3 pos, float sec, Action<IRaceCar>? callback);

    void StopCar(bool withDamping);

    /// <summary>The race position becomes 0.</summary>
    void SetStartRacePos();

    /// <summary>Starts driving under its speed model.</summary>
    void Move();
}

/// <summary>What the race needs from obstacle placement.</summary>
public interface IRaceObstacles
{
    /// <summary>Plans the obstacles between start line and finish and creates the first one.</summary>
    void Ini(float beginBgPos, float startLinePos, float finishLinePos, int countMaxBarrier);

    /// <summary>Gives the car the obstacle monitor, so it can find the obstacles it reaches.</summary>
    void AttachCar(IRaceCar car);

    bool HasObstaclesOnRoad { get; }

    /// <summary>The first finish line among the obstacles on the road, if it stands there.</summary>
    Transform? FinishLineOnRoad { get; }

    /// <summary>Raised with the finish line's object when the finish line obstacle is created.</summary>
    void AddOnCreateFinishLine(Action<Transform> handler);

    void RemoveOnCreateFinishLine(Action<Transform> handler);
}

/// <summary>A race outcome window (win or lose), hidden until shown.</summary>
public interface IRaceWindow
{
    void StartShow();

    /// <summary>Makes what the window will show while the race loads (the prize car); once, and again harmlessly.</summary>
    void Prepare() { }
}

/// <summary>The star row: one star per obstacle of the track.</summary>
public interface IRaceStars
{
    void Ini(int count);
}

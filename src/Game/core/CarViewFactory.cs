using BeepRoad.Platform;

namespace Car;

/// <summary>Which of the two car view forms to build: sprites in the race, UI images in the menus.</summary>
public enum CarViewForm
{
    Sprite = 0,
    UI = 1,
}

/// <summary>Clones a car template and fills its six part slots; returns the view, or null if the template is not of the form.</summary>
public delegate TView? CarViewFactory<TView>(SceneObject template, CarsData.CarInfo info, CarBuildSprites sprites) where TView : class;

/// <summary>The six sprites of one build, ready to be put into a view's part slots (null = empty slot).</summary>
public struct CarBuildSprites
{
    public Sprite? body;
    public Sprite? hood;
    public Sprite? backwheel;
    public Sprite? headwheel;
    public Sprite? door;
    public Sprite? character;
}

using BeepRoad.Platform;
using Car;

namespace Racing;

/// <summary>
/// Fills a car view's six part slots by their child names ("body", "hood", "backwheel", "headwheel", "door",
/// "character"); for views that need no more than their sprites set (the prize car at the finish).
/// </summary>
public static class CarSlots
{
    public static readonly string[] Names = ["body", "hood", "backwheel", "headwheel", "door", "character"];

    public static SceneObject? CloneAndFill(SceneObject template, CarsData.CarInfo info, CarBuildSprites s)
    {
        var clone = EngineObject.Instantiate(template);
        Fill(clone, s);
        return clone;
    }

    public static void Fill(SceneObject view, CarBuildSprites s)
    {
        Set(view, "body", s.body);
        Set(view, "hood", s.hood);
        Set(view, "backwheel", s.backwheel);
        Set(view, "headwheel", s.headwheel);
        Set(view, "door", s.door);
        Set(view, "character", s.character);
    }

    public static SpriteRenderer? Slot(SceneObject view, string name) =>
        view.transform.FindInDescendants(name)?.sceneObject.GetComponent<SpriteRenderer>();

    private static void Set(SceneObject view, string name, Sprite? sprite)
    {
        var r = Slot(view, name);
        if (r is not null) r.sprite = sprite;
    }
}

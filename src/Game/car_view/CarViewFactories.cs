/*
 * Both public makers pass their view type to Make, which clones the template, looks for that view
 * on the clone and hands it the six sprites. A null result tells the catalogue to try its
 * placeholder car.
 */
using BeepRoad.Platform;

namespace Car;

/// <summary>The view makers the car catalogue calls: clone a template of the asked form and fill its six parts.</summary>
public static class CarViewFactories
{
    public static CarSprite? Sprite(SceneObject template, CarsData.CarInfo info, CarBuildSprites s) => Make<CarSprite>(template, s);

    public static CarUI? UI(SceneObject template, CarsData.CarInfo info, CarBuildSprites s) => Make<CarUI>(template, s);

    private static TView? Make<TView>(SceneObject template, CarBuildSprites s) where TView : Behaviour
    {
        var clone = EngineObject.Instantiate(template);
        if (clone.GetComponent<TView>() is not { } view)
        {
            // The clone already exists when the check fails, so it is destroyed here.
            Log.Warn($"car template '{template.name}' is not a {typeof(TView).Name}");
            EngineObject.Destroy(clone);
            return null;
        }
        // Behaviour has no FillCar, so the concrete type is matched; a view type without a case
        // would come back unfilled.
        switch (view)
        {
            case CarSprite cs: cs.FillCar(s.body, s.hood, s.backwheel, s.headwheel, s.door, s.character); break;
            case CarUI cu: cu.FillCar(s.body, s.hood, s.backwheel, s.headwheel, s.door, s.character); break;
        }
        return view;
    }
}

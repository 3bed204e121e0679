/*
 * Assembles the car selection screen in code and joins its objects through their public fields.
 * The scroll gets its tuning and arrow buttons, the item template its image and button, and the
 * controller the scroll, the template, the menu buttons and the settings window. No car is placed
 * on the ring here: once the root is active, the controller's Start copies the template for the
 * catalogue's cars and passes the copies to the scroll's Init.
 */
using System.Numerics;
using BeepRoad.Platform;

namespace Garage;

/// <summary>
/// The objects of "SelectCarScene": the carousel of car icons over its frame, its step arrows, and the map,
/// trophy and settings buttons. Built switched off and then switched on, so each component wakes with its values.
/// </summary>
public static class SelectCarSceneLayout
{
    public const float CarouselY = -20f;
    public const float CarouselHeight = 460f;
    /// <summary>
    /// Icons are 400 wide, so the ring sets neighbouring centres 400 + 90 = 490 units apart.
    /// </summary>
    public const float IconGap = 90f;

    public static void Build(Scene scene)
    {
        _ = scene;
        SceneCamera.Create(new Color(0.62f, 0.85f, 0.98f, 1f));
        var root = new SceneObject(SelectCarSceneController.SceneName);
        root.SetActive(false);
        var canvas = GarageUi.Canvas("SelectCarCanvas", root.transform).transform;
        Bg.MenuBackdrop.Build(root.transform, hills: false);

        // The floor the showroom stands on; the menu's drifting background comes in behind it.
        var floor = GarageUi.Rect(canvas, "Floor", new Vector2(0.5f, 0), Vector2.Zero, Vector2.Zero);
        // The anchors span the full width and the lowest 42% of the canvas, and the zero size adds
        // nothing to that span.
        floor.anchorMin = new Vector2(0, 0);
        floor.anchorMax = new Vector2(1, 0.42f);
        floor.sizeDelta = Vector2.Zero;
        floor.anchoredPosition = Vector2.Zero;
        GarageUi.Image(floor, null).color = new Color(1f, 0.89f, 0.66f, 1f);

        GarageUi.Image(GarageUi.Rect(canvas, "CarouselFrame", new Vector2(0.5f, 0.5f), new Vector2(0, CarouselY + 10), new Vector2(640, 480)),
            GarageContentPaths.CarouselFrame);

        var carouselRect = GarageUi.Rect(canvas, "Carousel", new Vector2(0.5f, 0.5f), new Vector2(0, CarouselY), new Vector2(0, CarouselHeight));
        // Both anchors sit at mid-height, so the size's zero x means the full canvas width while
        // its y is the actual height.
        carouselRect.anchorMin = new Vector2(0, 0.5f);
        carouselRect.anchorMax = new Vector2(1, 0.5f);
        carouselRect.sizeDelta = new Vector2(0, CarouselHeight);
        carouselRect.anchoredPosition = new Vector2(0, CarouselY);
        GarageUi.Catcher(carouselRect);
        var scroll = carouselRect.gameObject.AddComponent<UnlimitedScroll>();
        scroll.offsetElements = IconGap;
        // PhysicsStep subtracts speed times dt, so -10 drifts the icons right by 10 units a
        // second; it applies when the tilt setting is off.
        scroll.defaultSpeed = -10f;
        // Momentum loses 3 * dt of itself each physics step, 6% at a dt of 0.02, and Snap closes
        // its distance at the same rate.
        scroll.fadingPover = 3f;
        scroll.stayOnIndex = true;
        // RowY then gives a 260-high icon a local y of (260 - 460) / 2 + 55 = -45.
        scroll.rowLift = 55f;
        // Hills on the floor's far edge, moving with the cars.
        Bg.MenuBackdrop.FollowCarousel((RectTransform)canvas, scroll, floor.anchorMax.Y);

        var template = GarageUi.Rect(root.transform, "MenuItemBtn", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 260));
        // The template itself stays inactive; BuildCarousel switches on each copy it makes.
        template.gameObject.SetActive(false);
        var iconRect = GarageUi.Rect(template, "Icon", new Vector2(0.5f, 0), Vector2.Zero, new Vector2(400, 260));
        iconRect.pivot = new Vector2(0.5f, 0);
        iconRect.anchoredPosition = Vector2.Zero;
        var icon = GarageUi.Image(iconRect, null, raycast: true);
        var item = template.gameObject.AddComponent<MenuItemBtn>();
        item._image = icon;
        item._btn = template.gameObject.AddComponent<Button>();
        PlaySoundOnClickButton.AddTo(template.gameObject, GarageContentPaths.Pop);

        // The arrows get their click handlers in the scroll's Init, so both must be assigned
        // before that runs.
        scroll.leftButton = GarageUi.Button(canvas, "PrevCar", GarageContentPaths.ArrowPrev, new Vector2(0.5f, 0.5f), new Vector2(-250, -360), 150);
        scroll.rightButton = GarageUi.Button(canvas, "NextCar", GarageContentPaths.ArrowNext, new Vector2(0.5f, 0.5f), new Vector2(250, -360), 150);

        var controller = root.AddComponent<SelectCarSceneController>();
        controller._scroll = scroll;
        controller._menuItemBtnPref = item;
        controller._mapBtn = GarageUi.Button(canvas, "MapBtn", GarageContentPaths.MapButton, new Vector2(0, 1), new Vector2(120, -120));
        controller._trophyBtn = GarageUi.Button(canvas, "TrophyBtn", GarageContentPaths.TrophyButton, new Vector2(1, 1), new Vector2(-120, -120));
        controller._settWndPref = Resources.Load<SceneObject>(SettingsWnd.TemplatePath);
        controller._settingBtn = GarageUi.Button(canvas, "SettingBtn", GarageContentPaths.SettingsButton, new Vector2(1, 0), new Vector2(-100, 100), 120);

        root.AddComponent<CarouselKeyboardFollow>()._scroll = scroll;
        root.AddComponent<CarouselFocusScale>()._controller = controller;
        BackAction.Declare(root, controller._mapBtn);

        ListMusic.Create(GarageContentPaths.Music, root.transform);
        root.SetActive(true);
    }
}

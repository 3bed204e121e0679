using System.Numerics;
using Animation;
using BeepRoad.Platform;

namespace Bg;

/// <summary>
/// The drifting background of the menu scenes: sky, a sun to tap, hills drifting slowly sideways and clouds
/// sailing across. A scene calls <see cref="Build"/> once; a scene with the endless carousel also calls
/// <see cref="FollowCarousel"/>, so a row of hills on its canvas moves with the cars.
/// </summary>
public static class MenuBackdrop
{
    public const string Folder = "Sprites/Scenery/";
    public const float HillsY = -3.2f;

    public static SceneObject Build(Transform? parent = null, float driftSeconds = 60f, bool hills = true)
    {
        var cam = Camera.main;
        if (!cam.IsAlive()) cam = SceneCamera.Create();
        var root = new SceneObject("MenuBackdrop", parent);
        root.SetActive(false);
        var view = cam.WorldRect;

        var sky = Picture(root.transform, "sky", "sky", -20, new Vector3(0, HillsY - 1f, 0));
        // Wide enough for the widest window; the view never moves.
        Sky.StretchAcross(sky, MathF.Max(view.width, view.height * 21f / 9f) + 2f);

        var sun = Picture(root.transform, "sun", "sun", -15, new Vector3(view.xMin + 0.28f * view.width, view.yMax - 1.5f, 0));
        sun.sceneObject.AddComponent<SunContoller>();
        TapScenery.AddTapCircle(sun.sceneObject, 1f);
        sun.sceneObject.AddComponent<Animator>().runtimeAnimatorController = SceneryClips.Reaction("menuSun", null,
            new AnimationClip(SceneryAnimations.React, length: 1.2f)
                .SetCurve("", AnimatedProperty.RotationZ, CurveInterpolation.Linear, SceneryClips.K(0, 0), SceneryClips.K(1.2f, -360)));

        if (hills)
        {
            var row = Picture(root.transform, "hills", "menuHills", -10, new Vector3(0, HillsY, 0));
            var drift = row.sceneObject.AddComponent<MoveBgAnimAuto>();
            drift._bg = row;
            drift._sec = driftSeconds;
            drift.rightAnim = false;
        }

        var cloudsObj = new SceneObject("clouds", root.transform);
        var scroll = cloudsObj.AddComponent<ScrollingBackground>();
        scroll.Dir = Direction.Left;
        scroll.Speed = 0.35f;
        // Three bands of clouds side by side, more than the widest view: the one leaving on the left joins on the right.
        for (var i = 0; i < 3; i++)
        {
            var band = Picture(cloudsObj.transform, "band" + i, "cloudBand", -12, Vector3.Zero);
            var w = band.sprite is { } bs ? bs.rect.width / bs.pixelsPerUnit : 10.24f;
            band.transform.position = new Vector3(view.xMin + w * (i + 0.5f), view.yMax - 1.6f, 0);
            scroll.sprites.Add(band);
        }
        // A thin, slower band higher up, sliding in from the left: the two layers of cloud cross each other.
        var high = Picture(root.transform, "highClouds", "cloudBand", -13, new Vector3(0, view.yMax - 0.6f, 0));
        high.color = new Color(1, 1, 1, 0.8f);
        var bandObj = high.sceneObject.AddComponent<CloudBand>();
        bandObj._anim._cloud = high;
        bandObj._anim.sec = 50f;
        root.SetActive(true);
        return root;
    }

    /// <summary>
    /// A row of hills on <paramref name="canvas"/> standing on the line at <paramref name="anchorY"/> (a share of the
    /// canvas height, e.g. the floor's top edge), moving with the carousel. It is put first among the canvas's
    /// children, so everything else of the scene draws over it.
    /// </summary>
    public static MoveUnlimBg FollowCarousel(RectTransform canvas, Garage.UnlimitedScroll? carousel, float anchorY = 0f, float height = 260f)
    {
        var so = SceneObject.CreateWith<RectTransform>("carouselHills", canvas);
        var rt = (RectTransform)so.transform;
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, anchorY);
        rt.sizeDelta = new Vector2(1024f * height / 300f, height);
        // A little below the line, so the hills' foot tucks under whatever stands on it.
        rt.anchoredPosition = new Vector2(0, height / 2 - 24f);
        var img = so.AddComponent<Image>();
        img.sprite = Resources.Load<Sprite>(Folder + "menuHills");
        img.raycastTarget = false;
        so.transform.SetAsFirstSibling();
        var follow = so.AddComponent<MoveUnlimBg>();
        follow._bg = img;
        follow._unlimScroll = carousel;
        return follow;
    }

    private static SpriteRenderer Picture(Transform parent, string name, string sprite, int order, Vector3 position)
    {
        var o = new SceneObject(name, parent);
        o.transform.position = position;
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = Resources.Load<Sprite>(Folder + sprite);
        r.sortingLayerName = "Background";
        r.sortingOrder = order;
        return r;
    }
}

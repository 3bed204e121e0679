using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Map;

/// <summary>
/// One real landmark point of the map, and (as the scene's template) the factory of points and question marks:
/// a point has its landmark button, a glowing background that pulses while it is selected, and, when it was just
/// opened, a firework.
/// </summary>
public sealed class MapPointController : Behaviour
{
    public const string SelectedBool = "Selected";
    public const string IsOpenedBool = "IsOpened";
    public const string CreatedTrigger = "Created";

    /// <summary>The firework's sound starts this many samples (about 1.25 s) after the point is made.</summary>
    public const int FireworkSoundDelaySamples = 55000;
    public const float SamplesPerSecond = 44100f;

    public Image? PointBGPref;
    public QuestionController? Question;
    public Button? pointBtn;
    public ParticleSystem? fireWork;
    public Action<MapPointController>? select;
    public Action? removePointImage;
    public Animator? BgAnim;
    public MapPoints MapPointType;

    [NotCloned] private bool _bound;

    /// <summary>The point's local position raised by half the height of its button.</summary>
    public Vector3 CenterPosition
    {
        get
        {
            var h = pointBtn.IsAlive() && pointBtn.transform is RectTransform rt ? rt.rect.height : 0f;
            return transform.localPosition + new Vector3(0, h / 2f, 0);
        }
    }

    protected override void Start()
    {
        if (_bound || !pointBtn.IsAlive()) return;
        pointBtn.onClick.AddListener(PointClick);
        _bound = true;
    }

    protected override void OnDestroy()
    {
        if (_bound && pointBtn.IsAlive()) pointBtn.onClick.RemoveListener(PointClick);
        _bound = false;
    }

    /// <summary>
    /// A question mark, or a real point. With a marker the entry is treated as open-to-be: a question mark that
    /// becomes an opened point once the marker has driven <paramref name="route"/>.
    /// </summary>
    public void LoadPoint(ActivationMapPoints point, Transform[] root, Action<MapPointController> select, CarPointController? car,
        Vector3[]? route, bool isOpened)
    {
        if (car is null && !point.isActive)
        {
            var q = MakeQuestion(point, root);
            if (q is not null) PlaceQuestion(q, point.GetCenterImagePosition());
            return;
        }
        if (car is not null)
        {
            // The point opens once the marker has arrived.
            point.isActive = true;
            var q = MakeQuestion(point, root);
            if (q is null) return;
            PlaceQuestion(q, point.GetCenterImagePosition());
            q.Ini(this, point, root, select, car, route);
            return;
        }
        var created = MakeRealPoint(point, root, select);
        if (created is null || !isOpened) return;
        created.GetComponent<Animator>()?.SetBool(IsOpenedBool, true);
        var firework = MakeFirework(created.transform.parent, created);
        if (firework is null) return;
        created.fireWork = firework;
        var source = firework.GetComponent<AudioSource>();
        if (source.IsAlive())
        {
            source.playOnAwake = false;
            source.PlayDelayed(FireworkSoundDelaySamples / SamplesPerSecond);
        }
    }

    /// <summary>The point the marker stands on, stored into <paramref name="selectedMapPoint"/>.</summary>
    public void LoadPoint(ActivationMapPoints point, Transform[] root, Action<MapPointController> select,
        ref MapPointController? selectedMapPoint, bool withFirework)
    {
        var created = MakeRealPoint(point, root, select);
        if (created is null) return;
        selectedMapPoint = created;
        if (!withFirework) return;
        var firework = MakeFirework(created.transform.parent, created);
        if (firework is null) return;
        created.fireWork = firework;
        firework.GetComponent<AudioSource>()?.PlayDelayed(FireworkSoundDelaySamples / SamplesPerSecond);
    }

    /// <summary>The reached statue: current at once with a firework, while the marker drives the last road.</summary>
    public void LoadPoint(ActivationMapPoints point, Transform[] root, Action<MapPointController> select,
        ref MapPointController? selectedMapPoint, CarPointController? car, Vector3[]? route)
    {
        LoadPoint(point, root, select, ref selectedMapPoint, false);
        if (selectedMapPoint is { } created)
        {
            // Above every layer of the map, its sound left to the template.
            var top = root.Length > 1 && root[1].IsAlive() ? root[1].parent : null;
            var firework = MakeFirework(top, created);
            if (firework is not null) created.fireWork = firework;
        }
        car?.MakeRoute(route, null);
    }

    private MapPointController? MakeRealPoint(ActivationMapPoints point, Transform[] root, Action<MapPointController> select)
    {
        if (root.Length < 3) return null;
        Image? bg = null;
        if (PointBGPref.IsAlive())
        {
            bg = Instantiate(PointBGPref, root[2]);
            bg.sprite = point.GetImageSpriteBG();
            bg.SetNativeSize();
            bg.transform.localPosition = point.GetCenterImagePosition();
        }
        var created = Instantiate(this, root[1]);
        created.removePointImage = point.RemovePointImage;
        created.BgAnim = bg?.GetComponent<Animator>();
        if (created.pointBtn.IsAlive() && created.pointBtn.targetGraphic is { } image)
        {
            image.sprite = point.GetImageSprite();
            image.SetNativeSize();
            created.pointBtn.normalSprite = image.sprite;
        }
        created.transform.localPosition = point.GetBotomImagePosition();
        created.select = select;
        created.MapPointType = point.pointType;
        created.name = "Point " + point.pointType;
        return created;
    }

    private QuestionController? MakeQuestion(ActivationMapPoints point, Transform[] root)
    {
        if (!Question.IsAlive() || root.Length < 1) return null;
        var q = Instantiate(Question, root[0]);
        q.name = "Question " + point.pointType;
        if (q.image.IsAlive()) q.image.SetNativeSize();
        return q;
    }

    private static void PlaceQuestion(QuestionController q, Vector3 imageCenter)
    {
        var h = q.image.IsAlive() && q.image.transform is RectTransform rt ? rt.rect.height : 0f;
        q.transform.localPosition = imageCenter - new Vector3(0, h / 2f, 0);
    }

    private ParticleSystem? MakeFirework(Transform? parent, MapPointController at)
    {
        if (!fireWork.IsAlive()) return null;
        var f = Instantiate(fireWork, parent);
        f.transform.position = at.transform.parent is { } p ? p.TransformPoint(at.CenterPosition) : at.CenterPosition;
        return f;
    }

    public void Select(bool needSelect)
    {
        if (BgAnim.IsAlive()) BgAnim.SetBool(SelectedBool, needSelect);
        // The keyboard's focus ring starts on the point the marker stands on.
        if (GetComponent<DefaultKeyboardFocus>() is { } focus) focus.enabled = needSelect;
    }

    public void PointClick() => select?.Invoke(this);

    /// <summary>From the point's animation: the background grows in with it.</summary>
    public void Created()
    {
        if (BgAnim.IsAlive()) BgAnim.SetTrigger(CreatedTrigger);
    }

    /// <summary>From the point's animation.</summary>
    public void FireWork()
    {
        if (fireWork.IsAlive()) fireWork.Play();
    }

    /// <summary>From the point's animation: the plot in the artwork gives way to the point, once.</summary>
    public void RemovePointImage()
    {
        var remove = removePointImage;
        removePointImage = null;
        remove?.Invoke();
    }
}

using System.Numerics;
using BeepRoad.Platform;
using Data;

namespace Car;

/// <summary>
/// The driver window: eight animals (and the child's photo, when there is one) wiggle on their seats; a tap picks
/// one, the window plays "Choosed" (or "Closed" for the close button) and answers once, at the animation's
/// "Destroy" event, with the driver and where its icon was.
/// </summary>
public sealed class ChangeCharacterController : Behaviour
{
    public const string ChoosedTrigger = "Choosed", ClosedTrigger = "Closed", DestroyEvent = "Destroy";
    public const string PersonName = "person";

    public EndAnimationListerner? endAnimation;
    public Action<(Character character, Vector3 position)>? callback;
    public Button? close;
    public Button? cat, monster, dog, frog, sheep, shark, chicken, deer;
    /// <summary>The child's photo as a driver; shown only when a photo was taken.</summary>
    public Button? person;
    public SceneObject? CharactersAnimation;
    public SceneObject? catAnim, monsterAnim, dogAnim, frogAnim, sheepAnim, sharkAnim, chickenAnim, deerAnim;
    public SceneObject? SelectedCharacter;
    public Animator? animator;

    [NotCloned] private (Character character, Vector3 position) callbackArg = (Character.cat, Vector3.Zero);
    [NotCloned] private bool _hasArg;
    [NotCloned] private bool _answered;
    [NotCloned] private bool _ending;
    [NotCloned] private Character currentCharacter = Character.none;

    private IEnumerable<(Character kind, Button? button, SceneObject? anim)> Animals()
    {
        yield return (Character.cat, cat, catAnim);
        yield return (Character.monster, monster, monsterAnim);
        yield return (Character.dog, dog, dogAnim);
        yield return (Character.frog, frog, frogAnim);
        yield return (Character.sheep, sheep, sheepAnim);
        yield return (Character.shark, shark, sharkAnim);
        yield return (Character.chicken, chicken, chickenAnim);
        yield return (Character.deer, deer, deerAnim);
    }

    protected override void Awake()
    {
        foreach (var (_, button, _) in Animals())
            if (button.IsAlive())
            {
                var clicked = button.sceneObject;
                button.onClick.AddListener(() => ClickCharacter(clicked));
            }
        if (person.IsAlive())
        {
            var clicked = person.sceneObject;
            person.onClick.AddListener(() => ClickCharacter(clicked));
            var photo = GameController.PlayerData.PersonSprite;
            person.sceneObject.SetActive(photo is not null);
            if (photo is not null && person.targetGraphic.IsAlive()) person.targetGraphic.sprite = person.normalSprite = photo;
        }
        close?.onClick.AddListener(Close);
        if (GetComponentInParent<Canvas>() is { } canvas) canvas.worldCamera = Camera.main;
        if (SelectedCharacter.IsAlive()) SelectedCharacter.SetActive(false);
    }

    protected override void Start()
    {
        endAnimation?.addEvent(new EndAnimationListerner.animationListerner(DestroyEvent, EndAnimationListerner.eventsType.oneShot, DestroyWindow));
    }

    public void Ini(Character character, Action<(Character character, Vector3 position)> callback)
    {
        currentCharacter = character;
        this.callback = callback;
        foreach (var (kind, button, anim) in Animals())
        {
            if (kind != character || !button.IsAlive()) continue;
            // The driver already in the car is shown larger and cannot be picked again.
            button.transform.localScale = new Vector3(1.2f, 1.2f, 0);
            if (anim.IsAlive()) anim.SetActive(false);
            button.interactable = false;
        }
        if (character == Character.person && person.IsAlive()) person.interactable = false;
    }

    /// <summary>All animal buttons: the clicked one (by name) becomes the answer.</summary>
    public void ClickCharacter(SceneObject? clicked)
    {
        if (_ending) return;
        _ending = true;
        if (CharactersAnimation.IsAlive()) CharactersAnimation.SetActive(false);
        if (SelectedCharacter.IsAlive()) SelectedCharacter.SetActive(true);
        if (clicked.IsAlive() && KindOf(clicked.name) is { } kind)
        {
            var button = clicked.GetComponent<Button>();
            var img = SelectedCharacter?.GetComponent<Image>();
            if (img.IsAlive() && button?.targetGraphic is { } g)
            {
                img.sprite = g.sprite;
                img.SetNativeSize();
                if (g.transform is RectTransform from && img.transform is RectTransform to) to.sizeDelta = from.rect.size * 1.2f;
                SelectedCharacter!.transform.position = clicked.transform.position;
            }
            callbackArg = (kind, clicked.transform.position);
            _hasArg = true;
            if (button.IsAlive()) button.sceneObject.SetActive(false);
        }
        animator?.SetTrigger(ChoosedTrigger);
        // Picking an animal lets go of the photo driver's picture and voice.
        var player = GameController.PlayerData;
        if (player.PersonAvaSet && callbackArg.character != Character.person)
        {
            player.PersonAvaSet = false;
            player.PersonSound = null;
            player.PersonSprite = null;
        }
        if (!animator.IsAlive()) DestroyWindow(sceneObject);
    }

    public static Character? KindOf(string name) =>
        name == PersonName ? Character.person
        : Enum.TryParse<Character>(name, false, out var c) && c is >= Character.cat and <= Character.deer && c.ToString() == name ? c
        : null;

    /// <summary>The close button: answers with the driver the window was opened with.</summary>
    public void Close()
    {
        if (_ending) return;
        _ending = true;
        callbackArg = (currentCharacter, Vector3.Zero);
        _hasArg = true;
        animator?.SetTrigger(ClosedTrigger);
        if (!animator.IsAlive()) DestroyWindow(sceneObject);
    }

    /// <summary>The "Destroy" event at the end of "Choosed" and "Closed": answer once, then go.</summary>
    public void DestroyWindow(SceneObject? _)
    {
        if (!_answered)
        {
            _answered = true;
            if (_hasArg || _ending) callback?.Invoke(callbackArg);
        }
        Destroy(sceneObject);
    }
}

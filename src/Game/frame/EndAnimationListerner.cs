using BeepRoad.Platform;

/// <summary>Named events raised by animation clips, with one-shot and lasting subscriptions.</summary>
public sealed class EndAnimationListerner : Behaviour
{
    public enum eventsType
    {
        oneShot = 0,
        always = 1,
    }

    public struct animationListerner
    {
        public string nameState;
        public Action<SceneObject>? callback;
        public eventsType eventsType;

        public animationListerner(string nameState, eventsType eventsType, Action<SceneObject>? callback)
        {
            this.nameState = nameState;
            this.eventsType = eventsType;
            this.callback = callback;
        }
    }

    public List<animationListerner>? list;

    public void addEvent(animationListerner val) => (list ??= new()).Add(val);

    /// <summary>Called by a clip's event. Entries appended by a callback are visited in the same walk.</summary>
    public void stateAnimation(string nameState)
    {
        if (list is not null) Raise(list, nameState, sceneObject);
    }

    private static void Raise(List<animationListerner> list, string nameState, SceneObject target)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.nameState == nameState) e.callback?.Invoke(target);
        }
        list.RemoveAll(e => e.eventsType == eventsType.oneShot && e.nameState == nameState);
    }

    /// <summary>
    /// Raises an event on a scratch list once on a worker: the framework's list code over the entry type is compiled on
    /// first use, which ReadyToRun cannot do ahead, and an obstacle's first event would otherwise pay it in its frame.
    /// The race calls this while it loads.
    /// </summary>
    public static Task WarmUp() =>
        Engine.Current.RunInBackground(static () =>
        {
            var scratch = new List<animationListerner> { new("warm", eventsType.oneShot, null), new("warm", eventsType.always, null) };
            Raise(scratch, "warm", null!);
            return scratch.Count;
        });
}

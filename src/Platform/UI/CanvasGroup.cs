using System.Numerics;

namespace BeepRoad.Platform;

/// <summary>Fades and gates a UI subtree: alpha multiplies every graphic below, and raycasts and interaction can be switched off.</summary>
public sealed class CanvasGroup : Behaviour
{
    public float alpha { get; set; } = 1f;
    public bool interactable { get; set; } = true;
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>False when this object or an ancestor carries a non-interactable group.</summary>
    public static bool AllowsInteraction(SceneObject so)
    {
        for (var t = so.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.isActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }
}

namespace Engine.UI;

/// <summary>Alpha, interaction and hit testing of a whole subtree.</summary>
public sealed class CanvasGroup : UIBehaviour
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathf.Clamp01(value);
    }

    /// <summary>When false, the selectables below take no input.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, the graphics below take no hits (the pointer goes through to what lies behind).</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one do not affect its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state of the groups over a transform (itself included).</summary>
    public static (float Alpha, bool Interactable, bool BlocksRaycasts) Resolve(Transform? t)
    {
        float alpha = 1;
        bool interactable = true, blocks = true;
        for (; t != null; t = t.Parent)
        {
            var o = t.SceneObject;
            var stop = false;
            foreach (var c in o.Components)
            {
                if (c is not CanvasGroup g || g.IsDestroyed || !g.Enabled) continue;
                alpha *= g._alpha;
                interactable &= g.Interactable;
                blocks &= g.BlocksRaycasts;
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return (alpha, interactable, blocks);
    }
}

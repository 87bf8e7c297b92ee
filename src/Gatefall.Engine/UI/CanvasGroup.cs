using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>
/// Settings for a whole subtree: its alpha multiplies every colour below it (panel fades), and it can make
/// the buttons below it not interactable or let the pointer pass through all of them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1, clamped; multiplied with the alphas of groups above.</summary>
    public float alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False makes every button below it not interactable (they still take the pointer).</summary>
    public bool interactable { get; set; } = true;

    /// <summary>False lets the pointer pass through every graphic below it, as if none were a raycast target.</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Whether the groups at and above <paramref name="gameObject"/> let its buttons respond.</summary>
    internal static bool AllowsInteraction(GameObject gameObject)
    {
        for (var o = gameObject; o is not null; o = o.parent)
            if (o.GetComponent<CanvasGroup>() is { interactable: false } g && g.isActiveAndEnabled) return false;
        return true;
    }
}

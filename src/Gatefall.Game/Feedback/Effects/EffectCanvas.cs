using Gatefall.Engine.Scenes;
using Gatefall.UI;

namespace Gatefall.Feedback.Effects;

/// <summary>The interface layer of the effect panels: it initialises the panels placed under it.</summary>
public class EffectCanvas : Component
{
    public static EffectCanvas? instance;

    public GameObject? giftPanel;

    protected override void Awake()
    {
        SingleObject.Claim(ref instance, this, static () => instance = null);
        for (int i = 0; i < transform.childCount; i++)
            transform.GetChild(i).gameObject.GetComponent<Panel>()?.Init();
    }

    public void ActiveGitfPanel(bool active) => giftPanel?.SetActive(active);
}

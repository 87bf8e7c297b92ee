using Gatefall.Engine.Scenes;
using Gatefall.UI;

namespace Gatefall.Core;

/// <summary>The interface root: its direct children carry the panels.</summary>
public class GameUI : Component
{
    /// <summary>Calls <see cref="Panel.Init"/> of every panel on a direct child, in child order.</summary>
    public void SetUp()
    {
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
            t.GetChild(i).gameObject.GetComponent<Panel>()?.Init();
    }

    public void ShowHome()
    {
        // TODO: HomePanel.instance.SetUp() then HomePanel.instance.Active() once the home panel exists.
    }
}

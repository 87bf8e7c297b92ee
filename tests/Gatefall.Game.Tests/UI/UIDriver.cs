using Gatefall.Core;
using Gatefall.Economy;
using Gatefall.Engine.Input;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;
using Gatefall.Game.Tests.Harness;
using Gatefall.UI;

namespace Gatefall.Game.Tests.UI;

/// <summary>Drives the game's interface as a player would: real pointer presses on buttons, the back key.</summary>
internal static class UIDriver
{
    /// <summary>Seconds after which every open and hide animation of the panels has ended.</summary>
    public const float Settle = 0.4f;

    public static GameObject Root(this GameHarness h) => Controller.Instance!.gameUI!.gameObject;

    /// <summary>
    /// The object at a path of names below the interface root, "WinPanel/Card/RewardBtn". Each name is the
    /// nearest object of that name below the previous one, so the stacks that lay a panel out between them
    /// need not be spelled out.
    /// </summary>
    public static GameObject UI(this GameHarness h, string path)
    {
        var o = h.Root();
        foreach (var name in path.Split('/'))
            o = Below(o, name) ?? throw new InvalidOperationException($"No '{name}' under '{o.name}' (path {path}).");
        return o;
    }

    private static GameObject? Below(GameObject parent, string name)
    {
        var queue = new Queue<GameObject>();
        queue.Enqueue(parent);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue().transform;
            for (int i = 0; i < t.childCount; i++)
            {
                var child = t.GetChild(i).gameObject;
                if (child.name == name) return child;
                queue.Enqueue(child);
            }
        }
        return null;
    }

    public static Button Button(this GameHarness h, string path) =>
        h.UI(path).GetComponent<Button>() ?? throw new InvalidOperationException($"'{path}' has no Button.");

    /// <summary>Presses and releases the pointer over the centre of the button, one frame each.</summary>
    public static void Click(this GameHarness h, Button button)
    {
        var centre = button.gameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        h.scene.pointer.Set(centre, true, true, false);
        h.Step();
        h.scene.pointer.Set(centre, false, false, true);
        h.Step();
        h.scene.pointer.Set(centre, false, false, false);
    }

    public static void Click(this GameHarness h, string path) => h.Click(h.Button(path));

    public static void PressEscape(this GameHarness h)
    {
        KeyState.Of(h.scene).Press(Key.Escape);
        h.Step();
    }

    /// <summary>The names of the interface root's children that are active now, in child order: panels and the coin display.</summary>
    public static string Shown(this GameHarness h)
    {
        var t = h.Root().transform;
        var names = new List<string>();
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.activeSelf && (child.GetComponent<Panel>() is not null || child.GetComponent<CoinManager>() is not null)) names.Add(child.name);
        }
        return string.Join(",", names);
    }

    /// <summary>From the home screen into play with the play button, animations finished.</summary>
    public static void EnterPlay(this GameHarness h)
    {
        h.Click("HomePanel/PlayBtn");
        h.Advance(Settle);
    }
}

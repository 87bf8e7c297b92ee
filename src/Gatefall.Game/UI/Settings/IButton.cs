using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.UI;

namespace Gatefall.UI.Settings;

/// <summary>A two-state button: it shows <see cref="onState"/> or <see cref="offState"/> for one setting and acts when touched.</summary>
public abstract class IButton : Component
{
    public Sprite? onState;
    public Sprite? offState;

    /// <summary>Shows the current state.</summary>
    public abstract void SetUp();

    /// <summary>The button's action.</summary>
    public abstract void OnTouch();
}

/// <summary>A toggle that shows a stored on/off setting in <see cref="myImage"/>, with a knob that slides to the side of its state.</summary>
public abstract class ToggleButton : IButton
{
    public Image? myImage;
    /// <summary>The switch's knob: at the right when on.</summary>
    public RectTransform? knob;

    /// <summary>On exactly when the setting equals 1, as the store's flags are read.</summary>
    protected void Show(int setting)
    {
        bool on = setting == 1;
        if (myImage is not null) myImage.sprite = on ? onState : offState;
        if (knob is not null)
        {
            var side = on ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f);
            knob.anchorMin = knob.anchorMax = knob.pivot = side;
            knob.anchoredPosition = new Vector2(on ? -10 : 10, 0);
        }
    }

    /// <summary>A switch of <paramref name="size"/>: a green or grey pill with a white knob; touching it calls <see cref="IButton.OnTouch"/>.</summary>
    public static T Create<T>(RectTransform parent, string name, Vector2 size) where T : ToggleButton, new()
    {
        var rt = UIKit.Box(parent, name, size);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = Color.White;
        image.raycastTarget = true;
        var toggle = rt.gameObject.AddComponent<T>();
        toggle.myImage = image;
        toggle.onState = UIKit.Rounded(size, size.Y / 2, Palette.Green);
        toggle.offState = UIKit.Rounded(size, size.Y / 2, Palette.StarEmpty);
        var knobSize = new Vector2(size.Y - 20);
        toggle.knob = UIKit.Picture(rt, "Knob", new Vector2(0, 0.5f), knobSize, new Vector2(10, 0), UIKit.Disc(knobSize.X), Color.White).rectTransform;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f);
        button.onClick.AddListener(toggle.OnTouch);
        image.sprite = toggle.offState;
        return toggle;
    }
}

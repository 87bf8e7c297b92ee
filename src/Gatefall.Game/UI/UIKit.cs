using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;
using Gatefall.Engine.UI;
using Gatefall.Engine.UI.Layout;
using Gatefall.Localisation;

namespace Gatefall.UI;

/// <summary>The interface's flat colours.</summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromHex("#26294A");
    public static readonly Color InkSoft = Color.FromHex("#6B7096");
    public static readonly Color Card = Color.FromHex("#FFFFFF");
    public static readonly Color CardSoft = Color.FromHex("#EEF1FB");
    public static readonly Color Screen = Color.FromHex("#1B2044");
    public static readonly Color ScreenBottom = Color.FromHex("#2D3470");
    public static readonly Color Dim = Color.FromHex("#0B0E22").WithAlpha(0.72f);
    public static readonly Color HudPill = Color.FromHex("#0B0E22").WithAlpha(0.45f);
    public static readonly Color Green = Color.FromHex("#3DCB6C");
    public static readonly Color GreenDark = Color.FromHex("#25994D");
    public static readonly Color Blue = Color.FromHex("#4D8BFF");
    public static readonly Color BlueDark = Color.FromHex("#2F63CC");
    public static readonly Color Orange = Color.FromHex("#FF9F1C");
    public static readonly Color OrangeDark = Color.FromHex("#D9790B");
    public static readonly Color Red = Color.FromHex("#FF5D5D");
    public static readonly Color RedDark = Color.FromHex("#CC3D3D");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color GoldDark = Color.FromHex("#E09A12");
    public static readonly Color StarEmpty = Color.FromHex("#D5D9EA");
    public static readonly Color Purple = Color.FromHex("#9B6BFF");
    public static readonly Color PurpleDark = Color.FromHex("#7446D9");
}

/// <summary>
/// Small builders for the panels' layouts: boxes, rounded pictures, labels, buttons with a lip, icons.
/// Sizes are canvas units (the 1080×1920 reference), y down.
/// </summary>
public static class UIKit
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1);

    /// <summary>How far below the face a button's darker lip shows.</summary>
    public const float Lip = 12f;

    /// <summary>A rounded box picture with the shape of the rect it will fill, in white so colours tint it.</summary>
    public static Sprite Rounded(Vector2 size, float radius) =>
        Sprite.RoundedBox(size.X / 100f, size.Y / 100f, radius / 100f, Color.White, Resolution(size));

    /// <summary>A rounded box picture in <paramref name="color"/>, for pictures that swap rather than tint (a switch's two states).</summary>
    public static Sprite Rounded(Vector2 size, float radius, Color color) =>
        Sprite.RoundedBox(size.X / 100f, size.Y / 100f, radius / 100f, color, Resolution(size));

    /// <summary>A five-pointed star, its points on a circle, in white.</summary>
    public static Sprite Star(float size)
    {
        Span<Vector2> points = stackalloc Vector2[10];
        float outer = size / 200f, inner = outer * 0.48f;
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        return Sprite.Polygon(Color.White, points) with { resolution = Resolution(new Vector2(size)) };
    }

    public static Sprite Disc(float diameter) => Sprite.Circle(diameter / 200f, Color.White, Resolution(new Vector2(diameter)));

    public static Sprite Ring(float diameter, float thickness) =>
        Sprite.Circle(diameter / 200f, Color.Clear, Resolution(new Vector2(diameter))).WithOutline(Color.White, thickness / 100f);

    /// <summary>A triangle pointing right (play, next page) or left when <paramref name="left"/>.</summary>
    public static Sprite Arrow(float size, bool left = false)
    {
        float h = size / 200f, s = left ? -1 : 1;
        return Sprite.Polygon(Color.White, new Vector2(s * h, 0), new Vector2(-s * h * 0.7f, h), new Vector2(-s * h * 0.7f, -h))
            with { resolution = Resolution(new Vector2(size)) };
    }

    private static int Resolution(Vector2 size) => Math.Clamp((int)MathF.Ceiling(MathF.Max(size.X, size.Y)), 32, 1024);

    /// <summary>An empty interface object placed at <paramref name="anchor"/> of its parent (the pivot on the same point).</summary>
    public static RectTransform Box(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var rt = parent.scene.CreateUIObject(name, parent.gameObject);
        rt.Place(anchor, size, position);
        return rt;
    }

    // ---- stacks: children need only their size; the stack places them ----

    /// <summary>A stack under <paramref name="parent"/>, <paramref name="size"/> until it fits its content or a parent stack sizes it.</summary>
    public static LayoutStack Stack(RectTransform parent, string name, StackAxis axis, Vector2 size, float spacing = 0,
        Padding padding = default, StackAlign alignment = StackAlign.Start, StackAlign cross = StackAlign.Center, bool fit = false, bool fitAcross = false)
        => MakeStack(Box(parent, name, size), axis, spacing, padding, alignment, cross, fit, fitAcross);

    /// <summary>Turns <paramref name="rt"/> itself into a stack (a panel or card whose children it places).</summary>
    public static LayoutStack MakeStack(RectTransform rt, StackAxis axis, float spacing = 0, Padding padding = default,
        StackAlign alignment = StackAlign.Start, StackAlign cross = StackAlign.Center, bool fit = false, bool fitAcross = false)
    {
        var stack = rt.gameObject.AddComponent<LayoutStack>();
        stack.axis = axis;
        stack.spacing = spacing;
        stack.padding = padding;
        stack.alignment = alignment;
        stack.crossAlignment = cross;
        stack.fitToContent = fit;
        stack.fitAcross = fitAcross;
        return stack;
    }

    /// <summary>Empty room in a stack: a fixed length, or with <paramref name="flexible"/> a share of what the stack has left over.</summary>
    public static RectTransform Spacer(RectTransform stack, float length, float flexible = 0)
    {
        var rt = Box(stack, "Spacer", new Vector2(length));
        if (flexible > 0) rt.gameObject.AddComponent<LayoutElement>().flexible = flexible;
        return rt;
    }

    /// <summary>Keeps <paramref name="rt"/> out of its parent's stack: it stays where its anchors put it.</summary>
    public static T Unstacked<T>(T component) where T : Component
    {
        (component.GetComponent<LayoutElement>() ?? component.gameObject.AddComponent<LayoutElement>()).ignoreLayout = true;
        return component;
    }

    /// <summary>Moves a stack child a little off the place the stack gives it, without moving the others.</summary>
    public static T InStack<T>(T component, Vector2 nudge) where T : Component
    {
        var element = component.GetComponent<LayoutElement>() ?? component.gameObject.AddComponent<LayoutElement>();
        element.nudge = nudge;
        return component;
    }

    public static RectTransform Box(RectTransform parent, string name, Vector2 size) => Box(parent, name, Center, size);

    public static Image Picture(RectTransform parent, string name, Vector2 size, Sprite? sprite, Color color, bool blocksPointer = false) =>
        Picture(parent, name, Center, size, Vector2.Zero, sprite, color, blocksPointer);

    public static Text Label(RectTransform parent, string name, string text, Vector2 size, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(parent, name, text, Center, size, Vector2.Zero, fontSize, color, alignment);

    public static Text HudLabel(RectTransform parent, string name, string text, Vector2 size, float fontSize) =>
        HudLabel(parent, name, text, Center, size, Vector2.Zero, fontSize);

    public static Button TextButton(RectTransform parent, string name, string caption, Vector2 size, Color face, Color lip,
        Action onClick, float fontSize = 0, Color? captionColor = null) =>
        TextButton(parent, name, caption, Center, size, Vector2.Zero, face, lip, onClick, fontSize, captionColor);

    public static Button IconButton(RectTransform parent, string name, Sprite? icon, float iconSize, float diameter, Color face, Color lip, Action onClick) =>
        IconButton(parent, name, icon, iconSize, Center, diameter, Vector2.Zero, face, lip, onClick);

    /// <summary>An interface object that fills its parent.</summary>
    public static RectTransform Fill(RectTransform parent, string name)
    {
        var rt = parent.scene.CreateUIObject(name, parent.gameObject);
        rt.Stretch();
        return rt;
    }

    /// <summary>A picture; decorative (lets the pointer through) unless <paramref name="blocksPointer"/>.</summary>
    public static Image Picture(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Sprite? sprite, Color color, bool blocksPointer = false)
    {
        var image = Box(parent, name, anchor, size, position).gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.color = color;
        image.raycastTarget = blocksPointer;
        return image;
    }

    /// <summary>How far a backdrop reaches past the level's column, so it covers a landscape window to its edges.</summary>
    public const float BackdropBleed = 10000f;

    /// <summary>A full-screen picture behind a panel's content; it takes the pointer, so nothing under the panel can be cut.</summary>
    public static Image Backdrop(RectTransform parent, Color color, Color? bottom = null)
    {
        var rt = parent.scene.CreateUIObject("Backdrop", parent.gameObject);
        rt.Stretch(-BackdropBleed, 0, -BackdropBleed, 0);
        var image = rt.gameObject.AddComponent<Image>();
        image.color = Color.White;
        var flat = Sprite.RoundedBox(10.8f, 19.2f, 0, color, 256);
        image.sprite = bottom is { } b ? flat.WithGradient(b) : flat;
        image.raycastTarget = true;
        return Unstacked(image);
    }

    public static Text Label(RectTransform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position,
        float fontSize, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Box(parent, name, anchor, size, position).gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.alignment = alignment;
        label.shrinkToFit = true;
        // A key path ("/Home/Play") is shown in the current language, and follows it.
        if (Localization.IsKeyPath(text)) LocalizedText.On(label).Set(text);
        return label;
    }

    /// <summary>A white label with a soft shadow, for text over the level.</summary>
    public static Text HudLabel(RectTransform parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize)
    {
        var label = Label(parent, name, text, anchor, size, position, fontSize, Color.White);
        label.shadowColor = new Color(0, 0, 0, 0.45f);
        label.shadowOffset = new Vector2(0, fontSize * 0.06f);
        label.outlineColor = Palette.Ink.WithAlpha(0.8f);
        label.outlineWidth = fontSize * 0.035f;
        return label;
    }

    /// <summary>
    /// A rounded button: a darker lip under a coloured face, and a caption. The whole button shrinks while
    /// pressed. Returns the button on the outer object (the lip), whose face it tints.
    /// </summary>
    public static Button TextButton(RectTransform parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 position,
        Color face, Color lip, Action onClick, float fontSize = 0, Color? captionColor = null)
    {
        var button = ButtonShell(parent, name, anchor, size, position, face, lip, onClick, out var faceRect);
        if (fontSize <= 0) fontSize = size.Y * 0.42f;
        var label = Label(faceRect, "Caption", caption, Center, new Vector2(size.X - 40, size.Y - Lip), Vector2.Zero, fontSize, captionColor ?? Color.White);
        label.shadowColor = lip.WithAlpha(0.6f);
        label.shadowOffset = new Vector2(0, fontSize * 0.06f);
        return button;
    }

    /// <summary>The caption of a <see cref="TextButton(RectTransform, string, string, Vector2, Color, Color, Action, float, Color?)"/>.</summary>
    public static Text Caption(Button button) =>
        button.gameObject.GetComponentInChildren<Text>(includeInactive: true) ?? throw new InvalidOperationException($"Button '{button.name}' has no caption.");

    /// <summary>A round close button ("×") for the top right of a full screen.</summary>
    public static Button CloseButton(RectTransform parent, Action onClick)
    {
        var button = IconButton(parent, "BackBtn", null, 0, TopRight, 116, new Vector2(-36, 40), Palette.Red, Palette.RedDark, onClick);
        var face = button.transform.GetChild(0).gameObject.GetComponent<RectTransform>()!;
        foreach (var angle in (ReadOnlySpan<float>)[45f, -45f])
        {
            var bar = Picture(face, "Cross", Center, new Vector2(64, 14), Vector2.Zero, Sprite.Capsule(0.64f, 0.14f, Color.White, 128), Color.White);
            bar.transform.localRotation = angle;
        }
        return button;
    }

    /// <summary>The restart symbol: a ring with an arrowhead on its top, turning clockwise.</summary>
    public static void ReplayIcon(RectTransform parent, float size)
    {
        Picture(parent, "Ring", Center, new Vector2(size), Vector2.Zero, Ring(size, size * 0.17f), Color.White);
        var head = Picture(parent, "Arrow", Center, new Vector2(size * 0.5f), new Vector2(size * 0.14f, -size * 0.42f), Arrow(size * 0.5f), Color.White);
        head.transform.localRotation = -10f;
    }

    /// <summary>A round button with an icon in place of a caption.</summary>
    public static Button IconButton(RectTransform parent, string name, Sprite? icon, float iconSize, Vector2 anchor, float diameter, Vector2 position,
        Color face, Color lip, Action onClick)
    {
        var button = ButtonShell(parent, name, anchor, new Vector2(diameter), position, face, lip, onClick, out var faceRect, round: true);
        if (icon is not null) Picture(faceRect, "Icon", Center, new Vector2(iconSize), Vector2.Zero, icon, Color.White);
        return button;
    }

    private static Button ButtonShell(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 position,
        Color face, Color lip, Action onClick, out RectTransform faceRect, bool round = false)
    {
        var root = Box(parent, name, anchor, size, position);
        var radius = round ? size.X / 2 : MathF.Min(size.Y * 0.32f, 48f);
        var shape = round ? Disc(size.X) : Rounded(size - new Vector2(0, Lip), radius);
        var lipImage = root.gameObject.AddComponent<Image>();
        // The lip fills the whole rect, so the whole button takes the pointer.
        lipImage.sprite = round ? Disc(size.X) : Rounded(size, radius);
        lipImage.color = lip;
        lipImage.raycastTarget = true;
        var faceImage = Picture(root, "Face", Top, size - new Vector2(0, Lip), Vector2.Zero, shape, face);
        faceRect = faceImage.rectTransform;
        var button = root.gameObject.AddComponent<Button>();
        button.targetGraphic = faceImage;
        button.pressedColor = new Color(0.88f, 0.88f, 0.88f);
        button.onClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// The object of a panel under the interface root: it fills the canvas, starts inactive, fades in when
    /// shown and, at the end of its "hide", switches itself off through the panel's own Deactive.
    /// </summary>
    public static T CreatePanel<T>(RectTransform root, string name) where T : Panel, new()
    {
        var rt = Fill(root, name);
        rt.gameObject.AddComponent<CanvasGroup>();
        var panel = rt.gameObject.AddComponent<T>();
        var ani = rt.gameObject.AddComponent<Animator>();
        ani.AddClip("active", FadeIn);
        ani.AddClip("hide", FadeOut);
        ani.AddClip("Close", FadeOut);
        ani.playOnEnable = "active";
        ani.deactivate = panel.Deactive;
        panel.ani = ani;
        rt.gameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// A card on a dimmed screen, in the middle of its panel (a panel stack) and itself a stack of its
    /// content, top to bottom: it pops in whenever its panel is shown.
    /// </summary>
    public static LayoutStack Card(RectTransform panel, Vector2 size, Padding padding)
    {
        var card = Picture(panel, "Card", size, Rounded(size, 64), Palette.Card, blocksPointer: true).rectTransform;
        var stack = MakeStack(card, StackAxis.Vertical, padding: padding);
        var pop = card.gameObject.AddComponent<Animator>();
        pop.playOnEnable = "active";
        return stack;
    }

    /// <summary>
    /// A dimmed full-screen panel whose one card sits in the middle (moved down by <paramref name="lower"/>);
    /// the card fits its content, <paramref name="size"/> until it is laid out.
    /// </summary>
    public static LayoutStack CenteredCard(RectTransform panel, Vector2 size, Padding padding, float lower = 0)
    {
        MakeStack(panel, StackAxis.Vertical, padding: new Padding(0, 2 * lower, 0, 0), alignment: StackAlign.Center);
        Backdrop(panel, Palette.Dim);
        var card = Card(panel, size, padding);
        card.fitToContent = true;
        return card;
    }

    /// <summary>Fade in, for panels that cover the whole screen.</summary>
    public static readonly AnimatorClip FadeIn = new(0.25f, AnimatorChannels.Alpha,
        static (float t, in AnimatorPose start) => start.WithAlpha(Easing.Evaluate(Ease.OutQuad, t)));

    /// <summary>Fade out from wherever it is, then the panel switches itself off.</summary>
    public static readonly AnimatorClip FadeOut = new(0.25f, AnimatorChannels.Alpha,
        static (float t, in AnimatorPose start) => start.WithAlpha(start.alpha * (1 - Easing.Evaluate(Ease.InQuad, t))),
        static a => a.Deactivate());

    /// <summary>A star slams in: from twice its size down to a small bounce.</summary>
    public static readonly AnimatorClip StarIn = new(0.35f, AnimatorChannels.Scale | AnimatorChannels.Alpha,
        static (float t, in AnimatorPose start) =>
            start.WithScale(2f - Easing.Evaluate(Ease.OutBack, t)).WithAlpha(MathF.Min(1, t * 3)));
}

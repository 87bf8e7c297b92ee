using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;

namespace Gatefall.Engine.UI;

/// <summary>Tweens of interface values, on the scene's tween runner (scaled clock unless SetUnscaled), owned by the element's object.</summary>
public static class UITweenExtensions
{
    /// <summary>Moves the anchored position. Shares its key with <see cref="DOCanvasMove"/>: one replaces the other.</summary>
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 to, float duration) =>
        Run(rt, new ValueTween<Vector2>(rt, "anchoredPosition", duration, to, () => rt.anchoredPosition, v => rt.anchoredPosition = v, Vector2.Lerp, Alive(rt)));

    /// <summary>Moves the pivot to a point in canvas units (for flights between two elements of different parents).</summary>
    public static Tween DOCanvasMove(this RectTransform rt, Vector2 canvasTo, float duration) =>
        Run(rt, new ValueTween<Vector2>(rt, "anchoredPosition", duration, canvasTo, () => rt.canvasPosition, v => rt.canvasPosition = v, Vector2.Lerp, Alive(rt)));

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 to, float duration) =>
        Run(rt, new ValueTween<Vector2>(rt, "sizeDelta", duration, to, () => rt.sizeDelta, v => rt.sizeDelta = v, Vector2.Lerp, Alive(rt)));

    public static Tween DOFade(this CanvasGroup group, float to, float duration) =>
        Run(group, new ValueTween<float>(group, "alpha", duration, to, () => group.alpha, v => group.alpha = v, Lerp, Alive(group)));

    /// <summary>Fades the graphic's colour alpha. Shares its key with <see cref="DOColor"/>.</summary>
    public static Tween DOFade(this Graphic graphic, float to, float duration) =>
        Run(graphic, new ValueTween<float>(graphic, "color", duration, to, () => graphic.color.a, v => graphic.color = graphic.color with { a = v }, Lerp, Alive(graphic)));

    public static Tween DOColor(this Graphic graphic, Color to, float duration) =>
        Run(graphic, new ValueTween<Color>(graphic, "color", duration, to, () => graphic.color, v => graphic.color = v, Color.Lerp, Alive(graphic)));

    public static Tween DOFillAmount(this Image image, float to, float duration) =>
        Run(image, new ValueTween<float>(image, "fillAmount", duration, to, () => image.fillAmount, v => image.fillAmount = v, Lerp, Alive(image)));

    private static Func<bool> Alive(Component c) => () => !c.gameObject.destroyed;

    private static Tween Run(Component c, Tween tween) => c.scene.tweens.Run(tween.SetOwner(c.gameObject));

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}

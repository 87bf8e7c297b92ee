using Gatefall.Engine.Scenes;

namespace Gatefall.Engine.UI;

/// <summary>Short ways to build interface trees in code.</summary>
public static class UIFactory
{
    /// <summary>A root canvas (or a nested one, under an interface object) with its rect.</summary>
    public static Canvas CreateCanvas(this Scene scene, string name, int sortingOrder = 0, GameObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var go = scene.CreateObject(name, parent);
        RectTransform.Require(go);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An interface object under <paramref name="parent"/>, with its rect (100×100 at the parent's centre).</summary>
    public static RectTransform CreateUIObject(this Scene scene, string name, GameObject parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parent);
        return scene.CreateObject(name, parent).AddComponent<RectTransform>();
    }

    /// <summary>An interface child of this rect carrying a component <typeparamref name="T"/> (an Image, a Text, …).</summary>
    public static T AddChild<T>(this RectTransform parent, string name) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rt = parent.scene.CreateUIObject(name, parent.gameObject);
        return rt.gameObject.AddComponent<T>();
    }
}

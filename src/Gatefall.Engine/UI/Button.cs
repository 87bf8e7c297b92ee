using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Engine.Tweens;

namespace Gatefall.Engine.UI;

/// <summary>
/// Clicks when the pointer is pressed and released over it (the scene's <see cref="UIEventSystem"/> routes
/// the pointer). It takes the pointer through a raycast-target graphic on its object or below it. While
/// pressed it shrinks to <see cref="pressedScale"/> (on unscaled time, so it answers while the game is
/// paused) and comes back on release. A button that is not interactable, disabled or inactive never clicks,
/// but still takes the pointer, so nothing under it does.
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private Graphic? _targetGraphic;
    private bool targetResolved;
    private Tween? pressTween;
    private Vector2 restScale = Vector2.One;

    public UIEvent onClick { get; } = new();

    public bool interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) ShowPressed(false);
        }
    }

    /// <summary>The graphic tinted by the colour transition; by default the graphic on the button's own object.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (!targetResolved) Retarget(GetComponent<Graphic>());
            return _targetGraphic;
        }
        set => Retarget(value);
    }

    public Color normalColor { get; set; } = Color.White;
    public Color pressedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Scale factor while pressed; 1 for no press feedback.</summary>
    public float pressedScale { get; set; } = 0.92f;

    /// <summary>Seconds (unscaled) of the shrink and of the return.</summary>
    public float pressDuration { get; set; } = 0.08f;

    /// <summary>The pointer went down on this button and is still over it.</summary>
    public bool isPressed { get; private set; }

    /// <summary>Interactable, enabled, active, and no canvas group above says otherwise.</summary>
    public bool IsInteractable() => _interactable && isActiveAndEnabled && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>The transition colour for the current state.</summary>
    public Color currentTint => !IsInteractable() ? disabledColor : isPressed ? pressedColor : normalColor;

    protected override void OnEnable() => _ = targetGraphic;

    protected override void OnDisable()
    {
        // Back to rest at once, so a panel shown again never finds its button stuck small.
        var moved = isPressed || pressTween is { isActive: true };
        isPressed = false;
        UIEventSystem.Of(scene).Forget(this);
        pressTween?.Kill();
        pressTween = null;
        if (moved && pressedScale != 1f && !gameObject.destroyed) transform.localScale = restScale;
    }

    protected override void OnDestroy()
    {
        if (_targetGraphic?.tintSource == this) _targetGraphic.tintSource = null;
    }

    // ---- called by the event system ----

    internal void ShowPressed(bool pressed)
    {
        if (pressed == isPressed) return;
        isPressed = pressed;
        if (pressedScale == 1f || gameObject.destroyed) return;
        // Pressed again while still growing back: the rest scale is the one recorded at the first press.
        if (pressed && pressTween is not { isActive: true }) restScale = transform.localScale;
        var to = pressed ? restScale * pressedScale : restScale;
        if (pressDuration <= 0 || !isActiveAndEnabled)
        {
            pressTween?.Kill();
            pressTween = null;
            transform.localScale = to;
            return;
        }
        pressTween = transform.DOScale(to, pressDuration).SetUnscaled().SetEase(Ease.OutQuad);
    }

    internal void Click() => onClick.Invoke(this);

    private void Retarget(Graphic? graphic)
    {
        if (_targetGraphic?.tintSource == this) _targetGraphic.tintSource = null;
        _targetGraphic = graphic;
        targetResolved = true;
        if (graphic is not null) graphic.tintSource = this;
    }
}

/*
 * Keeps each object's local placement and its links to parent and children, and derives world
 * values on demand by walking up the parents, so no world value is cached. Setters store local
 * values and then call NotifyMoved, which tells the followers of this transform and its whole
 * subtree. SetParent also keeps the scene's root list in step and has the scene re-evaluate
 * activity, while physics writes back through SetWorldFromPhysics.
 */
using System.Numerics;

namespace Gatefall.Engine.Scenes;

/// <summary>Position, rotation (degrees, counter-clockwise) and scale of an object relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent { get; private set; }
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    /// <summary>Told when this transform or an ancestor is moved by game code, so a physics body can follow.</summary>
    internal ITransformFollower? follower { get; set; }

    public Vector2 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; NotifyMoved(); }
    }

    public float localRotation
    {
        get => _localRotation;
        set { _localRotation = value; NotifyMoved(); }
    }

    public Vector2 localScale
    {
        get => _localScale;
        set { _localScale = value; NotifyMoved(); }
    }

    public Vector2 position
    {
        get => parent is null ? _localPosition : parent.TransformPoint(_localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public float rotation
    {
        // Angles add up without wrapping: 270 under a parent at 180 reads 450.
        get => parent is null ? _localRotation : parent.rotation + _localRotation;
        set => localRotation = parent is null ? value : value - parent.rotation;
    }

    public Vector2 lossyScale => parent is null ? _localScale : parent.lossyScale * _localScale;

    /// <summary>The local up axis in world space (rotated (0, 1)).</summary>
    public Vector2 up => Rotate(Vector2.UnitY, rotation);
    public Vector2 right => Rotate(Vector2.UnitX, rotation);

    public Vector2 TransformPoint(Vector2 local)
    {
        // Scale, then rotate, then translate, repeated up to the root: local (1, 0) with scale 2,
        // rotation 90 and position (10, 0) gives about (10, 2).
        var p = _localPosition + Rotate(local * _localScale, _localRotation);
        return parent is null ? p : parent.TransformPoint(p);
    }

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        // Undoes TransformPoint in reverse order, outermost ancestor first.
        var inParent = parent is null ? world : parent.InverseTransformPoint(world);
        var unrotated = Rotate(inParent - _localPosition, -_localRotation);
        return new Vector2(
            _localScale.X == 0 ? 0 : unrotated.X / _localScale.X,
            _localScale.Y == 0 ? 0 : unrotated.Y / _localScale.Y);
    }

    public void SetPositionAndRotation(Vector2 worldPosition, float worldRotation)
    {
        // Fields are written directly so that followers hear once, after both values are in place,
        // not between the two.
        _localRotation = parent is null ? worldRotation : worldRotation - parent.rotation;
        _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        NotifyMoved();
    }

    /// <summary>The direct child called <paramref name="name"/>, or null.</summary>
    public Transform? Find(string name)
    {
        foreach (var child in children)
            if (child.gameObject.name == name) return child;
        return null;
    }

    /// <summary>
    /// Objects without a parent take their index from the scene's root list.
    /// </summary>
    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? gameObject.scene.RootIndex(gameObject);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // The walk starts at newParent itself, so parenting to itself is refused as well; a cycle
        // would make the recursive world lookups endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant '{newParent!.gameObject.name}'.");

        // World pose and activity must be read before the links change, since both depend on the
        // old parent.
        var worldPos = position;
        var worldRot = rotation;
        var wasActive = gameObject.activeInHierarchy;

        if (parent is null) gameObject.scene.RemoveRoot(gameObject);
        else parent.children.Remove(this);
        parent = newParent;
        if (parent is null) gameObject.scene.AddRoot(gameObject);
        else parent.children.Add(this);

        // Only position and rotation are preserved; the local scale stays as it was, so the world
        // scale may change with the new parent.
        if (worldPositionStays)
        {
            _localRotation = parent is null ? worldRot : worldRot - parent.rotation;
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        NotifyMoved();
        // Runs once the new parent is set, because the scene compares its activity with wasActive
        // to decide whether to wake or disable the subtree.
        gameObject.scene.OnHierarchyActivityMaybeChanged(gameObject, wasActive);
    }

    internal void RemoveChild(Transform child) => children.Remove(child);

    /// <summary>Written by physics after a step; does not echo back to the body.</summary>
    internal void SetWorldFromPhysics(Vector2 worldPosition, float worldRotation)
    {
        // Bypasses the setters, so this transform's own follower is not notified; the children's
        // are, because their world pose moved with it.
        _localRotation = parent is null ? worldRotation : worldRotation - parent.rotation;
        _localPosition = parent is null ? worldPosition : parent.InverseTransformPoint(worldPosition);
        for (var i = 0; i < children.Count; i++) children[i].NotifyMoved();
    }

    private void NotifyMoved()
    {
        follower?.OnTransformMoved();
        for (var i = 0; i < children.Count; i++) children[i].NotifyMoved();
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        // Zero degrees returns the vector exactly, with no rounding from the trigonometry.
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}

internal interface ITransformFollower
{
    void OnTransformMoved();
}

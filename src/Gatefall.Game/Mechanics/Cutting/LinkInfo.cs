using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

/// <summary>What a <see cref="Chain"/> keeps about one of its links.</summary>
public sealed class LinkInfo
{
    public GameObject obj = null!;
    public float width;
    public float widthHalf;
    /// <summary><see cref="width"/> times the chain's horizontal scale.</summary>
    public float widthScaled;
    public float widthScaledHalf;
    /// <summary>Where the link starts along the chain, measured from end A.</summary>
    public float leftBorder;
    public float rightBorder;
    /// <summary>The link's own pattern index.</summary>
    public int prefabId;
    /// <summary>The pattern that follows this link's pattern in the pattern list (towards end B).</summary>
    public int prefabIdNext;
    /// <summary>The pattern that precedes this link's pattern in the pattern list (towards end A).</summary>
    public int prefabIdPrev;
    public Rigidbody2D rb2D = null!;
    /// <summary>Joins this link to the previous link, or to end A's body for the first link.</summary>
    public HingeJoint2D? hingleJoint_1;
    /// <summary>Joins the last link to end B's body; null on every other link.</summary>
    public HingeJoint2D? hingleJoint_2;
}

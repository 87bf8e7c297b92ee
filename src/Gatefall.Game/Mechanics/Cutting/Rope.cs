using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

/// <summary>
/// A rope of segment bodies, each a child of this object, hinged one to the next; it can hang from a hook
/// above and hold a body below. Level objects slice it; a stroke never does, since no segment has a
/// <see cref="Chain"/> above it.
/// </summary>
public class Rope : Component
{
    public const int SegmentLayer = 9;
    public const int SlicedLayer = 0;
    /// <summary>Added to the last segment's distance when it is switched to automatic (which then measures its own).</summary>
    public const float DistanceSlack = 0.1f;

    /// <summary>The segment pictures to clone when the rope is laid out.</summary>
    public List<Prefab> SegmentsPrefabs = [];
    /// <summary>Authoring choice of how the segment pictures follow each other; not used at run time.</summary>
    public int SegmentsMode;
    /// <summary>Authoring choice of what happens to a segment that does not fit; not used at run time.</summary>
    public int OverflowMode;
    public bool useBendLimit = true;
    public int bendLimit = 45;
    public float weight = 3f;
    public bool overideMass;
    public bool overrideDistanceJoint;
    public bool HangFirstSegment;
    public Vector2 FirstSegmentConnectionAnchor;
    public Vector2 LastSegmentConnectionAnchor;
    public bool HangLastSegment;
    public Rigidbody2D? belowHook;
    public Rigidbody2D? topHook;
    public float overlapFactor;
    public List<Vector3> nodes = [new Vector3(0, -3, 0), new Vector3(0, 3, 0)];
    public List<Rigidbody2D> segmentRBs = [];
    public List<BoxCollider2D> bcs = [];
    public List<HingeJoint2D> joints = [];
    /// <summary>The distance joint on the last segment.</summary>
    public DistanceJoint2D? distanceJoint;
    public bool WithPhysics = true;
    public bool isSliced;

    private readonly List<HingeJoint2D> segmentHinges = [];

    protected override void Start()
    {
        joints.Clear();
        segmentRBs.Clear();
        bcs.Clear();
        for (int i = 0; i < transform.childCount; i++)
        {
            var segment = transform.GetChild(i).gameObject;
            segment.GetComponentsInChildren(joints, includeInactive: true);
            segment.GetComponentsInChildren(segmentRBs, includeInactive: true);
            segment.GetComponentsInChildren(bcs, includeInactive: true);
        }

        if (segmentRBs.Count > 0)
        {
            if (HangLastSegment && belowHook is not null && HingeOf(segmentRBs[^1], 1) is { } below) below.connectedBody = belowHook;
            if (HangFirstSegment && topHook is not null && HingeOf(segmentRBs[0], 0) is { } above) above.connectedBody = topHook;

            distanceJoint = segmentRBs[^1].GetComponent<DistanceJoint2D>();
            if (distanceJoint is not null)
            {
                if (overrideDistanceJoint)
                {
                    distanceJoint.autoConfigureDistance = false;
                }
                else
                {
                    distanceJoint.autoConfigureDistance = true;
                    distanceJoint.distance += DistanceSlack;
                }
            }
        }

        for (int i = 0; i < bcs.Count; i++) bcs[i].gameObject.layer = SegmentLayer;
    }

    /// <summary>Sets the body the last segment holds.</summary>
    public void Attach(Rigidbody2D body) => belowHook = body;

    /// <summary>
    /// Lets go of the rope from the top: the run of active segments from the first one goes, unless one of
    /// them is loose at its lower end, in which case only the first segment goes.
    /// </summary>
    public void Slice()
    {
        int run = 0;
        bool loose = false;
        while (run < segmentRBs.Count && segmentRBs[run].gameObject.activeSelf)
        {
            var last = LastHingeOf(segmentRBs[run]);
            run++;
            if (last is not null && last.connectedBody is null)
            {
                loose = true;
                break;
            }
        }

        if (loose)
        {
            run = 0;
            SwitchOff(segmentRBs[0]);
        }
        for (int i = 0; i < run; i++) SwitchOff(segmentRBs[i]);
        isSliced = true;
    }

    /// <summary>Cuts the rope at one segment; no segment is cuttable afterwards.</summary>
    public void Slice(Rigidbody2D segment)
    {
        segment.gameObject.SetActive(false);
        for (int i = 0; i < segmentRBs.Count; i++) segmentRBs[i].gameObject.layer = SlicedLayer;
    }

    public bool IsPassed() => isSliced;

    /// <summary>The middle segment's position (index count / 2), z = 0.</summary>
    public Vector3 GetPos()
    {
        var p = segmentRBs[segmentRBs.Count / 2].transform.position;
        return new Vector3(p.X, p.Y, 0);
    }

    private static void SwitchOff(Rigidbody2D segment)
    {
        segment.gameObject.SetActive(false);
        if (segment.GetComponent<HingeJoint2D>() is { } hinge) hinge.enabled = false;
    }

    private HingeJoint2D? HingeOf(Rigidbody2D segment, int index)
    {
        segmentHinges.Clear();
        segment.gameObject.GetComponentsInChildren(segmentHinges, includeInactive: true);
        var hinge = index < segmentHinges.Count ? segmentHinges[index] : null;
        segmentHinges.Clear();
        return hinge;
    }

    private HingeJoint2D? LastHingeOf(Rigidbody2D segment)
    {
        segmentHinges.Clear();
        segment.gameObject.GetComponentsInChildren(segmentHinges, includeInactive: true);
        var hinge = segmentHinges.Count > 0 ? segmentHinges[^1] : null;
        segmentHinges.Clear();
        return hinge;
    }
}

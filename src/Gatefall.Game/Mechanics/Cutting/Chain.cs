using System.Numerics;
using Gatefall.Engine.Physics;
using Gatefall.Engine.Scenes;
using Gatefall.Mechanics.Camera;
using Gatefall.Mechanics.Gates;
using Gatefall.Mechanics.Hazards;
using Gatefall.Mechanics.Walls;
using Gatefall.Mechanics;

namespace Gatefall.Mechanics.Cutting;

/// <summary>How the pattern of a link added by reeling is chosen.</summary>
public enum ChainMode
{
    None = 0,
    Queue = 1,
    Random = 2,
}

/// <summary>
/// A level's chain: a row of link bodies hinged one to the next, the first to end <see cref="A"/> and the
/// last to end <see cref="B"/>. A stroke cuts it once (<see cref="CutMe"/>); on its own it can reel links in
/// or out at either end and tear a hinge that is pulled far apart.
/// <para>
/// A long row of light hinged links under a heavy load stretches and falls apart in the solver, so while the
/// chain is whole a rope joint between the two ends keeps them no farther apart than the chain is long. It
/// costs one joint per chain, where sub-steps would multiply the cost of every body in the world; it goes
/// when the chain parts.
/// </para>
/// </summary>
public class Chain : Component, ICuttable
{
    /// <summary>World units a reel moves per frame for each unit of coil speed.</summary>
    public const float ReelStep = 0.01f;
    /// <summary>A hinge drawn in closer than this to its end's anchor lets its link go.</summary>
    public const float DrawnIn = 0.01f;
    public const int CutLayer = 0;
    /// <summary>The layer of links a stroke can cut; a cut chain's links leave it for <see cref="CutLayer"/>.</summary>
    public const int RopeLayer = 9;

    public GameObject? A;
    public GameObject? B;
    /// <summary>Extra distance added to a link's width before reeling out adds a link.</summary>
    public float anchorOffset;
    /// <summary>Reeling speed at end A: positive pays out, negative draws in, 0 off.</summary>
    public float coilASpeed;
    public float coilBSpeed;
    public ChainMode chainMode;
    /// <summary>Pattern used by <see cref="ChainMode.None"/>.</summary>
    public int prefabId;
    /// <summary>Offset into the pattern list for <see cref="ChainMode.Queue"/>.</summary>
    public int queueOffset;
    /// <summary>Where the chain holds on to A, in A's local space.</summary>
    public Vector2 offsetA;
    public Vector2 offsetB;
    /// <summary>Horizontal scale of the links.</summary>
    public float scaleFactorX = 1f;
    /// <summary>The link patterns cloned to make new links.</summary>
    public List<Prefab> prefabsList = [];
    /// <summary>The links, from end A (index 0) to end B.</summary>
    public List<LinkInfo> links = [];
    /// <summary>The width of each link pattern, by pattern index.</summary>
    public List<float> _prefabsListWidths = [];
    public RigidBody2DSettings rbSettings = new();
    public bool enableBreakCheck = true;
    /// <summary>Seconds between two tear checks.</summary>
    public float updateBreakTick = 0.5f;
    public float lastBreakTickTime;
    /// <summary>Pattern index chosen for the next link added at an end.</summary>
    public int currentId;

    public bool isCut { get; private set; }

    /// <summary>Keep the ends no farther apart than the chain is long while it is whole.</summary>
    public bool limitLength = true;

    /// <summary>The rope joint between the ends while the chain is whole; on the end that hangs.</summary>
    public DistanceJoint2D? lengthLimit { get; private set; }

    /// <summary>A link was switched off, torn or destroyed: nothing holds the ends together any more.</summary>
    public bool isParted { get; private set; }

    private Action<GameObject>? removeHandler;

    protected override void Awake() => removeHandler = RemoveLink;

    protected override void Start()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = LinkOf(links[i].obj);
            if (link is not null && link.removeMeFromList is null) link.removeMeFromList = removeHandler;
        }
        AddLengthLimit();
    }

    protected override void OnEnable()
    {
        if (lengthLimit is not null && !isParted) lengthLimit.enabled = true;
    }

    protected override void OnDisable()
    {
        // The links are this object's children: inactive, they hold nothing, and neither may the limit.
        if (lengthLimit is { gameObject.destroyed: false }) lengthLimit.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (lengthLimit is { gameObject.destroyed: false }) lengthLimit.enabled = false;
    }

    protected override void Update()
    {
        ReelA();
        ReelB();
        BreakCheck();
    }

    /// <summary>Cuts the chain at <paramref name="link"/>: the chain counts as cut and no stroke can reach it again.</summary>
    public void CutMe(GameObject link)
    {
        isCut = true;
        if (link.GetComponent<Link>() is not null)
        {
            // A chain that hung still has gone to sleep with whatever it holds, which would then hang on in the air.
            WakeUp();
            link.SetActive(false);
            Part();
        }
        ChangeLayer();
    }

    private void WakeUp()
    {
        for (int i = 0; i < links.Count; i++) links[i].rb2D.WakeUp();
        BodyOf(A)?.WakeUp();
        BodyOf(B)?.WakeUp();
    }

    /// <summary>Moves every link to layer 0, outside the layers a stroke can cut.</summary>
    public void ChangeLayer()
    {
        for (int i = 0; i < links.Count; i++) links[i].rb2D.gameObject.layer = CutLayer;
    }

    /// <summary>The link-removal handler: forgets a link whose object is going away.</summary>
    private void RemoveLink(GameObject obj)
    {
        for (int i = 0; i < links.Count; i++)
        {
            if (links[i].obj != obj) continue;
            if (LinkOf(obj) is { } link) link.removeMeFromList = null;
            links.RemoveAt(i);
            Part();
            RefreshBorders();
            return;
        }
    }

    /// <summary>The chain's length along its links, with the stretch that reeling has put between an end and its link.</summary>
    public float CurrentLength()
    {
        float length = 0;
        for (int i = 0; i < links.Count; i++) length += links[i].widthScaled;
        if (links.Count == 0) return length;
        var aBody = BodyOf(A);
        if (links[0].hingleJoint_1 is { } first && aBody is not null && first.connectedBody == aBody)
            length += Vector2.Distance(first.connectedAnchor, offsetA);
        var bBody = BodyOf(B);
        if (links[^1].hingleJoint_2 is { } last && bBody is not null && last.connectedBody == bBody)
            length += Vector2.Distance(last.connectedAnchor, offsetB);
        return length;
    }

    // ---- the length limit ----

    private void AddLengthLimit()
    {
        if (!limitLength || isParted || lengthLimit is not null) return;
        var aBody = BodyOf(A);
        var bBody = BodyOf(B);
        if (aBody is null || bBody is null) return;
        // On the end that hangs, which lives and dies with the chain's own part of the level.
        bool onB = bBody.bodyType == RigidbodyType2D.Dynamic || aBody.bodyType != RigidbodyType2D.Dynamic;
        var host = onB ? bBody : aBody;
        lengthLimit = (DistanceJoint2D)host.gameObject.AddComponent(new DistanceJoint2D
        {
            connectedBody = onB ? aBody : bBody,
            anchor = onB ? offsetB : offsetA,
            connectedAnchor = onB ? offsetA : offsetB,
            autoConfigureDistance = false,
            maxDistanceOnly = true,
            distance = CurrentLength(),
            // Only a length limit: the ends may still touch each other.
            enableCollision = true,
        });
    }

    private void Part()
    {
        isParted = true;
        if (lengthLimit is { gameObject.destroyed: false }) lengthLimit.enabled = false;
    }

    private void UpdateLengthLimit()
    {
        if (lengthLimit is not null && !isParted) lengthLimit.distance = CurrentLength();
    }

    // ---- tearing ----

    private void BreakCheck()
    {
        if (!enableBreakCheck || !(Time.time > lastBreakTickTime + updateBreakTick)) return;
        lastBreakTickTime = Time.time;
        int picked = -1;
        float largest = 0;
        // The first link's hinge holds the chain to A and is never torn.
        for (int i = 1; i < links.Count; i++)
        {
            var hinge = links[i].hingleJoint_1;
            if (hinge is null || !hinge.isActiveAndEnabled || hinge.connectedBody is not { } other) continue;
            var here = hinge.transform.TransformPoint(hinge.anchor);
            var there = other.transform.TransformPoint(hinge.connectedAnchor);
            float apart = Vector2.DistanceSquared(here, there);
            // Strictly larger: on equal values the earlier link wins.
            if (apart > rbSettings.breakDistanceSqrt && (picked < 0 || apart > largest))
            {
                picked = i;
                largest = apart;
            }
        }
        if (picked < 0) return;
        links[picked].hingleJoint_1!.enabled = false;
        Part();
    }

    // ---- reeling ----

    private void ReelA()
    {
        if (coilASpeed == 0 || prefabsList.Count == 0 || A is null) return;
        var aBody = BodyOf(A);
        if (aBody is null) return;
        float step = coilASpeed * ReelStep;
        if (step < 0) DrawInA(aBody, step);
        else PayOutA(aBody, step);
        UpdateLengthLimit();
    }

    private void ReelB()
    {
        if (coilBSpeed == 0 || prefabsList.Count == 0 || B is null) return;
        var bBody = BodyOf(B);
        if (bBody is null) return;
        float step = coilBSpeed * ReelStep;
        if (step < 0) DrawInB(bBody, step);
        else PayOutB(bBody, step);
        UpdateLengthLimit();
    }

    private void DrawInA(Rigidbody2D aBody, float step)
    {
        if (links.Count == 0) return;
        var first = links[0];
        var hinge = first.hingleJoint_1;
        if (hinge is null || !hinge.enabled || hinge.connectedBody != aBody) return;
        if (MoveTowards(hinge, offsetA, step)) return;

        // Fully drawn in: the second link takes the first one's place on A.
        if (links.Count > 1 && links[1].hingleJoint_1 is { enabled: true } next && next.connectedBody == first.rb2D)
        {
            var leftEnd = links[1].obj.transform.TransformPoint(new Vector2(-links[1].widthHalf, 0));
            Reconnect(next, aBody, A!.transform.InverseTransformPoint(leftEnd));
        }
        DropLink(0);
    }

    private void DrawInB(Rigidbody2D bBody, float step)
    {
        if (links.Count == 0) return;
        var last = links[^1];
        var hinge = last.hingleJoint_2;
        if (hinge is null || !hinge.enabled || hinge.connectedBody != bBody) return;
        if (MoveTowards(hinge, offsetB, step)) return;

        // Fully drawn in: the link before the last takes its place on B.
        if (links.Count > 1 && last.hingleJoint_1 is { enabled: true } joining && joining.connectedBody == links[^2].rb2D)
        {
            var previous = links[^2];
            var rightEnd = previous.obj.transform.TransformPoint(new Vector2(previous.widthHalf, 0));
            var toB = SecondHingeOf(previous);
            toB.anchor = new Vector2(previous.widthHalf, 0);
            Reconnect(toB, bBody, B!.transform.InverseTransformPoint(rightEnd));
            previous.hingleJoint_2 = toB;
        }
        DropLink(links.Count - 1);
    }

    /// <summary>Draws the hinge's connected anchor in towards <paramref name="anchor"/>; false once it is there.</summary>
    private static bool MoveTowards(HingeJoint2D hinge, Vector2 anchor, float step)
    {
        var from = hinge.connectedAnchor;
        float d = Vector2.Distance(anchor, from);
        float target = d + step;
        if (!(target > DrawnIn)) return false;
        // target > DrawnIn > 0 with step < 0 means d > 0: the direction exists.
        hinge.connectedAnchor = anchor + (from - anchor) * (target / d);
        return true;
    }

    private void PayOutA(Rigidbody2D aBody, float step)
    {
        var hinge = links.Count > 0 ? links[0].hingleJoint_1 : null;
        if (hinge is null || hinge.connectedBody != aBody)
        {
            currentId = PatternForNewLink(atA: true);
            AddLinkAtA(aBody, currentId);
            return;
        }

        var first = links[0];
        var leftEnd = first.obj.transform.TransformPoint(new Vector2(-first.widthHalf, 0));
        float gap = step + Vector2.Distance(leftEnd, A!.transform.TransformPoint(offsetA));
        if (links.Count > 1 && links[1].hingleJoint_1 is { } next && next.connectedBody == first.rb2D)
        {
            var along = Direction(first.obj.transform.position, links[1].obj.transform.position);
            hinge.connectedAnchor += InverseTransformDirection(A.transform, along) * step;
        }
        else
        {
            hinge.connectedAnchor = offsetA - new Vector2(0, gap);
        }
        if (gap >= (WidthOf(first.prefabIdPrev) + anchorOffset) * scaleFactorX) AddLinkAtA(aBody, first.prefabIdPrev);
    }

    private void PayOutB(Rigidbody2D bBody, float step)
    {
        var hinge = links.Count > 0 ? links[^1].hingleJoint_2 : null;
        if (hinge is null || hinge.connectedBody != bBody)
        {
            currentId = PatternForNewLink(atA: false);
            AddLinkAtB(bBody, currentId);
            return;
        }

        var last = links[^1];
        var rightEnd = last.obj.transform.TransformPoint(new Vector2(last.widthHalf, 0));
        float gap = step + Vector2.Distance(rightEnd, B!.transform.TransformPoint(offsetB));
        if (links.Count > 1 && last.hingleJoint_1 is { } joining && joining.connectedBody == links[^2].rb2D)
        {
            var along = Direction(last.obj.transform.position, links[^2].obj.transform.position);
            hinge.connectedAnchor += InverseTransformDirection(B.transform, along) * step;
        }
        else
        {
            // The mirror of end A's "down": away from B, towards where the chain comes from.
            hinge.connectedAnchor = offsetB + new Vector2(0, gap);
        }
        if (gap >= (WidthOf(last.prefabIdNext) + anchorOffset) * scaleFactorX) AddLinkAtB(bBody, last.prefabIdNext);
    }

    private int PatternForNewLink(bool atA)
    {
        int count = prefabsList.Count;
        switch (chainMode)
        {
            case ChainMode.Queue:
                return Mod(links.Count + queueOffset, count);
            case ChainMode.Random:
                if (links.Count == 0) return Random.Range(0, count);
                return atA ? links[0].prefabIdPrev : links[^1].prefabIdNext;
            default:
                return prefabId;
        }
    }

    /// <summary>A new first link from A's anchor towards the former first link, hinged to both.</summary>
    private void AddLinkAtA(Rigidbody2D aBody, int pattern)
    {
        var anchor = A!.transform.TransformPoint(offsetA);
        var former = links.Count > 0 ? links[0] : null;
        var info = NewLinkInfo(pattern);
        var towards = former is null
            ? anchor - new Vector2(0, info.widthScaled)
            : former.obj.transform.TransformPoint(new Vector2(-former.widthHalf, 0));
        var along = Direction(anchor, towards);
        using (scene.DeferActivation())
        {
            Spawn(info, pattern, anchor + along * info.widthScaledHalf, along);
            var toA = info.hingleJoint_1!;
            toA.anchor = new Vector2(-info.widthHalf, 0);
            Reconnect(toA, aBody, offsetA);
            if (former?.hingleJoint_1 is { } formerHinge) Reconnect(formerHinge, info.rb2D, new Vector2(info.widthHalf, 0));
        }
        links.Insert(0, info);
        RefreshBorders();
    }

    /// <summary>A new last link from the former last link to B's anchor, hinged to both.</summary>
    private void AddLinkAtB(Rigidbody2D bBody, int pattern)
    {
        var anchor = B!.transform.TransformPoint(offsetB);
        var former = links.Count > 0 ? links[^1] : null;
        var info = NewLinkInfo(pattern);
        var from = former is null
            ? anchor + new Vector2(0, info.widthScaled)
            : former.obj.transform.TransformPoint(new Vector2(former.widthHalf, 0));
        var along = Direction(from, anchor);
        using (scene.DeferActivation())
        {
            Spawn(info, pattern, anchor - along * info.widthScaledHalf, along);
            var toPrevious = info.hingleJoint_1!;
            if (former is null)
            {
                // Nothing to join on this side: a hinge without a body would pin the link to the world.
                toPrevious.enabled = false;
            }
            else
            {
                toPrevious.anchor = new Vector2(-info.widthHalf, 0);
                Reconnect(toPrevious, former.rb2D, new Vector2(former.widthHalf, 0));
                if (former.hingleJoint_2 is { } formerToB) formerToB.enabled = false;
                former.hingleJoint_2 = null;
            }
            var toB = SecondHingeOf(info);
            toB.anchor = new Vector2(info.widthHalf, 0);
            Reconnect(toB, bBody, offsetB);
            info.hingleJoint_2 = toB;
        }
        links.Add(info);
        RefreshBorders();
    }

    private LinkInfo NewLinkInfo(int pattern)
    {
        int count = prefabsList.Count;
        float width = WidthOf(pattern);
        return new LinkInfo
        {
            width = width,
            widthHalf = width / 2,
            widthScaled = width * scaleFactorX,
            widthScaledHalf = width * scaleFactorX / 2,
            prefabId = pattern,
            prefabIdNext = Mod(pattern + 1, count),
            prefabIdPrev = Mod(pattern - 1, count),
        };
    }

    /// <summary>Clones the pattern under the chain, placed and turned along <paramref name="along"/>, on the chain's layer.</summary>
    private void Spawn(LinkInfo info, int pattern, Vector2 centre, Vector2 along)
    {
        var obj = Instantiate(prefabsList[pattern], transform);
        obj.transform.SetPositionAndRotation(centre, MathF.Atan2(along.Y, along.X) * (180f / MathF.PI));
        obj.transform.localScale = new Vector2(scaleFactorX, 1);
        if (isCut) obj.layer = CutLayer;
        var rb = obj.GetComponent<Rigidbody2D>() ?? throw new InvalidOperationException(
            $"Chain '{name}': link pattern '{obj.name}' has no Rigidbody2D. Give every link pattern a body.");
        ApplySettings(rb, rbSettings);
        info.obj = obj;
        info.rb2D = rb;
        info.hingleJoint_1 = obj.GetComponent<HingeJoint2D>() ?? obj.AddComponent<HingeJoint2D>();
        if (obj.GetComponent<Link>() is { } link) link.removeMeFromList = removeHandler;
    }

    public static void ApplySettings(Rigidbody2D rb, RigidBody2DSettings settings)
    {
        rb.mass = settings.mass;
        rb.linearDamping = settings.linearDrag;
        rb.angularDamping = settings.angularDrag;
        rb.gravityScale = settings.grav;
    }

    private void DropLink(int index)
    {
        var gone = links[index];
        links.RemoveAt(index);
        if (LinkOf(gone.obj) is { } link) link.removeMeFromList = null;
        Destroy(gone.obj);
        RefreshBorders();
    }

    /// <summary>The link's hinge towards B: a spare second hinge if it has one, otherwise a new one.</summary>
    private static HingeJoint2D SecondHingeOf(LinkInfo info)
    {
        if (info.hingleJoint_2 is { gameObject.destroyed: false } existing)
        {
            existing.enabled = true;
            return existing;
        }
        var components = info.obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is HingeJoint2D spare && spare != info.hingleJoint_1)
            {
                spare.enabled = true;
                return spare;
            }
        }
        return info.obj.AddComponent<HingeJoint2D>();
    }

    private static void Reconnect(HingeJoint2D hinge, Rigidbody2D body, Vector2 connectedAnchor)
    {
        hinge.autoConfigureConnectedAnchor = false;
        // A new body rebuilds the joint at the next step; the anchor set after it is the one it is built with.
        hinge.connectedBody = body;
        hinge.connectedAnchor = connectedAnchor;
        hinge.enabled = true;
    }

    private void RefreshBorders()
    {
        float along = 0;
        for (int i = 0; i < links.Count; i++)
        {
            var info = links[i];
            info.leftBorder = along;
            along += info.widthScaled;
            info.rightBorder = along;
        }
    }

    private float WidthOf(int pattern) =>
        (uint)pattern < (uint)_prefabsListWidths.Count ? _prefabsListWidths[pattern] : 0f;

    private static Rigidbody2D? BodyOf(GameObject? end) => end is null || end.destroyed ? null : end.GetComponent<Rigidbody2D>();

    /// <summary>The object's <see cref="Link"/>, also while it is being destroyed.</summary>
    private static Link? LinkOf(GameObject obj)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Link link) return link;
        return null;
    }

    private static Vector2 Direction(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float length = d.Length();
        return length > 1e-6f ? d / length : new Vector2(0, -1);
    }

    private static Vector2 InverseTransformDirection(Transform t, Vector2 direction) =>
        t.InverseTransformPoint(t.position + direction) - t.InverseTransformPoint(t.position);

    private static int Mod(int value, int count) => count == 0 ? 0 : ((value % count) + count) % count;
}

using System.Numerics;
using Gatefall.Engine.Rendering;
using Gatefall.Engine.Scenes;
using Gatefall.Localisation;

namespace Gatefall.Levels.Archetypes;

/// <summary>
/// "tutorial": the first level's hint, centred at "pos": a finger sweeping across and a short "text"
/// (the localised "Swipe to cut!" unless given) above it. Built inactive; the level controller shows it until the first cut.
/// </summary>
internal sealed class TutorialArchetype : IArchetype
{
    /// <summary>The hint in the player's language; an authored "text" that is a key path is localised too.</summary>
    public const string DefaultText = TextKeys.TutorialSwipe;
    private const float Stroke = 1.6f;

    private static readonly Sprite Track = Sprite.Capsule(Stroke + 0.24f, 0.24f, LevelLook.Hint.WithAlpha(0.25f), 256);
    private static readonly Sprite Arrow = Sprite.Polygon(LevelLook.Hint.WithAlpha(0.6f), new Vector2(-0.14f, 0.16f), new Vector2(0.16f, 0), new Vector2(-0.14f, -0.16f));
    private static readonly Sprite Finger = Sprite.Circle(0.2f, LevelLook.Hint, 64).WithOutline(LevelLook.BoltEdge, 0.04f);

    public string kind => "tutorial";
    public Placement placement => Placement.Static;
    public Cardinality cardinality => Cardinality.AtMostOne;

    public PrefabNode Build(ObjectReader read)
    {
        var pos = read.Point("pos");
        var text = read.Text("text", DefaultText);
        // Over the track by default; aside where the chain it crosses would run through the words.
        var textAt = read.Point("textOffset", new Vector2(0, 0.6f));
        var node = new PrefabNode(read.NodeName) { id = read.obj.nodeId, position = pos, active = false };
        node.Add(new PrefabNode("Track").With<SpriteRenderer>(r => { r.sprite = Track; r.sortingOrder = LevelLook.HintOrder; }));
        node.Add(new PrefabNode("Arrow") { position = new Vector2(Stroke / 2 + 0.3f, 0) }
            .With<SpriteRenderer>(r => { r.sprite = Arrow; r.sortingOrder = LevelLook.HintOrder; }));
        node.Add(new PrefabNode("Finger")
            .With<SpriteRenderer>(r => { r.sprite = Finger; r.sortingOrder = LevelLook.HintOrder + 1; }));
        node.Add(new PrefabNode("Text") { position = textAt }
            .With<TextMesh>(t => { t.text = text; t.fontSize = 0.45f; t.color = LevelLook.Hint; t.sortingOrder = LevelLook.HintOrder; }));
        return node.With<TutorialHint>(h =>
        {
            h.finger = h.gameObject.Find("Finger")!.transform;
            h.stroke = Stroke;
            h.label = h.gameObject.Find("Text")!.GetComponent<TextMesh>();
            h.text = text;
        });
    }
}

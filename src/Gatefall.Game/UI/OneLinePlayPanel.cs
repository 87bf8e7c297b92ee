using Gatefall.Engine.Scenes;

namespace Gatefall.UI;

/// <summary>A second in-level panel that only registers itself, in its own field; nothing addresses it.</summary>
public class OneLinePlayPanel : PlayPanel
{
    public static new OneLinePlayPanel? instance;

    public override void Init() => SingleObject.Claim(ref instance, this, static () => instance = null);
}

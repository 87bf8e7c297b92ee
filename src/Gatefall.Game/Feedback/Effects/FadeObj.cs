using Gatefall.Engine.Scenes;

namespace Gatefall.Feedback.Effects;

/// <summary>What the fade of a skin reveal hands its request to.</summary>
public interface INewSkinReveal
{
    void ShowNewSkin();
}

/// <summary>The fade object of the bucket skin reveal: forwards the reveal to the meter.</summary>
public class FadeObj : Component
{
    public INewSkinReveal? bucketProgress;

    public void ShowNewSkin() => bucketProgress?.ShowNewSkin();
}

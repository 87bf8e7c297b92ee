using Gatefall.Engine.Audio;

namespace Gatefall.Feedback.Sound;

/// <summary>One entry of the sound bank: a clip under an effect's name.</summary>
public sealed class Sound(SFX name, AudioClip? clip)
{
    public AudioClip? clip = clip;
    public SFX name = name;
}

namespace Gatefall.Feedback.Haptics;

/// <summary>Haptic kinds, numbered as haptic feedback services number them; the game uses light impact and success.</summary>
public enum HapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
}

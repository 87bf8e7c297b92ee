namespace Gatefall.Feedback.Haptics;

/// <summary>The device's haptic feedback: one call plays one pulse of a kind.</summary>
public interface IHapticService
{
    void Play(HapticTypes kind);
}

/// <summary>No haptics at all.</summary>
public sealed class NoHaptics : IHapticService
{
    public static readonly NoHaptics Instance = new();
    public void Play(HapticTypes kind) { }
}

/// <summary>A haptic service for tests: every pulse in order, with the game time it was played at.</summary>
public sealed class RecordingHaptics : IHapticService
{
    private readonly Func<float> clock;

    public RecordingHaptics(Func<float>? clock = null) => this.clock = clock ?? (() => 0f);

    public List<(HapticTypes kind, float time)> pulses { get; } = [];

    public void Play(HapticTypes kind) => pulses.Add((kind, clock()));
}

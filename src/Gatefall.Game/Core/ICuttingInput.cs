namespace Gatefall.Core;

/// <summary>What the game flow needs of the cutting input: switch it on and off, and drop a stroke in progress.</summary>
public interface ICuttingInput
{
    bool enabled { get; set; }

    /// <summary>A stroke is in progress.</summary>
    bool cutOn { get; set; }
}

namespace Gatefall.Core;

/// <summary>
/// Told by <see cref="GameController.SetUpLevel"/> that an attempt begins: its template is loaded and
/// nothing of the attempt has drawn a random number yet. The attempt recorder and the replay use it.
/// </summary>
public interface IAttemptListener
{
    void AttemptStarting(GameController game);
}

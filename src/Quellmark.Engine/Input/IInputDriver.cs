namespace Quellmark.Engine;

/// <summary>
/// Plays in the player's place (a bot, a random tester, an attract-mode demo): once a frame it
/// writes the input a person would give, on the same <see cref="InputState"/> the host fills from
/// the keyboard, mouse and gamepad. It is called after the physics step, so it sees the world as it
/// stands this frame, and before the UI and the updates read the input.
/// </summary>
public interface IInputDriver
{
    void Drive(Runtime runtime);
}

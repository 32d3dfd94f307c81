using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>The back key: Esc on a keyboard, Back on a gamepad (the host maps both).</summary>
public static class BackKey
{
    /// <summary>Whether the back key went down this frame.</summary>
    public static bool WentDown(Runtime runtime) => runtime.Input.BackPressed;
}

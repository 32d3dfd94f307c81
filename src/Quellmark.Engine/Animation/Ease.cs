namespace Quellmark.Engine;

/// <summary>How a tween spreads its change over its time (see <see cref="Easing"/>).</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    /// <summary>Overshoots a little and settles back: a camera that lands on its mark.</summary>
    OutBack,
}

namespace Quellmark.Game.Content;

/// <summary>
/// A weapon's report, as the host makes it when the game starts: noise mixed with a low tone,
/// rising in <see cref="Attack"/> seconds and falling away by <see cref="Fade"/> (the steeper the
/// <see cref="Sharpness"/>, the shorter the crack). <see cref="Name"/> is what game code plays.
/// </summary>
public readonly record struct ShotSound(string Name, float Seconds, float Noise, float ToneHz, float Tone, float Attack, float Fade, float Sharpness);

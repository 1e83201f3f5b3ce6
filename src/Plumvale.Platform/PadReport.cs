namespace Plumvale.Platform;

/// <summary>
/// One frame's reading of a gamepad: whether one is plugged in, its buttons, and its left stick
/// (-1 to 1; y is positive downwards, as pads report it).
/// </summary>
public readonly record struct PadReport(bool Connected, PadButtons Buttons, float StickX = 0, float StickY = 0);

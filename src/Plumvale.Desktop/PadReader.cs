using Plumvale.Platform;
using Raylib_cs;

namespace Plumvale.Desktop;

/// <summary>Reads the first gamepad raylib knows of, once a frame, as the game's pad report.</summary>
internal sealed class PadReader
{
    private const int Slots = 4;

    // The pad in use stays in use while it is plugged in; another one is taken only after it goes.
    private int index = -1;

    public PadReport Read()
    {
        if (index < 0 || !Raylib.IsGamepadAvailable(index))
        {
            index = -1;
            for (int i = 0; i < Slots && index < 0; i++)
            {
                if (Raylib.IsGamepadAvailable(i))
                {
                    index = i;
                }
            }
            if (index < 0)
            {
                return new PadReport(false, PadButtons.None);
            }
        }
        var buttons = PadButtons.None;
        foreach (var (button, pad) in Buttons)
        {
            if (Raylib.IsGamepadButtonDown(index, button))
            {
                buttons |= pad;
            }
        }
        return new PadReport(true, buttons, Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(index, GamepadAxis.LeftY));
    }

    private static readonly (GamepadButton Button, PadButtons Pad)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, PadButtons.Up),
        (GamepadButton.LeftFaceDown, PadButtons.Down),
        (GamepadButton.LeftFaceLeft, PadButtons.Left),
        (GamepadButton.LeftFaceRight, PadButtons.Right),
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.LeftTrigger1, PadButtons.ShoulderLeft),
        (GamepadButton.RightTrigger1, PadButtons.ShoulderRight),
        (GamepadButton.MiddleRight, PadButtons.Start),
    ];
}

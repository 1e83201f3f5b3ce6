namespace Plumvale.Platform;

/// <summary>
/// Turns a gamepad's readings into the keys the game already listens to: the d-pad and the stick
/// are the arrows, A is Enter, B and Start are Escape, the shoulders choose boosts. A pad pulled
/// out lets go of everything it held and is reported once (<see cref="InputState.PadUnplugged"/>).
/// </summary>
public sealed class GamepadInput(InputState input)
{
    /// <summary>The stick counts as pushed past this much, and as let go below <see cref="StickOff"/>, so a stick resting near the edge does not flicker.</summary>
    public const float StickOn = 0.5f;

    public const float StickOff = 0.3f;

    private readonly HashSet<Key> held = new();
    private bool connected;

    public bool Connected => connected;

    private bool changed;

    /// <summary>Takes one frame's reading; call it once a frame, before the frame's step. True when it reported anything.</summary>
    public bool Report(PadReport pad)
    {
        changed = false;
        if (!pad.Connected)
        {
            if (connected)
            {
                foreach (var key in held)
                {
                    input.ReportKey(key, false);
                }
                held.Clear();
                input.ReportPadUnplugged();
                changed = true;
            }
            connected = false;
            return changed;
        }
        connected = true;
        var b = pad.Buttons;
        Hold(Key.Up, b.HasFlag(PadButtons.Up) || Stick(Key.Up, -pad.StickY));
        Hold(Key.Down, b.HasFlag(PadButtons.Down) || Stick(Key.Down, pad.StickY));
        Hold(Key.Left, b.HasFlag(PadButtons.Left) || Stick(Key.Left, -pad.StickX));
        Hold(Key.Right, b.HasFlag(PadButtons.Right) || Stick(Key.Right, pad.StickX));
        Hold(Key.Enter, b.HasFlag(PadButtons.A));
        Hold(Key.Escape, b.HasFlag(PadButtons.B) || b.HasFlag(PadButtons.Start));
        Hold(Key.ShoulderLeft, b.HasFlag(PadButtons.ShoulderLeft));
        Hold(Key.ShoulderRight, b.HasFlag(PadButtons.ShoulderRight));
        return changed;
    }

    private readonly HashSet<Key> stickHeld = new();

    /// <summary>Whether the stick pushes towards this arrow, with some slack between pushing and letting go.</summary>
    private bool Stick(Key arrow, float towards)
    {
        bool on = stickHeld.Contains(arrow) ? towards > StickOff : towards > StickOn;
        if (on)
        {
            stickHeld.Add(arrow);
        }
        else
        {
            stickHeld.Remove(arrow);
        }
        return on;
    }

    private void Hold(Key key, bool down)
    {
        if (down && held.Add(key))
        {
            input.ReportKey(key, true);
            changed = true;
        }
        else if (!down && held.Remove(key))
        {
            input.ReportKey(key, false);
            changed = true;
        }
    }
}

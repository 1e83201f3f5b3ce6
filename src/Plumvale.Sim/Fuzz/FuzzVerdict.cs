namespace Plumvale.Sim.Fuzz;

internal enum FuzzVerdict
{
    /// <summary>Read, and for level data played into a settled board.</summary>
    Taken,

    /// <summary>Refused with the reader's own error, as it should be.</summary>
    Refused,
}

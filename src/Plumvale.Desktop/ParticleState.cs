using System.Numerics;

namespace Plumvale.Desktop;

/// <summary>One particle of a burst at the moment drawn: offset from the emitter (y up), size, opacity, spin.</summary>
internal readonly record struct ParticleState(Vector2 Offset, float Size, float Alpha, float Rotation);

using Plumvale.Platform;

namespace Plumvale;

/// <summary>The pieces of the level screen the controller drives.</summary>
public sealed record LevelScreenParts(GameObject Star1, GameObject Star2, GameObject Star3, GameObject[] Praise, BoostIcon[] Boosts);

namespace Plumvale;

/// <summary>A moment of play announced by the controller.</summary>
public delegate void GameStateEvents();

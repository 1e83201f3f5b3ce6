namespace Plumvale.Sdk;

/// <summary>Receives the configuration read from the file (or none) and returns the one to use.</summary>
public delegate TallowkitConfig? TallowkitConigLoader(TallowkitConfig? fromFile);

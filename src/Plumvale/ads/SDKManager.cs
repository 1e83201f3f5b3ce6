namespace Plumvale;

/// <summary>The game-side ads facade.</summary>
public sealed class SDKManager : ManagerBase<SDKManager>
{
}

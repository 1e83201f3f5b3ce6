namespace Plumvale;

/// <summary>The HTTP JSON client.</summary>
public sealed class MyNetWorkManager : ManagerBase<MyNetWorkManager>
{
}

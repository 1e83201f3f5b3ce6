namespace Plumvale.Desktop.Tests.Window;

/// <summary>The window tests share one X display and take turns on it.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XDisplay>
{
    public const string Name = "Window";
}

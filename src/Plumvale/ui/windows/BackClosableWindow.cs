namespace Plumvale;

/// <summary>A window that Escape closes and that does nothing else of its own (help, boost help, reward, quit).</summary>
public sealed class BackClosableWindow : WindowRole
{
    public override bool BackClosable => true;
}

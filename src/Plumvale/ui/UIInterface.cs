namespace Plumvale;

/// <summary>What every panel of the framework answers to.</summary>
public interface UIInterface
{
    void Init();

    void ButtonOpen(params object?[] arguments);

    void ButtonClose(Action? callback);

    bool IsShow();

    float GetOpenTime();

    void OnShow(bool shown);

    /// <summary>Whether the panel is a window over the game (the tip strip and the top bar are not).</summary>
    bool IsWindow { get; }
}

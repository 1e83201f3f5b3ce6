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
}

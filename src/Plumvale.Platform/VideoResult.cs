namespace Plumvale.Platform;

/// <summary>
/// A rewarded video's answer by name, beside the number it travels as: 1 watched to the end,
/// 0 not finished (closed early), -1 no video (none ready, refused, or it failed to play).
/// </summary>
public static class VideoResult
{
    public const int Watched = 1;
    public const int NotFinished = 0;
    public const int NoVideo = -1;
}

namespace Plumvale;

/// <summary>Where the best star count of each level is kept.</summary>
public interface IMapProgressManager
{
    int LoadLevelStarsCount(int level);

    void SaveLevelStarsCount(int level, int stars);

    void ClearLevelProgress(int level);
}

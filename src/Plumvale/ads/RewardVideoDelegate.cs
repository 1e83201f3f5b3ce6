namespace Plumvale;

/// <summary>The result of a rewarded video: 1 watched to the end, 0 closed early, -1 none or failed.</summary>
public delegate void RewardVideoDelegate(int result);

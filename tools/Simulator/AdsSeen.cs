namespace Simulator;

/// <summary>The ads that opened during a run: interstitials and rewarded videos.</summary>
internal sealed record AdsSeen(int interstitials, int rewardedVideos)
{
    public int Total => interstitials + rewardedVideos;

    public static AdsSeen operator +(AdsSeen a, AdsSeen b) => new(a.interstitials + b.interstitials, a.rewardedVideos + b.rewardedVideos);
}

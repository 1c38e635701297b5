using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>
/// Adds up what the two reward screens pay, across the sessions of a run: <see cref="Offline"/> and <see cref="Boss"/>
/// all they paid, of which <see cref="OfflineVideo"/> and <see cref="BossVideo"/> is what a video added to the plain amount.
/// </summary>
internal sealed class RewardCoins
{
    private OfflineEarnings? _offline;
    private BossEarningController? _boss;

    public BigInt Offline { get; private set; }

    public BigInt Boss { get; private set; }

    public BigInt OfflineVideo { get; private set; }

    public BigInt BossVideo { get; private set; }

    /// <summary>Follows the reward screens of the scene now loaded (a reload builds new ones).</summary>
    public void Follow(HeadlessGame game)
    {
        Release();
        _offline = game.Find<OfflineEarnings>();
        _boss = game.Find<BossEarningController>();
        if (_offline is not null)
        {
            _offline.Paid += OnOffline;
        }

        if (_boss is not null)
        {
            _boss.Paid += OnBoss;
        }
    }

    public void Release()
    {
        if (_offline is not null)
        {
            _offline.Paid -= OnOffline;
        }

        if (_boss is not null)
        {
            _boss.Paid -= OnBoss;
        }

        _offline = null;
        _boss = null;
    }

    // The screens raise Paid before they clear the plain amount, so what a video multiplied is still there to read.
    private void OnOffline(BigInt amount)
    {
        Offline += amount;
        OfflineVideo += VideoPart(amount, _offline?.TotalOfflineEarnings ?? amount);
    }

    private void OnBoss(BigInt amount)
    {
        Boss += amount;
        BossVideo += VideoPart(amount, _boss?.TotalBossEarnings ?? amount);
    }

    private static BigInt VideoPart(BigInt paid, BigInt plain) => paid > plain ? paid - plain : 0;
}

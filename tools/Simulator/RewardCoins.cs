using Tumo.Economy;
using Tumo.Hosting;

namespace Simulator;

/// <summary>Adds up what the two reward screens pay, across the sessions of a run.</summary>
internal sealed class RewardCoins
{
    private OfflineEarnings? _offline;
    private BossEarningController? _boss;

    public BigInt Offline { get; private set; }

    public BigInt Boss { get; private set; }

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

    private void OnOffline(BigInt amount) => Offline += amount;

    private void OnBoss(BigInt amount) => Boss += amount;
}

namespace Tumo.Controller;

public sealed partial class TumoGameController
{
    // pending: owned by ctrl-outcome
    public void SetCoins(string setValue) { }

    // pending: owned by ctrl-outcome
    public void SetGems(int setValue) { }

    // pending: owned by ctrl-outcome
    public void SetScore(string setValue) { }

    // pending: owned by ctrl-outcome
    public void Victory() { }

    // pending: owned by ctrl-outcome
    public void BossBall() { }

    // pending: owned by ctrl-outcome
    public void bossBonusPowerUp() { }

    // pending: owned by ctrl-outcome
    public void ClearPowerups() { }

    // pending: owned by ctrl-outcome
    internal void BossTimerStep() { }
}
